/*
 * Checks the command line at three depths. Run goes through HostCommand.Run inside the test
 * process and looks at the exit code and the two output texts; other tests call OptionTable.Parse
 * to see the options themselves, and the last one calls PointerScript.Parse alone. Refused input
 * must end with code 2 and one line of error, while help and version end with 0 and leave the
 * error text empty. The replay tests write their files into fresh temporary folders and reach the
 * parser through --input.
 */
using FizzShelf.Desktop;
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// Each call gets new writers, so the texts hold the output of that one command line only.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HostCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Rows cover unknown options, missing or malformed values, numbers out of range, times that do
    /// not ascend, more --after than --screenshot, and options that exclude each other. Keep the
    /// rest of a new row valid, or it may be refused for another reason than the one it is there
    /// for.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("--seed")]
    [InlineData("--seed", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--after", "-1", "--screenshot", "a.png")]
    [InlineData("--after", "NaN", "--screenshot", "a.png")]
    [InlineData("--after", "2")]
    [InlineData("--after", "3,2", "--screenshot", "a.png")]
    [InlineData("--after", "1,,2", "--screenshot", "a.png")]
    [InlineData("--pick-view", "--headless")]
    [InlineData("--screenshot", "a.png", "--after", "1", "--after", "2")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless=yes")]
    [InlineData("--record", "--headless")]
    [InlineData("--record", "same.jsonl", "--input", "same.jsonl")]
    public void Bad_command_lines_get_one_line_and_exit_code_2(params string[] args)
    {
        (int code, string output, string error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Splitting an empty text also gives one item, so this alone would accept silence; the
        // prefix check below is what demands a message.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("fizzshelf: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Also covers a value that starts with a dash (-7) and the form with an equals sign.
    /// --headless is left out because it is refused together with --screenshot.
    /// </summary>
    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        (HostOptions? o, string? error) = OptionTable.Parse(
        [
            "--seed", "-7", "--profile", "p.db", "--screenshot", "s.png", "--after=1.5,2,4.25", "--frames", "90",
            "--record", "r.jsonl", "--input", "i.jsonl", "--demo", "--pick-view", "--verbose",
        ]);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("p.db", o.ProfilePath);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal(1.5, o.After);
        // A list in one --after is split: the first time, 1.5, goes to After and the later ones, 2
        // and 4.25, to AlsoAfter.
        Assert.Equal([2, 4.25], o.AlsoAfter);
        Assert.True(o.PickView);
        Assert.Equal(90, o.Frames);
        Assert.Equal("r.jsonl", o.RecordPath);
        Assert.Equal("i.jsonl", o.InputPath);
        Assert.True(o.Demo);
        Assert.True(o.Verbose);
        Assert.False(o.Headless);
    }

    // The n-th --after goes with the n-th --screenshot, wherever each stands; a shot without one is taken at once.
    [Theory]
    [InlineData("--screenshot a.png --after 3 --screenshot b.png --after 1", "b.png@1 a.png@3")]
    [InlineData("--after 2 --screenshot a.png --screenshot b.png", "b.png@0 a.png@2")]
    [InlineData("--screenshot a.png --screenshot b.png --after 2.5 --after 2.5", "a.png@2.5 b.png@2.5")]
    public void Screenshots_are_taken_in_time_order_each_with_its_own_after(string args, string expected)
    {
        (HostOptions? o, string? error) = OptionTable.Parse(args.Split(' '));

        Assert.Null(error);
        // In the second row the only --after, 2, belongs to a.png, so b.png gets 0 and comes
        // first; equal times keep the order of the command line. Invariant formatting keeps 2.5
        // from turning into "2,5" under another culture.
        Assert.Equal(expected, string.Join(' ', o!.Screenshots().Select(s => FormattableString.Invariant($"{s.Path}@{s.After}"))));
    }

    [Theory]
    [InlineData("--help", "Usage: fizzshelf")]
    [InlineData("--version", "FizzShelf 0.1.0")]
    public void Help_and_version_print_and_exit_0(string option, string expected)
    {
        (int code, string output, string error) = Run(option);

        Assert.Equal(0, code);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Walks the option table itself, so a new option is checked without touching this test.
    /// </summary>
    [Fact]
    public void The_help_lists_every_option() =>
        Assert.All(OptionTable.All, o => Assert.Contains(o.Name, OptionTable.HelpText(), StringComparison.Ordinal));

    // A frame past ten hours would make a headless run last for hours, or overflow its frame count
    // and end before its first frame.
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"frame\":2160001,\"type\":\"press\",\"x\":1,\"y\":2}")]
    [InlineData("{\"frame\":100000000000,\"type\":\"press\",\"x\":1,\"y\":2}")]
    [InlineData("{\"frame\":9223372036854775807,\"type\":\"press\",\"x\":1,\"y\":2}")]
    [InlineData("{\"frame\":99999999999999999999,\"type\":\"press\",\"x\":1,\"y\":2}")]
    public void A_missing_or_damaged_replay_file_is_a_one_line_error(string? secondLine)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-cli").FullName;
        string file = Path.Combine(dir, "replay.jsonl");
        if (secondLine is not null)
        {
            File.WriteAllText(file, "{\"frame\":1,\"type\":\"press\",\"x\":1,\"y\":2}\n" + secondLine + "\n");
        }

        (int code, _, string error) = Run("--headless", "--demo", "--input", file);
        Assert.Equal(2, code);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains(secondLine is null ? "replay.jsonl" : "line 2", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_file_without_line_breaks_is_a_one_line_error()
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("fizzshelf-cli").FullName, "zeros.bin");
        // A mebibyte of zero bytes holds no line break and so reads as one line; it must stay
        // longer than MaxLineLength to bring up this error.
        File.WriteAllBytes(file, new byte[1 << 20]);

        (int code, _, string error) = Run("--headless", "--demo", "--input", file);

        Assert.Equal(2, code);
        Assert.Equal($"fizzshelf: --input {file}, line 1: longer than {PointerScript.MaxLineLength} characters; a line holds one event", error.TrimEnd('\n'));
    }

    /// <summary>
    /// The accepted side of the frame limit: MaxFrame itself passes, while the rows above with
    /// larger frames are refused.
    /// </summary>
    [Fact]
    public void A_replay_event_on_the_last_allowed_frame_is_taken() =>
        Assert.Equal(PointerScript.MaxFrame, PointerScript.Parse(new StringReader($"{{\"frame\":{PointerScript.MaxFrame},\"type\":\"move\",\"x\":1,\"y\":2}}")).Single().Frame);
}
