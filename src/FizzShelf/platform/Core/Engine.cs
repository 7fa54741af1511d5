namespace FizzShelf.Platform;

/// <summary>
/// One running game: its scenes, clock, random generator, routines, tweens, log and the rest of its
/// world. Nothing lives in plain statics; the game's static views (<see cref="Time"/>,
/// <see cref="Debug"/>, singletons) read the engine that is current on this thread.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private bool frameBegun;

    // The managed id of the thread the frames run on, taken by the first tick (0 until then).
    private int frameThread;
    private bool offThreadReported;

    /// <summary>Creates an engine and makes it current on this thread.</summary>
    public Engine(int? seed = null)
    {
        Random = new GameRandom(seed);
        Scenes = new SceneLoader();
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Destroyer = new Destroyer(this);
        Frames = new FrameLists(this);
        Faults = new FaultLog(this);
        current = this;
    }

    /// <summary>The engine ticking on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The engine ticking on this thread, or null.</summary>
    public static Engine? CurrentOrNull => current;

    /// <summary>The game clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The shared random generator.</summary>
    public GameRandom Random { get; }

    /// <summary>The debug log.</summary>
    public GameLog Log { get; } = new();

    /// <summary>What happens to an exception escaping game code: rethrown (strict, the default) or logged.</summary>
    public FaultLog Faults { get; }

    /// <summary>Drawing layers by name.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Scene registration and loading.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>Timed routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    internal Destroyer Destroyer { get; }

    internal FrameLists Frames { get; }

    /// <summary>Makes this engine the current one on this thread (hosts and tests that juggle two).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs the beginning of the next frame ahead of it, on the calling thread: the clock steps by
    /// <paramref name="deltaSeconds"/> and a pending scene load is built and woken. The next
    /// <see cref="Tick"/> carries on with that same frame from its starts (its own delta is then
    /// unused), so a host can build the first scene on a worker while its window opens and the
    /// frames run exactly as they would have.
    /// </summary>
    public void BeginNextFrame(double deltaSeconds)
    {
        if (frameBegun)
        {
            throw new InvalidOperationException("The next frame has already begun.");
        }

        current = this;
        Time.BeginFrame(deltaSeconds);
        Scenes.ProcessPendingLoad();
        frameBegun = true;
    }

    /// <summary>
    /// Runs one frame: clock, pending scene load, start, pointer and keys, updates, physics, routines, tweens,
    /// audio, then deferred destroys. <paramref name="deltaSeconds"/> is ignored in fixed-step mode.
    /// </summary>
    public void Tick(double deltaSeconds)
    {
        CheckFrameThread();
        current = this;
        if (!frameBegun)
        {
            Time.BeginFrame(deltaSeconds);
            Scenes.ProcessPendingLoad();
        }

        frameBegun = false;
        Frames.RunStarts();
        Pointer.Dispatch();
        Keyboard.Dispatch();
        Frames.RunUpdates();
        Physics.Step(Time.Delta);
        Routines.Resume();
        Tweens.Advance();
        Audio.Advance(Time.Delta);
        Destroyer.Flush();
        Faults.EndFrame();
    }

    // Every frame runs on the thread of the first tick (a frame begun ahead elsewhere is carried on
    // there): the game's objects, lists and statics are the frame thread's alone. A tick from another
    // thread is a fault of the host: strict, it throws; forgiving, it is one error line and the frame runs.
    private void CheckFrameThread()
    {
        int thread = Environment.CurrentManagedThreadId;
        if (thread == frameThread)
        {
            return;
        }

        if (frameThread == 0)
        {
            frameThread = thread;
            return;
        }

        string problem = $"a frame ticked on thread {thread}, but this engine's frames run on thread {frameThread}";
        if (Faults.Strict)
        {
            throw new InvalidOperationException(problem);
        }

        if (!offThreadReported)
        {
            offThreadReported = true;
            Log.Error(problem);
        }
    }
}
