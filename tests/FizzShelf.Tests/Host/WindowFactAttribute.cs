using Xunit.Abstractions;
using Xunit.Sdk;

namespace FizzShelf.Tests.Host;

/// <summary>
/// A test that opens the real window under Xvfb. Where Xvfb (or another tool it names) is
/// missing it is skipped with a note, except on CI (CI=true), where it always runs. It is in the
/// category "Window", which the quick run (<c>--filter "Category!=Window"</c>) leaves out.
/// </summary>
[TraitDiscoverer(WindowCategory.Discoverer, WindowCategory.Assembly)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = WindowTools.Missing(tools);
}

/// <summary>A table of window cases, skipped and put in the category "Window" as a <see cref="WindowFactAttribute"/> is.</summary>
[TraitDiscoverer(WindowCategory.Discoverer, WindowCategory.Assembly)]
public sealed class WindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = WindowTools.Missing(tools);
}

/// <summary>Gives the window tests the trait Category=Window.</summary>
public sealed class WindowCategory : ITraitDiscoverer
{
    public const string Name = "Window";

    internal const string Discoverer = "FizzShelf.Tests.Host.WindowCategory";

    internal const string Assembly = "FizzShelf.Tests";

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new("Category", Name)];
}

internal static class WindowTools
{
    /// <summary>Why a window test cannot run here, or null where it can (always on CI).</summary>
    public static string? Missing(string[] tools)
    {
        if (Environment.GetEnvironmentVariable("CI") == "true")
        {
            return null;
        }

        string? missing = tools.Prepend("Xvfb").FirstOrDefault(t => WindowRun.FindTool(t) is null);
        return missing is null ? null : $"{missing} is not installed: install xvfb (and xdotool) to run the window tests; CI runs them";
    }
}
