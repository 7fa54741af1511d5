using FizzShelf.Scene;

namespace FizzShelf.Desktop.Host;

/// <summary>Runs the game as the options say: in the window, or headless.</summary>
public static class GameHost
{
    /// <summary>Runs one session; yields the process exit code.</summary>
    public static int Run(HostOptions options, TextWriter stderr)
    {
        // Content from a folder comes first: a broken file stops the start before the profile or a
        // window is touched. The built-in content is read where it is first needed (while the window opens).
        try
        {
            if (options.ContentPath is not null)
            {
                options.Content ??= GameContent.Load(options.ContentPath);
            }
        }
        catch (ContentException ex)
        {
            stderr.WriteLine($"fizzshelf: {ex.Message}");
            return 2;
        }

        if (!options.Headless)
        {
            DesktopEntry.PointAtThisProgram();
        }

        // Ctrl+C and SIGTERM end the run the way closing the window does; the program listens from
        // its first line, a host run inside another program from here.
        using StopSignals stop = StopSignals.ForProcess ?? StopSignals.Listen();
        try
        {
            return options.Headless ? HeadlessHost.Run(options, stop) : WindowHost.Run(options, stderr, stop);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            // A bad replay file or an unwritable record file is the user's to fix: say which, briefly.
            stderr.WriteLine($"fizzshelf: {ex.Message}");
            return 2;
        }
    }
}
