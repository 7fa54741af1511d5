/*
 * Turns the command line into a HostOptions or a single error message. Each row of the table
 * carries a lambda that stores its value in the HostOptions passed to it, so the table itself
 * holds no parsed state. Parse fills a new HostOptions through the rows, then Check applies the
 * rules that span several options. Screenshot times pass through both: SecondsList splits one
 * value into two lists, and Check compares their counts with the number of paths.
 */
using System.Globalization;
using FizzShelf.Platform;
using static FizzShelf.Platform.CommandLine;

namespace FizzShelf.Desktop.Host;

/// <summary>The host's options. A new option is one more line in <see cref="All"/>.</summary>
public static class OptionTable
{
    /// <summary>Every option, in the order the help lists them.</summary>
    public static List<CommandOption<HostOptions>> All { get; } =
    [
        new("--seed", "N", "seed of the game's random generator", (o, v) => Whole(v, int.MinValue, s => o.Seed = s)),
        new("--profile", "PATH", "profile file to use instead of the one in the data folder", (o, v) => Path(v, p => o.ProfilePath = p)),
        new("--screenshot", "PATH", "save the game view as PNG after --after seconds, then exit; repeat the pair for several", (o, v) => Path(v, p => o.ScreenshotPaths.Add(p))),
        new("--after", "SECONDS", "game seconds before the screenshot it pairs with (default 0); several, comma-separated, save PATH-1, PATH-2 ...", (o, v) => SecondsList(v, o)),
        new("--pick-view", null, "draw each drink and button in a flat colour of its own; a screenshot gets a JSON legend beside it", (o, _) => Set(() => o.PickView = true)),
        new("--frames", "N", "exit after N frames", (o, v) => Whole(v, 1, n => o.Frames = n)),
        new("--headless", null, "no window: fixed 60 Hz steps, silent (600 frames, or 2 s past the last --input event)", (o, _) => Set(() => o.Headless = true)),
        new("--record", "FILE", "write every pointer event as a JSON line", (o, v) => Path(v, p => o.RecordPath = p)),
        new("--input", "FILE", "replay pointer events from FILE instead of the mouse", (o, v) => Path(v, p => o.InputPath = p)),
        new("--level", "N", "start on level N (from 1) instead of the stored level", (o, v) => Whole(v, 1, n => o.Level = n)),
        new("--content", "DIR", "read the level table, clips and collectibles from DIR's JSON files", (o, v) => Path(v, p => o.ContentPath = p)),
        new("--dump-board", "PATH", "when the run ends (and in a window on SIGUSR1), write the board as JSON to PATH", (o, v) => Path(v, p =>
        {
            o.DumpBoardPath = p;
            // The action captures p itself, so a later change to DumpBoardPath does not redirect
            // this write.
            o.AfterRun.Add(e => FizzShelf.Dump.BoardDump.Write(e, p));
        })),
        new("--verbose", null, "write information lines to stderr too (they always go to the run's log file)", (o, _) => Set(() => o.Verbose = true)),
        new("--demo", null, "run the host's demo scene instead of the game", (o, _) => Set(() => o.Demo = true)),
        new("--help", null, "show this help", (o, _) => Set(() => o.Help = true)),
        new("--version", null, "show the version", (o, _) => Set(() => o.Version = true)),
    ];

    /// <summary>Parses <paramref name="args"/>; yields the options, or null and a one-line error.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Check runs only when Read reports no error, so it judges a complete set of options and
        // their order on the command line does not matter to it.
        string? error = Read(All, options, args) ?? Check(options);
        return error is null ? (options, null) : (null, error);
    }

    /// <summary>The help text.</summary>
    public static string HelpText()
    {
        var w = new StringWriter();
        w.WriteLine("Usage: fizzshelf [options]");
        w.WriteLine("       fizzshelf bench runtime|host|start|play");
        w.WriteLine("       fizzshelf icons DIR");
        w.WriteLine();
        w.WriteLine("Options:");
        // The rows come from the table Parse uses, so a new option shows up here by itself; the
        // usage lines above are written by hand.
        w.Write(HelpRows(All));
        w.WriteLine();
        w.WriteLine("Keys: F11 or Alt+Enter toggles full screen; closing the window quits.");
        return w.ToString();
    }

    private static string? Check(HostOptions o)
    {
        // Fewer times than paths is allowed, but one path with two --after options gives 2 > 1 and
        // is refused.
        if (o.ScreenshotTimes.Count > o.ScreenshotPaths.Count)
        {
            return "--after goes with --screenshot PATH";
        }

        if (o.PickView && o.Headless)
        {
            return "--pick-view draws in the window; it cannot be used with --headless";
        }

        if (o.AlsoAfter.Count > 0 && o.ScreenshotPaths.Count > 1)
        {
            return "several comma-separated --after times go with a single --screenshot";
        }

        if (o.Headless && o.ScreenshotPaths.Count > 0)
        {
            return "--screenshot needs the window; it cannot be used with --headless";
        }

        // PointerRelay opens the record file with append off, which empties it, so recording over
        // the input would destroy the session being replayed.
        if (o.RecordPath is not null && o.InputPath is not null && SamePath(o.RecordPath, o.InputPath))
        {
            return "--record and --input name the same file";
        }

        return null;
    }

    /// <summary>
    /// Full paths make "a.json" and "./a.json" equal; the comparison is of text only and is
    /// case-sensitive.
    /// </summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(System.IO.Path.GetFullPath(a), System.IO.Path.GetFullPath(b), StringComparison.Ordinal);

    private static string? Seconds(string v, Action<double> set)
    {
        // TryParse accepts "NaN" and "Infinity", hence the IsFinite test. The invariant culture
        // keeps the point as decimal sign on every system, leaving the comma free to separate
        // times.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
        {
            return $"'{v}' is not a number of seconds";
        }

        if (s < 0)
        {
            return "seconds cannot be negative";
        }

        set(s);
        return null;
    }

    // One time for the screenshot it pairs with, or several in increasing order for a single one.
    private static string? SecondsList(string v, HostOptions o)
    {
        // Extra times belong to the latest --after only: "1,2" followed by "5" leaves
        // ScreenshotTimes at 1, 5 and AlsoAfter empty. Without this, the old 2 would be compared
        // with 5 and refused.
        o.AlsoAfter.Clear();
        double first = 0;
        string[] parts = v.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            int at = i;
            // For "1,2,3", 1 goes to ScreenshotTimes and 2, 3 to AlsoAfter. An empty part, as in
            // "1,,2", fails as not a number.
            string? error = Seconds(parts[i].Trim(), s =>
            {
                if (at == 0)
                {
                    first = s;
                    o.ScreenshotTimes.Add(s);
                }
                else
                {
                    o.AlsoAfter.Add(s);
                }
            });
            if (error is not null)
            {
                return error;
            }
        }

        // Starts from the first time, which is not in AlsoAfter. "1,3,2" passes 3 > 1, then fails
        // at 2; equal times fail too.
        double last = first;
        foreach (double t in o.AlsoAfter)
        {
            if (t <= last)
            {
                return "the times must increase";
            }

            last = t;
        }

        return null;
    }

    /// <summary>
    /// This method hides the System.IO.Path type inside the class, which is why SamePath spells out
    /// the full name.
    /// </summary>
    private static string? Path(string v, Action<string> set) => Text(v, "file path", set);
}
