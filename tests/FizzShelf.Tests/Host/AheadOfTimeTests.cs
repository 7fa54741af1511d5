using System.Xml.Linq;
using FizzShelf.Platform;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The Linux package is compiled ahead of time, where a constructor only reflection reaches is left
/// out unless the build is told to keep it. A copy of a scene object makes each list and table its
/// components hold afresh, by reflection, so every such type must be named in the directives file.
/// </summary>
public class AheadOfTimeTests
{
    private static readonly XNamespace Ns = "http://schemas.microsoft.com/netfx/2013/01/metadata";

    [Fact]
    public void Every_list_and_table_a_component_copy_makes_is_kept_for_the_ahead_of_time_build()
    {
        IEnumerable<Type> components = new[] { typeof(Component).Assembly, typeof(FizzShelf.Desktop.Program).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters);
        var wanted = Instantiator.CopiedCollectionTypes(components).Select(DirectiveName).ToHashSet();
        Assert.NotEmpty(wanted);

        string path = Path.Combine(Repository(), "src", "FizzShelf.Desktop", "AheadOfTime.rd.xml");
        var kept = XDocument.Load(path).Descendants(Ns + "Type").Select(t => (string)t.Attribute("Name")!).ToHashSet();
        string[] missing = wanted.Except(kept).Order(StringComparer.Ordinal).ToArray();
        Assert.True(missing.Length == 0, "add to " + path + ":\n" + string.Join("\n", missing.Select(m => $"      <Type Name=\"{m}\" Dynamic=\"Required All\" />")));
    }

    // A type as the directives name it: generic arguments in double brackets, each with its assembly's short name.
    private static string DirectiveName(Type t)
    {
        if (!t.IsGenericType)
        {
            return t.FullName!;
        }

        string args = string.Join(",", t.GetGenericArguments().Select(a => $"[{DirectiveName(a)},{a.Assembly.GetName().Name}]"));
        return $"{t.GetGenericTypeDefinition().FullName}[{args}]";
    }

    private static string Repository()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FizzShelf.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
    }
}
