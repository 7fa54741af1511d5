using FizzShelf.Desktop.Audio;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The real window: its start (WindowHost.Start.cs) opens it, then each frame feeds the
/// mouse (or a replay) to the pointer, ticks the engine, and draws the 3D view and the UI into the
/// window's letterbox.
/// </summary>
internal sealed partial class WindowHost : IDisposable
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    private readonly GameView view = new();
    private readonly MouseSource mouse = new();
    private SceneRenderer? scene;
    private UiRenderer? ui;

    // The UI's programs, which the board's kept picture is shown with too.
    private UiShader? uiShader;
    private GameText? text;
    private RaylibAudioDevice? audio;
    private PickView? pick;
    private List<(string Path, double After)> shots = [];
    private int nextShot;
    private bool windowOpen;
    private bool iconSet;

    /// <summary>Runs the game in a window until it closes (or the options end it); yields the exit code.</summary>
    public static int Run(HostOptions options, TextWriter stderr, StopSignals? stop = null)
    {
        using var host = new WindowHost { keepsPlace = true, Quiet = true };
        return host.RunLoop(options, stderr, null, stop: stop);
    }

    /// <summary>
    /// Runs with a hook called after each frame, presented or not, and each pass while the window is unseen (the benchmarks measure through it,
    /// <see cref="LastFrameDrawn"/> telling which); the hook returns false to end the run. A requested <paramref name="stop"/> ends it as closing the
    /// window does, with the signal's exit code.
    /// </summary>
    public int RunLoop(HostOptions options, TextWriter stderr, Func<WindowHost, GameSession, bool>? afterFrame, bool vsync = true, StopSignals? stop = null)
    {
        using GameSession? session = Start(options, stderr, vsync);
        if (session is null)
        {
            return 1;
        }

        try
        {
            return RunFrames(session, options, stderr, afterFrame, stop);
        }
        finally
        {
            KeepPlace(session.Engine.Log);
            ShaderSeed.End();
            CollectWarmUp(session.Engine.Log, wait: true);
        }
    }

    // The frame loop, on the thread that ran the start: one frame a pass (none while minimised or
    // hidden), then the run's ends are asked in turn.
    private int RunFrames(GameSession session, HostOptions options, TextWriter stderr, Func<WindowHost, GameSession, bool>? afterFrame, StopSignals? stop)
    {
        Engine engine = session.Engine;
        // One screenshot keeps its path; several are numbered from 1 before the extension.
        shots = options.Screenshots();
        using DumpSignal? dump = DumpSignal.Listen(options.DumpBoardPath);
        frameClock.Restart();
        lastTick = 0;
        // Today's daily is made on a worker; once it is ready the next frame is drawn afresh, whatever
        // the quiet frames would have skipped (a press that waited for it opens it on that frame).
        FizzShelf.Daily.DailySession.Wake = () => Volatile.Write(ref dailyReady, true);
        try
        {
            return RunPasses(session, options, stderr, afterFrame, stop, dump);
        }
        finally
        {
            FizzShelf.Daily.DailySession.Wake = null;
            quiet.End(engine.Log, engine.Time.Frame, frameClock.Elapsed.TotalSeconds);
        }
    }

    private int RunPasses(GameSession session, HostOptions options, TextWriter stderr, Func<WindowHost, GameSession, bool>? afterFrame, StopSignals? stop, DumpSignal? dump)
    {
        Engine engine = session.Engine;
        bool presented = false;
        while (!WindowShouldClose() && stop?.Requested != true)
        {
            dump?.WriteIfAsked(engine);
            ToggleFullScreenOnRequest();
            if (IsWindowResized())
            {
                KeepLeastSize();
                Redraw();
            }

            // A window given the focus back may have been covered: where no compositor kept its
            // pixels, only a fresh frame shows it again.
            bool focused = IsWindowFocused();
            if (focused && !wasFocused)
            {
                Redraw();
            }

            wasFocused = focused;

            if (IsWindowMinimized() || IsWindowHidden())
            {
                IdleUnseen(engine);
                LastFrameDrawn = false;
                if (HookEndsRun(afterFrame, session))
                {
                    return 0;
                }

                continue;
            }

            // The icon is painted once the first frame is out (the frame does not need it) and set when it is.
            if (presented && !iconSet)
            {
                WindowIcon.BeginPaint();
                iconSet = WindowIcon.SetIfPainted();
            }

            if (Volatile.Read(ref dailyReady))
            {
                Volatile.Write(ref dailyReady, false);
                Redraw();
            }

            if (!RunFrame(session, stderr, first: !presented))
            {
                return 1;
            }

            presented = true;

            CollectWarmUp(engine.Log);
            if (AllShotsTaken || FramesRun(options, engine) || HookEndsRun(afterFrame, session))
            {
                return 0;
            }
        }

        return stop?.ExitCode ?? 0;
    }

    /// <summary>
    /// Whether frames that would show what the window already shows are skipped: the game is then
    /// ticked on its clock as ever, but nothing is drawn or presented until something on screen
    /// changes. The game's window has it; the benchmarks that time drawn frames do not.
    /// </summary>
    public bool Quiet { get; init; }

    /// <summary>Whether the last frame run was drawn and presented.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn and frames skipped (as showing nothing new) so far.</summary>
    public (long Drawn, long Skipped) FrameCounts => (quiet.Drawn, quiet.Skipped);

    // The frames run without being drawn, for the log and the benchmarks.
    private readonly QuietFrames quiet = new();

    // The host's own frame clock: a frame not presented does not wait for vsync, so the wait and
    // the game's step are measured here rather than by Raylib (whose frame time counts presents).
    private readonly System.Diagnostics.Stopwatch frameClock = new();
    private double lastTick;
    private bool wasFocused;

    // Set from the daily's worker when today's level is made.
    private bool dailyReady;

    // Nobody can see the window: the clock and the sound wait, and the loop only listens for the
    // window coming back (a few times a second), then draws it afresh.
    private void IdleUnseen(Engine engine)
    {
        engine.Audio.Paused = true;
        Redraw();
        Thread.Sleep(UnseenWaitMs);
        PollInputEvents();

        // The time away is no step of the game's.
        lastTick = frameClock.Elapsed.TotalSeconds;
    }

    private const int UnseenWaitMs = 100;

    // The window's picture is lost or of another size: the next frame is drawn whatever it shows.
    private void Redraw()
    {
        scene?.ForgetShown();
        ui?.ForgetShown();
    }

    // One frame: the pointer fed and the engine ticked, then, unless the frame would show what the
    // window shows already, the 3D view and the UI drawn into the letterbox, with the screenshots
    // that are due (the first frame waits for the shader workers); false when one could not be written.
    private bool RunFrame(GameSession session, TextWriter stderr, bool first)
    {
        Engine engine = session.Engine;
        // The game's own pause keeps the sound waiting too. The window's focus comes as the session's
        // events (the mouse source's), so a replay pauses where the recorded game did, whatever its own window does.
        engine.Audio.Paused = engine.Time.Stopped;
        Letterbox box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        mouse.Box = box;
        double now = frameClock.Elapsed.TotalSeconds;
        session.Tick(FrameStep(session, first, now - lastTick));
        lastTick = now;

        pick?.Prepare(engine);
        view.Fit(box);
        bool sceneChanged = scene!.Prepare(engine, view);
        bool uiChanged = ui!.Prepare(engine);
        bool shotDue = nextShot < shots.Count && engine.Time.Now >= shots[nextShot].After - GameTime.Tolerance;
        if (Quiet && pick is null && !first && !shotDue && !sceneChanged && !uiChanged)
        {
            LastFrameDrawn = false;
            quiet.Skip(engine.Time.Frame, now);
            WaitForNextFrame(now);
            PollInputEvents();
            return true;
        }

        LastFrameDrawn = true;
        quiet.Draw(engine.Log, engine.Time.Frame, now);
        BeginDrawing();
        view.Begin(box);
        // The first frame's draws wait for the workers building their code (see ShaderSeed).
        if (first)
        {
            ShaderSeed.Await(ShaderSeed.Stage.Scene);
        }

        scene.Draw(engine, view);
        if (first)
        {
            ShaderSeed.Await(ShaderSeed.Stage.Ui);
        }

        ui.Draw(engine);
        bool saved = TakeDueShots(engine, stderr);
        view.End();
        EndDrawing();
        return saved;
    }

    // A frame not presented waits out its share of the frame rate itself, sleeping: input that
    // comes meanwhile is read as the wait ends, so it is answered by the very next frame.
    private void WaitForNextFrame(double frameStart)
    {
        double left = frameStart + QuietFrames.FrameSeconds - frameClock.Elapsed.TotalSeconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    // The screenshots whose time has come, saved from the frame being drawn (with the pick view's legend).
    private bool TakeDueShots(Engine engine, TextWriter stderr)
    {
        while (nextShot < shots.Count && engine.Time.Now >= shots[nextShot].After - GameTime.Tolerance)
        {
            string shot = shots[nextShot++].Path;
            if (!view.SavePng(shot))
            {
                stderr.WriteLine($"fizzshelf: could not write the screenshot to {shot}");
                return false;
            }

            pick?.WriteLegend(PickView.LegendPath(shot), engine);
        }

        return true;
    }

    // A run asked for screenshots ends with the last one.
    private bool AllShotsTaken => shots.Count > 0 && nextShot == shots.Count;

    // A run asked for a number of frames ends once they have run.
    private static bool FramesRun(HostOptions options, Engine engine) => options.Frames is long frames && engine.Time.Frame >= frames;

    // A benchmark's hook, told of each presented frame, ends the run by answering false.
    private bool HookEndsRun(Func<WindowHost, GameSession, bool>? afterFrame, GameSession session) =>
        afterFrame is not null && !afterFrame(this, session);

    // A replay steps the clock by its fixed frame, as the headless run does, so the same input
    // plays the same game in the window and headless whatever the frame rate, drawn or not. Live
    // play steps by the time since the last frame (at most 0.1 s); the first frame follows none,
    // so its step is 0.
    private static double FrameStep(GameSession session, bool first, double measured) =>
        session.Replay is not null ? Harness.DefaultStep : first ? 0 : Math.Clamp(measured, 0, 0.1);

    /// <summary>The 3D renderer (the benchmark draws what it drew).</summary>
    internal SceneRenderer? Scene => scene;

    /// <summary>The UI renderer (the benchmark counts its draws).</summary>
    internal UiRenderer? Ui => ui;

    public void Dispose()
    {
        // A start that failed after the warm-up began still waits for it; nobody needs its fault by now.
        CollectWarmUp(null, wait: true);
        ShaderSeed.End();
        scene?.Dispose();
        uiShader?.Dispose();
        text?.Dispose();
        audio?.Dispose();
        if (windowOpen)
        {
            CloseWindow();
            windowOpen = false;
        }
    }

    private void ToggleFullScreenOnRequest()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullScreen();
        }
    }
}
