/*
 * Covers the log's routing of lines to stderr, file and capture, and the handling of per-run log
 * files on disk. StringWriters stand in for both outputs in the routing tests, while the disk
 * tests work in a TempFolder. In both halves a failing file must end as a message and not as an
 * exception.
 */
using FizzShelf.Tests.Platform.Storage;

namespace FizzShelf.Tests.Platform.Core;

public class GameLogTests
{
    // Information lines are many and go to stderr only when asked; what went wrong always does.
    [Theory]
    [InlineData(LogKind.Info, false, "")]
    [InlineData(LogKind.Info, true, "open")]
    [InlineData(LogKind.Warning, false, "warning: open")]
    [InlineData(LogKind.Error, false, "error: open")]
    public void A_line_goes_to_stderr_by_its_kind_and_always_to_the_file(LogKind kind, bool verbose, string onStderr)
    {
        var stderr = new StringWriter();
        var file = new StringWriter();
        var log = new GameLog { Output = stderr, File = file, Verbose = verbose, Capture = true };

        Action<string> write = kind switch
        {
            LogKind.Info => log.Info,
            LogKind.Warning => log.Warning,
            _ => log.Error,
        };
        write("open");

        Assert.Equal(onStderr, stderr.ToString().TrimEnd('\n'));
        Assert.Equal(kind == LogKind.Info ? "open" : $"{kind.ToString().ToLowerInvariant()}: open", file.ToString().TrimEnd('\n'));
        // The captured line keeps kind and bare text apart; the "warning: " prefix belongs to the
        // written outputs.
        Assert.Equal(new LogLine(kind, "open"), Assert.Single(log.Lines));
    }

    [Fact]
    public void A_log_file_that_fails_is_dropped_with_one_error_and_the_game_goes_on()
    {
        var stderr = new StringWriter();
        var file = new StringWriter();
        var log = new GameLog { Output = stderr, File = file };
        // A disposed StringWriter throws on the next write, which plays the part of a failing
        // disk.
        file.Dispose();

        log.Info("one");
        log.Info("two");

        // Dropping the file at the first failure is what keeps "two" from reporting the error
        // again.
        Assert.Null(log.File);
        Assert.StartsWith("error: log: stopped writing the log file", Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n')), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_run_opens_its_own_file_and_only_the_last_few_are_kept()
    {
        using var folder = new TempFolder();
        string logs = Path.Combine(folder.Path, RunLogFile.FolderName);
        var start = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var opened = new List<string>();
        // Runs a minute apart get distinct start times, and two more than the limit forces the
        // oldest two out.
        for (int run = 0; run < RunLogFile.Kept + 2; run++)
        {
            (StreamWriter? writer, string path, string? problem) = RunLogFile.Open(logs, start.AddMinutes(run));
            Assert.Null(problem);
            writer!.WriteLine($"run {run}");
            // Disposing flushes the line, which the last assertion reads back from disk.
            writer.Dispose();
            opened.Add(path);
        }

        // The order counts too: Files must list the oldest kept run first.
        Assert.Equal(opened.TakeLast(RunLogFile.Kept), RunLogFile.Files(logs));
        Assert.Equal($"run {RunLogFile.Kept + 1}", File.ReadAllText(opened[^1]).Trim());
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_a_reason_not_an_exception()
    {
        using var folder = new TempFolder();
        // A plain file already holding the folder's path makes creating the folder fail.
        File.WriteAllText(folder.File("logs"), "a file where the folder would go");

        (StreamWriter? writer, _, string? problem) = RunLogFile.Open(folder.File("logs"), DateTime.UtcNow);

        Assert.Null(writer);
        Assert.NotNull(problem);
    }
}
