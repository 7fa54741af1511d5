/*
 * Checks how bench command lines are read, at two levels. Refused ones go through BenchCommand.Run
 * with string writers in place of the console, so the exit code and both streams can be compared.
 * Accepted ones go straight to StartBench.Parse or PlayBench.Parse, whose options and error are
 * checked as a pair.
 */
using FizzShelf.Desktop.Bench;

namespace FizzShelf.Tests.Host;

public class BenchOptionsTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = BenchCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("start", "0")]
    [InlineData("start", "ten")]
    [InlineData("start", "5", "6")]
    [InlineData("start", "--cold=yes")]
    [InlineData("start", "--against")]
    [InlineData("start", "--against", "/no/such/fizzshelf")]
    [InlineData("start", "--warm")]
    [InlineData("play", "60")]
    [InlineData("play", "--seconds", "0")]
    [InlineData("play", "--level", "x")]
    [InlineData("play", "--input")]
    [InlineData("play", "--input", "a.jsonl", "--write-script", "b.jsonl")]
    [InlineData("stop")]
    public void Bad_bench_command_lines_get_one_line_and_exit_code_2(params string[] args)
    {
        (int code, string output, string error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The final line feed is trimmed first, or "fizzshelf: x\n" would split into two pieces.
        // An empty error also splits into one piece, so it is the prefix check below that rules
        // out silence.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("fizzshelf: ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new string[0], 10, false, false)]
    [InlineData(new[] { "3" }, 3, false, false)]
    [InlineData(new[] { "--cold" }, 10, true, false)]
    [InlineData(new[] { "4", "--cold", "--against", "SELF" }, 4, true, true)]
    public void Bench_start_reads_its_runs_the_cold_cache_and_the_other_build(string[] args, int runs, bool cold, bool against)
    {
        // Attribute arguments must be constants, so "SELF" marks where the path known only at run
        // time goes. The test assembly serves because it is a file that exists; a path to nothing
        // is among the refused cases above.
        string self = typeof(BenchOptionsTests).Assembly.Location;
        (StartBench.Options? o, string? error) = StartBench.Parse(args.Select(a => a == "SELF" ? self : a).ToList());

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((runs, cold, against ? self : null), (o.Runs, o.Cold, o.Against));
    }

    [Theory]
    [InlineData(new string[0], 60, 10, null, null)]
    [InlineData(new[] { "--seconds", "5", "--level=3" }, 5, 3, null, null)]
    [InlineData(new[] { "--input", "drags.jsonl" }, 60, 10, "drags.jsonl", null)]
    [InlineData(new[] { "--write-script", "out.jsonl", "--seconds", "20" }, 20, 10, null, "out.jsonl")]
    public void Bench_play_reads_its_seconds_level_and_script(string[] args, int seconds, int level, string? input, string? write)
    {
        (PlayBench.Options? o, string? error) = PlayBench.Parse(args);

        Assert.Null(error);
        Assert.NotNull(o);
        // Both spellings of a value are covered: "--seconds 5" and "--level=3" give (5, 3, null,
        // null), while an empty line gives the defaults 60 and 10.
        Assert.Equal((seconds, level, input, write), (o.Seconds, o.Level, o.Input, o.WriteScript));
    }
}
