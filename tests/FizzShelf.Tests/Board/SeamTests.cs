using System.Collections.Immutable;
using System.Reflection;
using FizzShelf.Analyzers;
using FizzShelf.Tests.Code;
using FizzShelf.Tests.Level;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The shelves' lists and the drinks' four places (shelf index, board index, shelf number, shelf)
/// change only in the two files of moves; a change anywhere else would let them drift apart. The
/// seam analyzer makes any other write a build error: here it meets each way of writing one.
/// </summary>
public class SeamTests
{
    private const string Elsewhere = "src/FizzShelf/items/Planted.cs";

    // The board as the analyzer knows it: the drink's places with the game's internal setters, the
    // lists behind the read-only views declared in the move files. With `fields`, the places are plain
    // fields, as they might become one day, so that ref and out can reach them.
    private static string Fixture(bool fields) => $$"""
        namespace FizzShelf.Board;

        public class Drink
        {
            {{(fields
                ? "public int line; public int subscript; public int xiabiao; public Line? drinkcointainer;"
                : "public int line { get; internal set; } public int subscript { get; internal set; } public int xiabiao { get; internal set; } public Line? drinkcointainer { get; internal set; }")}}
        }
        """;

    private const string LineMoves = """
        namespace FizzShelf.Board;

        public partial class Line
        {
            private readonly List<Drink> drinkList = new();

            public IReadOnlyList<Drink> drinks => drinkList;
        }
        """;

    private const string BoardMoves = """
        namespace FizzShelf.Board;

        public partial class LineCointainer
        {
            internal readonly List<Drink> allDrinks = new();

            public IReadOnlyList<Drink> drinks_all => allDrinks;
        }
        """;

    // Each planted line runs inside a shelf's own partial class, where even its private list is in reach.
    private static string Planted(string code) => $$"""
        namespace FizzShelf.Board;

        public partial class Line
        {
            private readonly List<Drink> carried = new();

            private static void Bump(ref int n) => n++;

            private static void Set(out int n) => n = 0;

            private void Plant(Drink d, Line s, LineCointainer b)
            {
                {{code}}
            }
        }
        """;

    public static TheoryData<string, string, bool, int> Forms() => new()
    {
        // What a write of a place looks like, in every syntax the language has for it.
        { "assignment", "d.xiabiao = 3;", false, 1 },
        { "compound", "d.line += 1;", false, 1 },
        { "increment", "d.subscript++;", false, 1 },
        { "prefix decrement", "--d.xiabiao;", false, 1 },
        { "null-coalescing", "d.drinkcointainer ??= s;", false, 1 },
        { "tuple", "(d.line, d.xiabiao) = (1, 2);", false, 2 },
        { "nested tuple", "((d.line, d.subscript), d.xiabiao) = ((1, 2), 3);", false, 3 },
        { "tuple swap", "(d.xiabiao, d.subscript) = (d.subscript, d.xiabiao);", false, 2 },
        { "initialiser", "var n = new Drink { xiabiao = 0, line = 2 };", false, 2 },
        { "split over lines", "d\n    .subscript\n    =\n    4;", false, 1 },
        { "ref argument", "Bump(ref d.line);", true, 1 },
        { "out argument", "Set(out d.xiabiao);", true, 1 },

        // The lists behind the views, and the views cast back to lists.
        { "own list", "drinkList.Clear();", false, 1 },
        { "board's list", "b.allDrinks.Add(d);", false, 1 },
        { "cast", "((List<Drink>)s.drinks).Clear();", false, 1 },
        { "as", "(b.drinks_all as List<Drink>)?.Clear();", false, 1 },
        { "untyped list", "((System.Collections.IList)s.drinks).Clear();", false, 1 },
        { "is pattern", "if (drinks is List<Drink> l) { l.Clear(); }", false, 1 },
        { "property pattern", "if (b.drinks_all is IList<Drink> { Count: > 0 } l) { l.RemoveAt(0); }", false, 1 },
        { "switch case", "switch (s.drinks) { case List<Drink> l: l.Clear(); break; }", false, 1 },
        { "through object", "object o = s.drinks; ((ICollection<Drink>)o).Clear();", false, 1 },

        // Reads stay free, and so do lists of the shelf's own and copies.
        { "reads", "int i = d.xiabiao + d.line; bool on = d.drinkcointainer == s && d.subscript >= i;", false, 0 },
        { "tuple of reads", "var (a, c) = (d.line, d.xiabiao); _ = a + c;", false, 0 },
        { "a copy", "var copy = new List<Drink>(s.drinks); copy.Clear();", false, 0 },
        { "a list of its own", "carried.Clear(); if (carried is IList<Drink> l) { l.Clear(); }", false, 0 },
        { "a read-only view", "IReadOnlyList<Drink> v = s.drinks; if (v is IReadOnlyCollection<Drink> c) { _ = c.Count; }", false, 0 },
        { "a drink by type", "object o = d; if (o is Drink x) { _ = x.line; }", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_write_outside_the_moves_is_an_error_and_reads_are_not(string form, string code, bool fields, int errors)
    {
        ImmutableArray<Diagnostic> found = Analyze(Planted(code), Elsewhere, fields);
        Assert.True(found.Length == errors, $"{form}: {found.Length} errors, {errors} wanted:\n{string.Join('\n', found)}");
        Assert.All(found, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
    }

    [Fact]
    public void In_the_move_files_the_same_writes_are_the_moves_themselves()
    {
        string code = "(d.line, d.xiabiao) = (1, 2); d.subscript++; drinkList.Clear(); b.allDrinks.Add(d); ((List<Drink>)s.drinks).Clear();";
        Assert.Empty(Analyze(Planted(code), "src/FizzShelf/board/Line.Moves.cs", fields: false));
        Assert.Empty(Analyze(Planted(code), @"C:\game\src\FizzShelf\board\LineCointainer.Moves.cs", fields: false));
        Assert.Equal(6, Analyze(Planted(code), "src/FizzShelf/board/Line.Merging.cs", fields: false).Length);
    }

    // The host and the simulator see the game's internals as metadata, with no source to say where a list is declared.
    [Fact]
    public async Task From_another_project_the_same_writes_are_errors()
    {
        string game = "[assembly: System.Runtime.CompilerServices.InternalsVisibleTo(\"Planted\")]";
        CSharpCompilation board = Compile("FizzShelf", [(game, "Visible.cs"), (Fixture(false), "src/FizzShelf/board/Drink.cs"), (LineMoves, "src/FizzShelf/board/Line.Moves.cs"), (BoardMoves, "src/FizzShelf/board/LineCointainer.Moves.cs")], []);
        using var image = new MemoryStream();
        Assert.True(board.Emit(image).Success);
        string host = """
            namespace FizzShelf.Desktop;

            internal static class Planted
            {
                internal static void Plant(FizzShelf.Board.Drink d, FizzShelf.Board.Line s, FizzShelf.Board.LineCointainer b)
                {
                    d.xiabiao++;
                    b.allDrinks.Add(d);
                    ((List<FizzShelf.Board.Drink>)s.drinks).Clear();
                    _ = d.line + s.drinks.Count;
                }
            }
            """;
        CSharpCompilation planted = Compile("Planted", [(host, "src/FizzShelf.Desktop/Planted.cs")], [MetadataReference.CreateFromImage(image.ToArray())]);
        Assert.Equal(3, (await planted.WithAnalyzers([new SeamAnalyzer()]).GetAnalyzerDiagnosticsAsync()).Length);
    }

    // A project of the game without the analyzer could write the places unseen (the host sees the game's internals).
    [Fact]
    public void Every_project_of_the_game_builds_with_the_seam_guard()
    {
        string src = Path.Combine(GameContentTests.FindRepo(), "src");
        foreach (string project in Directory.EnumerateFiles(src, "*.csproj", SearchOption.AllDirectories))
        {
            if (Path.GetFileNameWithoutExtension(project) == "FizzShelf.Analyzers")
            {
                continue;
            }

            string text = File.ReadAllText(project);
            bool game = Path.GetFileNameWithoutExtension(project) == "FizzShelf" || text.Contains(@"FizzShelf\FizzShelf.csproj", StringComparison.Ordinal);
            if (!game)
            {
                // A program that never references the game (the benches' bare window) cannot reach a drink.
                continue;
            }

            Assert.True(
                text.Contains(@"FizzShelf.Analyzers\FizzShelf.Analyzers.csproj"" OutputItemType=""Analyzer""", StringComparison.Ordinal),
                $"{Path.GetFileName(project)} does not build with the seam analyzer");
        }
    }

    [Fact]
    public void Outside_the_game_the_lists_and_places_read_only()
    {
        foreach ((Type type, string name) in new[] { (typeof(Line), "drinks"), (typeof(LineCointainer), "drinks_all") })
        {
            PropertyInfo p = type.GetProperty(name)!;
            Assert.Equal(typeof(IReadOnlyList<Drink>), p.PropertyType);
            Assert.Null(p.SetMethod);
            Assert.Null(type.GetField(name));
        }

        foreach (string name in new[] { "xiabiao", "subscript", "line", "drinkcointainer" })
        {
            PropertyInfo p = typeof(Drink).GetProperty(name)!;
            Assert.True(p.SetMethod is { IsAssembly: true }, name + " is set from outside the game");
        }
    }

    // The planted file with the fixture, compiled: it must compile cleanly (a planted form that does
    // not compile proves nothing), then the analyzer's errors.
    private static ImmutableArray<Diagnostic> Analyze(string planted, string path, bool fields)
    {
        CSharpCompilation compilation = Compile(
            "Planted",
            [(Fixture(fields), "src/FizzShelf/board/Drink.cs"), (LineMoves, "src/FizzShelf/board/Line.Moves.cs"), (BoardMoves, "src/FizzShelf/board/LineCointainer.Moves.cs"), (planted, path)],
            []);
        return compilation.WithAnalyzers([new SeamAnalyzer()]).GetAnalyzerDiagnosticsAsync().Result;
    }

    private static CSharpCompilation Compile(string name, (string Text, string Path)[] files, MetadataReference[] references)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        IEnumerable<SyntaxTree> trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, options, f.Path))
            .Prepend(CSharpSyntaxTree.ParseText("global using System; global using System.Collections.Generic;", options, "Usings.cs"));
        CSharpCompilation compilation = CSharpCompilation.Create(
            name,
            trees,
            GameSources.RuntimeReferences.Concat(references),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        Diagnostic[] broken = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToArray();
        Assert.True(broken.Length == 0, "the planted code does not compile:\n" + string.Join('\n', broken));
        return compilation;
    }
}
