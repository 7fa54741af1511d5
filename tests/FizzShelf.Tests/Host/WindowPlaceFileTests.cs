namespace FizzShelf.Tests.Host;

/// <summary>
/// The window's place file beside the profile, as the real window reads it: whatever stands there,
/// the window opens promptly, at a size its monitor has.
/// </summary>
[Collection(WindowRun.Collection)]
public class WindowPlaceFileTests
{
    // What stands at p.db.window, how the shell makes it, and what the run says of it: a FIFO (which
    // hung the start for ever), a link to an endless device (which ran out of memory), and a stored
    // size no monitor has (which opened a 16384-pixel window before the place was corrected).
    [WindowTheory]
    [InlineData("a FIFO", "mkfifo p.db.window", "not a regular file")]
    [InlineData("a link to /dev/zero", "ln -s /dev/zero p.db.window", "not a regular file")]
    [InlineData("a huge size", "printf 'x=0\\ny=0\\nwidth=16384\\nheight=16384\\nfullscreen=0\\n' > p.db.window", "the stored size 16384x16384 does not fit the monitor; it opens at 1280x1024")]
    public void Whatever_stands_in_the_window_file_the_window_opens_promptly_within_its_monitor(string what, string make, string says)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-place").FullName;
        (int code, string output) = WindowRun.Shell($"{make} && $HOST --frames 30 --profile p.db", dir, timeoutSeconds: 90);

        Assert.True(code == 0, $"{what}: exit {code}: {output}");
        string log = string.Join("\n", Directory.GetFiles(Path.Combine(dir, "logs")).Select(File.ReadAllText));
        Assert.True(log.Contains(says, StringComparison.Ordinal), $"{what}: the log does not say \"{says}\":\n{log}");
        if (what == "a huge size")
        {
            // The next run reopens at what the window was, never the stored wish.
            Assert.Contains("width=1280", File.ReadAllText(Path.Combine(dir, "p.db.window")), StringComparison.Ordinal);
        }
    }
}
