using System.Globalization;

namespace FizzShelf.Desktop.Host;

/// <summary>One command-line option: its name, the name of its value (null for a switch), its help and how it applies.</summary>
/// <param name="Apply">Stores the value in the options; yields an error message for a bad value, else null.</param>
public sealed record HostOption(string Name, string? Value, string Help, Func<HostOptions, string, string?> Apply);

/// <summary>The host's options. A new option is one more line in <see cref="All"/>.</summary>
public static class OptionTable
{
    /// <summary>Every option, in the order the help lists them.</summary>
    public static List<HostOption> All { get; } =
    [
        new("--seed", "N", "seed of the game's random generator", (o, v) => Int(v, int.MinValue, s => o.Seed = s)),
        new("--profile", "PATH", "profile file to use instead of the one in the data folder", (o, v) => Path(v, p => o.ProfilePath = p)),
        new("--screenshot", "PATH", "save the game view as PNG after --after seconds, then exit; repeat the pair for several", (o, v) => Path(v, p => o.ScreenshotPaths.Add(p))),
        new("--after", "SECONDS", "game seconds before the screenshot it pairs with (default 0); several, comma-separated, save PATH-1, PATH-2 ...", (o, v) => SecondsList(v, o)),
        new("--pick-view", null, "draw each drink and button in a flat colour of its own; a screenshot gets a JSON legend beside it", (o, _) => Set(() => o.PickView = true)),
        new("--frames", "N", "exit after N frames", (o, v) => Int(v, 1, n => o.Frames = n)),
        new("--headless", null, "no window: fixed 60 Hz steps, silent (600 frames, or 2 s past the last --input event)", (o, _) => Set(() => o.Headless = true)),
        new("--record", "FILE", "write every pointer event as a JSON line", (o, v) => Path(v, p => o.RecordPath = p)),
        new("--input", "FILE", "replay pointer events from FILE instead of the mouse", (o, v) => Path(v, p => o.InputPath = p)),
        new("--level", "N", "start on level N (from 1) instead of the stored level", (o, v) => Int(v, 1, n => o.Level = n)),
        new("--content", "DIR", "read the level table, clips and collectibles from DIR's JSON files", (o, v) => Path(v, p => o.ContentPath = p)),
        new("--dump-board", "PATH", "when the run ends, write the board as JSON to PATH", (o, v) => Path(v, p => o.AfterRun.Add(e => FizzShelf.Board.BoardDump.Write(e, p)))),
        new("--verbose", null, "write information lines to stderr too (they always go to the run's log file)", (o, _) => Set(() => o.Verbose = true)),
        new("--demo", null, "run the host's demo scene instead of the game", (o, _) => Set(() => o.Demo = true)),
        new("--help", null, "show this help", (o, _) => Set(() => o.Help = true)),
        new("--version", null, "show the version", (o, _) => Set(() => o.Version = true)),
    ];

    /// <summary>Parses <paramref name="args"/>; yields the options, or null and a one-line error.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            HostOption? option = All.Find(o => o.Name == arg);
            if (option is null)
            {
                return (null, $"unknown option '{args[i]}' (see --help)");
            }

            string value = "";
            if (option.Value is not null)
            {
                if (inline is not null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count)
                {
                    value = args[++i];
                }
                else
                {
                    return (null, $"{option.Name} needs a value: {option.Name} {option.Value}");
                }
            }
            else if (inline is not null)
            {
                return (null, $"{option.Name} takes no value");
            }

            string? error = option.Apply(options, value);
            if (error is not null)
            {
                return (null, $"{option.Name}: {error}");
            }
        }

        return Check(options) is string problem ? (null, problem) : (options, null);
    }

    /// <summary>The help text.</summary>
    public static string HelpText()
    {
        var w = new StringWriter();
        w.WriteLine("Usage: fizzshelf [options]");
        w.WriteLine("       fizzshelf bench runtime|host");
        w.WriteLine();
        w.WriteLine("Options:");
        foreach (HostOption o in All)
        {
            string name = o.Value is null ? o.Name : $"{o.Name} {o.Value}";
            w.WriteLine($"  {name,-22} {o.Help}");
        }

        w.WriteLine();
        w.WriteLine("Keys: F11 or Alt+Enter toggles full screen; closing the window quits.");
        return w.ToString();
    }

    private static string? Check(HostOptions o)
    {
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

        if (o.RecordPath is not null && o.InputPath is not null && SamePath(o.RecordPath, o.InputPath))
        {
            return "--record and --input name the same file";
        }

        return null;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(System.IO.Path.GetFullPath(a), System.IO.Path.GetFullPath(b), StringComparison.Ordinal);

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static string? Int(string v, long min, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            return $"'{v}' is not a whole number";
        }

        if (n < min)
        {
            return $"{n} is below {min}";
        }

        set(n);
        return null;
    }

    private static string? Seconds(string v, Action<double> set)
    {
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
        o.AlsoAfter.Clear();
        double first = 0;
        string[] parts = v.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            int at = i;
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

    private static string? Path(string v, Action<string> set)
    {
        if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
        {
            return $"'{v}' is not a file path";
        }

        set(v);
        return null;
    }
}
