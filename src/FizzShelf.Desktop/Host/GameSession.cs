using FizzShelf.Platform;
using FizzShelf.Scene;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// One run of the game, whatever drives it: the engine with its store, analytics and audio, the
/// scenes registered, and the pointer fed from the mouse or a replay. The window and the headless
/// runner both tick it the same way.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly HostOptions options;
    private readonly PointerRelay relay;

    private GameSession(HostOptions options, Engine engine, IPointerSource? live)
    {
        this.options = options;
        Engine = engine;
        Replay = options.InputPath is null ? null : new ReplaySource(PointerScript.Load(options.InputPath));
        relay = new PointerRelay(Replay ?? live, options.RecordPath);
    }

    /// <summary>The engine being run.</summary>
    public Engine Engine { get; }

    /// <summary>The replayed input, when there is one.</summary>
    public ReplaySource? Replay { get; }

    /// <summary>
    /// Makes the engine, its services and scenes. <paramref name="audio"/> is the device to play on;
    /// <paramref name="live"/> is the mouse (ignored when a replay is given).
    /// </summary>
    public static GameSession Open(HostOptions options, IAudioDevice audio, IPointerSource? live, bool headless)
    {
        var engine = new Engine(options.Seed);

        // A player's run survives a fault in one piece of the game: it is logged and the frame goes on.
        engine.Faults.Strict = false;
        if (headless)
        {
            engine.Time.FixedStep = Harness.DefaultStep;
        }

        engine.Audio = audio;

        engine.Log.Verbose = options.Verbose;

        // Headless runs keep no profile unless asked to, so the same input always makes the same run;
        // such a run leaves no log file behind either.
        if (!headless || options.ProfilePath is not null)
        {
            string profile = DataPaths.ProfileFile(options.ProfilePath);
            OpenLogFile(engine, RunLogFile.FolderFor(profile));
            engine.Store = new SqliteKeyValueStore(profile, engine.Log);
            FizzShelf.Daily.DailySession.DataFolder = Path.GetDirectoryName(Path.GetFullPath(profile));
        }

        if (!headless)
        {
            engine.Analytics = new JsonLinesAnalytics(DataPaths.AnalyticsFile(), engine.Log);
        }

        var session = new GameSession(options, engine, live);
        RegisterScenes(engine, options);
        foreach (Action<Engine> hook in options.BeforeRun)
        {
            hook(engine);
        }

        engine.Scenes.LoadScene(0);
        return session;
    }

    // The log file comes first, so the profile store's lines are in it too.
    private static void OpenLogFile(Engine engine, string folder)
    {
        (StreamWriter? writer, string path, string? problem) = RunLogFile.Open(folder, DateTime.UtcNow);
        if (writer is null)
        {
            engine.Log.Error($"log: could not open {path} ({problem}); this run keeps no log file");
            return;
        }

        engine.Log.File = writer;
    }

    /// <summary>The start scene: the game's level scene with the synthesised clips, or the host's demo when asked for.</summary>
    public static void RegisterScenes(Engine engine, HostOptions options)
    {
        if (options.Demo)
        {
            Demo.DemoScene.Register(engine);
            return;
        }

        GameScenes.Register(engine, options.Content ?? GameContent.BuiltIn, options.Level, ClipFor);
    }

    /// <summary>The clip the game plays for a sound name: the synthesised one, or a silent stand-in for a name without one.</summary>
    public static AudioClip ClipFor(string name) => ClipSynth.Get(name) ?? GameScenes.SilentClip(name);

    /// <summary>Feeds the pointer and runs one frame.</summary>
    public void Tick(double dt)
    {
        relay.Feed(Engine);
        Engine.Tick(dt);
    }

    /// <summary>Logs the counts of repeating faults, runs the after-run hooks, then closes the store and the record file.</summary>
    public void Dispose()
    {
        try
        {
            Engine.Faults.Flush();
            foreach (Action<Engine> hook in options.AfterRun)
            {
                hook(Engine);
            }
        }
        finally
        {
            // A hook that failed (an unwritable dump path) still leaves the profile and the files closed.
            relay.Dispose();
            (Engine.Store as IDisposable)?.Dispose();
            TextWriter? log = Engine.Log.File;
            Engine.Log.File = null;
            log?.Dispose();
        }
    }
}
