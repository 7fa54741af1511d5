using System.Reflection;
using System.Text.RegularExpressions;
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The shelves' lists and the drinks' four places (shelf index, board index, shelf number, shelf)
/// change only in the two files of moves; a change anywhere else would let them drift apart.
/// </summary>
public partial class SeamTests
{
    private static readonly string[] MoveFiles =
    [
        Path.Combine("src", "FizzShelf", "board", "Line.Moves.cs"),
        Path.Combine("src", "FizzShelf", "board", "LineCointainer.Moves.cs"),
    ];

    // A write of a drink's place through a member access (d.xiabiao = …, d.line += …, ++d.subscript,
    // ref d.line), a bare write of the three names no one else uses (object initialisers, the drink's
    // own code), or any use of the lists behind the read-only views.
    [GeneratedRegex(@"\.\s*(xiabiao|subscript|line|drinkcointainer)\s*(?:[-+*/]?=(?![=>])|\+\+|--)|(?:\+\+|--|\bref\s+|\bout\s+)[\w.\[\]!]*\.(xiabiao|subscript|line|drinkcointainer)\b")]
    private static partial Regex MemberWrite();

    [GeneratedRegex(@"(?<![\w.])(xiabiao|subscript|drinkcointainer)\s*(?:[-+*/]?=(?![=>])|\+\+|--)")]
    private static partial Regex BareWrite();

    [GeneratedRegex(@"\b(drinkList|allDrinks)\b|\(\s*List<Drink>\s*\)|\bas\s+List<Drink>")]
    private static partial Regex ListEdit();

    /// <summary>The places in <paramref name="text"/> (one source file) that change a list or a place by hand.</summary>
    public static IEnumerable<(int Line, string Text)> Edits(string text)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string code = lines[i];
            int comment = code.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0)
            {
                code = code[..comment];
            }

            if (MemberWrite().IsMatch(code) || BareWrite().IsMatch(code) || ListEdit().IsMatch(code))
            {
                yield return (i + 1, lines[i].Trim());
            }
        }
    }

    [Fact]
    public void Only_the_moves_change_the_lists_and_the_places()
    {
        string root = GameContentTests.FindRepo();
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file);
            string[] parts = rel.Split(Path.DirectorySeparatorChar);
            if (parts.Contains("obj") || parts.Contains("bin") || MoveFiles.Contains(rel))
            {
                continue;
            }

            found.AddRange(Edits(File.ReadAllText(file)).Select(e => $"{rel}:{e.Line}: {e.Text}"));
        }

        Assert.True(found.Count == 0, "changed outside the moves:\n" + string.Join('\n', found));
    }

    // The scan itself: what it must see and what it must leave alone.
    [Theory]
    [InlineData("d.xiabiao = 3;", true)]
    [InlineData("drinks[i].subscript = i;", true)]
    [InlineData("drink.line = linenum;", true)]
    [InlineData("gone.drinkcointainer = null;", true)]
    [InlineData("d.line += 1;", true)]
    [InlineData("++d.xiabiao;", true)]
    [InlineData("var d = new Drink { xiabiao = 0 };", true)]
    [InlineData("drinkcointainer = GetComponentInParent<Line>();", true)]
    [InlineData("board.allDrinks.Add(d);", true)]
    [InlineData("((List<Drink>)s.drinks).Clear();", true)]
    [InlineData("if (d.line == linenum) { }", false)]
    [InlineData("bool same = d.xiabiao != i && d.subscript >= 0;", false)]
    [InlineData("int target = self.line;", false)]
    [InlineData("var line = new StringBuilder();", false)]
    [InlineData("Func<int> f = () => d.xiabiao;", false)]
    [InlineData("// d.xiabiao = 3;", false)]
    public void The_scan_sees_writes_and_not_reads(string code, bool edit) => Assert.Equal(edit, Edits(code).Any());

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
}
