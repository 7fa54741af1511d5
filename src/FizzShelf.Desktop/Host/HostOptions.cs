using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>What the command line asked the host for.</summary>
public sealed partial class HostOptions
{
    /// <summary>Seed of the game's random generator (null: a fresh one each run).</summary>
    public int? Seed { get; set; }

    /// <summary>The profile file instead of the one in the data folder.</summary>
    public string? ProfilePath { get; set; }

    /// <summary>Where to save the game view, in the order given; the run exits after the last one.</summary>
    public List<string> ScreenshotPaths { get; } = new();

    /// <summary>Game seconds before each screenshot: the n-th goes with the n-th path (a path without one: 0).</summary>
    public List<double> ScreenshotTimes { get; } = new();

    /// <summary>Where to save the game view, then exit (the first screenshot, when there are several).</summary>
    public string? ScreenshotPath
    {
        get => ScreenshotPaths.Count > 0 ? ScreenshotPaths[0] : null;
        set
        {
            ScreenshotPaths.Clear();
            if (value is not null)
            {
                ScreenshotPaths.Add(value);
            }
        }
    }

    /// <summary>Game seconds to run before the (first) screenshot.</summary>
    public double? After
    {
        get => ScreenshotTimes.Count > 0 ? ScreenshotTimes[0] : null;
        set
        {
            ScreenshotTimes.Clear();
            if (value is double s)
            {
                ScreenshotTimes.Add(s);
            }
        }
    }

    /// <summary>
    /// Every screenshot asked for with its time, earliest first (equal times keep their order). Several
    /// comma-separated times for a single path number its files: PATH-1, PATH-2 ...
    /// </summary>
    public List<(string Path, double After)> Screenshots()
    {
        var shots = ScreenshotPaths.Select((p, i) => (p, i < ScreenshotTimes.Count ? ScreenshotTimes[i] : 0)).ToList();
        if (AlsoAfter.Count > 0 && shots.Count == 1)
        {
            (string path, double first) = shots[0];
            double[] times = [first, .. AlsoAfter];
            shots = times.Select((t, i) => (Numbered(path, i), t)).ToList();
        }

        return shots.OrderBy(s => s.Item2).ToList();
    }

    /// <summary>Later game times of further screenshots of a single path, in order (then the files are numbered).</summary>
    public List<double> AlsoAfter { get; } = new();

    private static string Numbered(string path, int index) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{index + 1}{Path.GetExtension(path)}");

    /// <summary>Draw each drink and control in a flat colour of its own, with a legend beside each screenshot.</summary>
    public bool PickView { get; set; }

    /// <summary>Exit after this many frames.</summary>
    public long? Frames { get; set; }

    /// <summary>No window: a fixed 60 Hz step on the silent device.</summary>
    public bool Headless { get; set; }

    /// <summary>Write every pointer event to this file.</summary>
    public string? RecordPath { get; set; }

    /// <summary>Replay pointer events from this file instead of the mouse.</summary>
    public string? InputPath { get; set; }

    /// <summary>The level to start on instead of the stored one (saved with the profile like any change).</summary>
    public int? Level { get; set; }

    /// <summary>A folder of content files to read instead of the built-in ones.</summary>
    public string? ContentPath { get; set; }

    /// <summary>The game's content, read before anything else is opened.</summary>
    public FizzShelf.Scene.GameContent? Content { get; set; }

    /// <summary>Information lines go to stderr too, not only to the run's log file.</summary>
    public bool Verbose { get; set; }

    /// <summary>Run the host's demo scene instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Print the help and exit.</summary>
    public bool Help { get; set; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; set; }

    /// <summary>
    /// Called with the engine once its scenes are registered, before the first frame (options that
    /// set up the game, e.g. which level to open, hook in here).
    /// </summary>
    public List<Action<Engine>> BeforeRun { get; } = new();

    /// <summary>Called with the engine after the last frame, before the host shuts down (dumps, reports).</summary>
    public List<Action<Engine>> AfterRun { get; } = new();
}
