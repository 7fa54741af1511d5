/*
 * Checks how the command-line reader turns arguments into calls on a table of options, and how
 * that same table becomes help text. The refusal and value tests go through Read, which fills a
 * new Picked and returns it with the reader's error, null when the arguments were accepted. The
 * help test extends the shared Table with one long row and measures the lines that come out.
 */
namespace FizzShelf.Tests.Platform.Core;

public class CommandLineTableTests
{
    private sealed class Picked
    {
        public int? Count { get; set; }
        public int? Shift { get; set; }
        public List<string> Names { get; } = [];
        public bool Quiet { get; set; }
        public bool Help { get; set; }
    }

    /// <summary>
    /// The number after the value in Whole is the lowest one accepted; with int.MinValue the
    /// refusal drops its "from" part. A null value name marks a switch, and a null help text, as on
    /// --old, keeps an option out of the help while it is still accepted.
    /// </summary>
    private static readonly List<CommandOption<Picked>> Table =
    [
        new("--count", "N", "how many", (p, v) => CommandLine.Whole(v, 1, n => p.Count = n)),
        new("--shift", "N", "any whole number", (p, v) => CommandLine.Whole(v, int.MinValue, n => p.Shift = n)),
        new("--name", "PATH", "a file, once or more", (p, v) => CommandLine.Text(v, "file path", p.Names.Add)),
        new("--quiet", null, "say less", (p, _) => CommandLine.Set(() => p.Quiet = true)),
        new("--help", null, "show this help", (p, _) => CommandLine.Set(() => p.Help = true)) { Aliases = ["-h"] },
        new("--old", null, null, (_, _) => null),
    ];

    /// <summary>
    /// Splitting at spaces means a case here can't hold an argument with a space inside.
    /// </summary>
    private static (Picked Picked, string? Error) Read(string args)
    {
        var picked = new Picked();
        return (picked, CommandLine.Read(Table, picked, args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// With two bad arguments the earlier one is reported, whichever kind it is. An alias does not
    /// take a joined value, so -h=yes is unknown as a whole, while --quiet=yes is recognised and
    /// then refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus' (see --help)")]
    [InlineData("--bogus=1", "unknown option '--bogus=1' (see --help)")]
    [InlineData("-x", "unknown option '-x' (see --help)")]
    [InlineData("stray", "unknown argument 'stray' (see --help)")]
    [InlineData("--quiet stray", "unknown argument 'stray' (see --help)")]
    [InlineData("--count", "--count needs a value")]
    [InlineData("--quiet --count", "--count needs a value")]
    [InlineData("--quiet=yes", "--quiet takes no value")]
    [InlineData("-h=yes", "unknown option '-h=yes' (see --help)")]
    [InlineData("--count 0", "--count: '0' is not a whole number from 1")]
    [InlineData("--count=x", "--count: 'x' is not a whole number from 1")]
    [InlineData("--count 99999999999", "--count: '99999999999' is not a whole number from 1")]
    [InlineData("--shift 1.5", "--shift: '1.5' is not a whole number")]
    [InlineData("--name --quiet", "--name: '--quiet' is not a file path")]
    [InlineData("--name=", "--name: '' is not a file path")]
    [InlineData("--count 0 --bogus", "--count: '0' is not a whole number from 1")]
    [InlineData("--bogus --count 0", "unknown option '--bogus' (see --help)")]
    public void A_bad_argument_is_refused_with_the_first_error(string args, string expected) =>
        Assert.Equal(expected, Read(args).Error);

    [Fact]
    public void Values_follow_or_join_their_option_and_a_repeated_option_applies_again()
    {
        (Picked p, string? error) = Read("--count=3 --shift -7 -h --old --name a=b.txt --name=c=d --quiet --count 5");

        Assert.Null(error);
        // The later --count 5 replaces the 3, and -7 is read as a value despite its dash.
        Assert.Equal((5, -7, true, true), (p.Count, p.Shift, p.Help, p.Quiet));
        // Only the first '=' of a joined argument separates, so --name=c=d yields "c=d".
        Assert.Equal(["a=b.txt", "c=d"], p.Names);
    }

    [Fact]
    public void The_help_lists_the_shown_options_in_two_columns_wrapped_to_the_width()
    {
        string longHelp = string.Join(' ', Enumerable.Repeat("fizz", 40));
        List<CommandOption<Picked>> table = [.. Table, new("--long", "WORDS", longHelp, (_, _) => null)];

        string[] lines = CommandLine.HelpRows(table).TrimEnd().Split(Environment.NewLine);

        // Help text starts at column 16: the longest left cell, "  --long WORDS", takes 14
        // characters and two spaces follow.
        Assert.Equal("  --count N     how many", lines[0]);
        Assert.Contains("  --help, -h    show this help", lines);
        Assert.DoesNotContain(lines, l => l.Contains("--old", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.InRange(l.Length, 1, CommandLine.HelpWidth));
        int first = Array.FindIndex(lines, l => l.StartsWith("  --long WORDS", StringComparison.Ordinal));
        string[] wrapped = lines[first..];
        Assert.True(wrapped.Length > 1);
        Assert.All(wrapped[1..], l => Assert.StartsWith(new string(' ', 16) + "fizz", l, StringComparison.Ordinal));
        // Cutting 16 characters from each row and joining with spaces must rebuild the text, so
        // wrapping loses or splits no word.
        Assert.Equal(longHelp, string.Join(' ', wrapped.Select(l => l[16..])));
    }
}
