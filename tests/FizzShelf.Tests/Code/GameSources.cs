using FizzShelf.Tests.Level;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace FizzShelf.Tests.Code;

/// <summary>The game's own code as the compiler sees it, for tests that read code rather than run it.</summary>
internal static class GameSources
{
    // What ImplicitUsings gives every project of the solution.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private static readonly Lazy<CSharpCompilation> Game = new(() => Compile("FizzShelf"));

    /// <summary>The .NET runtime's own assemblies (not the tests' and the game's), enough to compile the game's library and small snippets.</summary>
    public static IReadOnlyList<MetadataReference> RuntimeReferences { get; } =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetDirectoryName(p) == Path.GetDirectoryName(typeof(object).Assembly.Location))
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();

    /// <summary>The game's library (src/FizzShelf), compiled from its sources.</summary>
    public static CSharpCompilation Library => Game.Value;

    // The serializer's source generator from the SDK's reference pack (the newest), beside the runtime the tests run on.
    private static readonly Lazy<ISourceGenerator[]> JsonGenerators = new(() =>
    {
        string root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "..", "..", ".."));
        string? path = Directory.EnumerateDirectories(Path.Combine(root, "packs", "Microsoft.NETCore.App.Ref"))
            .OrderByDescending(d => Version.TryParse(Path.GetFileName(d).Split('-')[0], out Version? v) ? v : new Version())
            .Select(d => Path.Combine(d, "analyzers", "dotnet", "cs", "System.Text.Json.SourceGeneration.dll"))
            .FirstOrDefault(File.Exists);
        if (path is null)
        {
            throw new InvalidOperationException("no System.Text.Json source generator in the SDK's packs under " + root);
        }

        return new Microsoft.CodeAnalysis.Diagnostics.AnalyzerFileReference(path, new LoadFrom()).GetGenerators(LanguageNames.CSharp).ToArray();
    });

    private sealed class LoadFrom : IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath)
        {
        }

        public System.Reflection.Assembly LoadFromPath(string fullPath) => System.Reflection.Assembly.LoadFrom(fullPath);
    }

    private static CSharpCompilation Compile(string project)
    {
        string folder = Path.Combine(GameContentTests.FindRepo(), "src", project);
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(ImplicitUsings, options, "GlobalUsings.cs") };
        foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            string[] parts = Path.GetRelativePath(folder, file).Split(Path.DirectorySeparatorChar);
            if (!parts.Contains("obj") && !parts.Contains("bin"))
            {
                trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), options, file));
            }
        }

        // The library's packages sit beside the tests (the game's own assembly is compiled here instead).
        IEnumerable<MetadataReference> packages = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Where(p => Path.GetFileName(p).StartsWith("Microsoft.Data.Sqlite", StringComparison.Ordinal) || Path.GetFileName(p).StartsWith("SQLitePCLRaw", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(
            project,
            trees,
            RuntimeReferences.Concat(packages),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // The JSON serializer's contexts are finished by its source generator, as in the build.
        CSharpGeneratorDriver.Create(JsonGenerators.Value).WithUpdatedParseOptions(options)
            .RunGeneratorsAndUpdateCompilation(compilation, out Compilation generated, out _);
        compilation = (CSharpCompilation)generated;
        Diagnostic[] broken = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToArray();
        if (broken.Length > 0)
        {
            throw new InvalidOperationException($"src/{project} does not compile here:\n" + string.Join('\n', broken));
        }

        return compilation;
    }
}
