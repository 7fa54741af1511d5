namespace FizzShelf.Platform;

/// <summary>
/// Runs an engine headless at a fixed step: build a scene, step frames or seconds, read the log.
/// Tests and the host's headless mode both drive the game through it.
/// </summary>
public sealed class Harness
{
    /// <summary>The fixed step: 60 frames a second.</summary>
    public const double DefaultStep = 1.0 / 60.0;

    /// <summary>Creates an engine with a fixed step, a seed and a captured, silent log.</summary>
    public Harness(int seed = 1, double step = DefaultStep)
    {
        Engine = new Engine(seed);
        Engine.Time.FixedStep = step;
        Engine.Log.Capture = true;
        Engine.Log.Output = null;
    }

    /// <summary>The engine being driven.</summary>
    public Engine Engine { get; }

    /// <summary>The captured log lines.</summary>
    public IReadOnlyList<LogLine> Log => Engine.Log.Lines;

    /// <summary>The texts of the captured lines of one kind.</summary>
    public IEnumerable<string> LogTexts(LogKind kind) => Engine.Log.Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    /// <summary>Registers <paramref name="build"/> as scene 0 and loads it on the next frame.</summary>
    public Harness Load(Action build, string name = "Test")
    {
        Engine.MakeCurrent();
        Engine.Scenes.Register(0, name, build);
        Engine.Scenes.LoadScene(0);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public Harness Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(0);
        }

        return this;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> more game seconds have passed.</summary>
    public Harness Run(double seconds)
    {
        double end = Engine.Time.Now + seconds - GameTime.Tolerance;
        while (Engine.Time.Now < end)
        {
            Engine.Tick(0);
        }

        return this;
    }
}
