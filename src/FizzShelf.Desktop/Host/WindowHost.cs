using FizzShelf.Desktop.Audio;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The real window: opens it, then each frame feeds the mouse (or a replay) to the pointer, ticks the
/// engine, and draws the 3D view and the UI into the window's letterbox.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    private readonly GameView view = new();
    private readonly MouseSource mouse = new();
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private GameText? text;
    private RaylibAudioDevice? audio;
    private bool windowOpen;

    /// <summary>Runs the game in a window until it closes (or the options end it); yields the exit code.</summary>
    public static int Run(HostOptions options, TextWriter stderr, StopSignals? stop = null)
    {
        using var host = new WindowHost();
        return host.RunLoop(options, stderr, null, stop: stop);
    }

    /// <summary>
    /// Runs with a hook called after each presented frame (the benchmark measures through it); the
    /// hook returns false to end the run. A requested <paramref name="stop"/> ends it as closing the
    /// window does, with the signal's exit code.
    /// </summary>
    public int RunLoop(HostOptions options, TextWriter stderr, Func<WindowHost, GameSession, bool>? afterFrame, bool vsync = true, StopSignals? stop = null)
    {
        DisplayProbe? probe = DisplayProbe.Hold(out string? problem);
        if (probe is null)
        {
            stderr.WriteLine($"fizzshelf: {problem}");
            return 1;
        }

        // Before the renderer's first allocations, so its frames reuse what the last one freed.
        NativeHeap.KeepFreedMemory();

        // Before anything runs beside the window's open (see GlLibraries).
        GlLibraries.Preload();
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        SetConfigFlags(flags);

        // While the window opens, a worker starts the warm-up (the code the first frame runs is
        // compiled beside it) and makes the sound device and the session (profile store, level
        // scene); none of it touches the window or OpenGL.
        GameSession? made;
        try
        {
            made = WindowStart.Open(probe, StartWidth, StartHeight, WindowIcon.Title, stderr, () =>
            {
                StartWarmUp.Begin(options);
                return OpenSession();
            });
        }
        finally
        {
            // A session that could not be made (a bad replay file) still closes the window it opened.
            windowOpen = IsWindowReady();
        }

        using GameSession session = made!;
        if (!windowOpen)
        {
            stderr.WriteLine("fizzshelf: could not open a window (is there a display? try --headless)");
            return 1;
        }

        SetWindowMinSize(StartWidth / 2, StartHeight / 2);
        WindowIcon.Set();

        // Esc belongs to the game's panels; only closing the window quits.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(vsync ? 60 : 0);

        Engine engine = session.Engine;
        engine.MakeCurrent();
        text = GameText.Load(engine.Log.Warning);
        scene = new SceneRenderer(engine.Log);
        ui = new UiRenderer(text, view);
        PickView? pick = options.PickView ? new PickView() : null;
        scene.Pick = pick;
        ui.Pick = pick;
        mouse.View = (engine.Screen.Width, engine.Screen.Height);
        List<(string Path, double After)> shots = options.Screenshots();
        int nextShot = 0;

        while (!WindowShouldClose() && stop?.Requested != true)
        {
            ToggleFullScreenOnRequest();
            if (IsWindowMinimized())
            {
                // No frames while nobody can see them: the clock and the sound wait.
                engine.Audio.Paused = true;
                BeginDrawing();
                EndDrawing();
                continue;
            }

            // The game's own pause keeps the sound waiting too.
            engine.Audio.Paused = engine.Time.Stopped;
            engine.Focused = IsWindowFocused();
            Letterbox box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
            mouse.Box = box;
            session.Tick(FrameStep(session));

            pick?.Prepare(engine);
            BeginDrawing();
            view.Begin(box);
            scene.Draw(engine, (float)view.Width / view.Height);
            ui.Draw(engine);
            while (nextShot < shots.Count && engine.Time.Now >= shots[nextShot].After - GameTime.Tolerance)
            {
                string shot = shots[nextShot++].Path;
                if (!view.SavePng(shot))
                {
                    stderr.WriteLine($"fizzshelf: could not write the screenshot to {shot}");
                    return 1;
                }

                pick?.WriteLegend(PickView.LegendPath(shot), engine);
            }

            view.End();
            EndDrawing();
            if (shots.Count > 0 && nextShot == shots.Count)
            {
                return 0;
            }

            if (options.Frames is long frames && engine.Time.Frame >= frames)
            {
                return 0;
            }

            if (afterFrame is not null && !afterFrame(this, session))
            {
                return 0;
            }
        }

        return stop?.ExitCode ?? 0;

        GameSession OpenSession()
        {
            audio = RaylibAudioDevice.TryOpen();
            GameSession opened = GameSession.Open(options, audio is null ? new SilentAudioDevice() : audio, mouse, headless: false);
            if (audio is null)
            {
                opened.Engine.Log.Warning("no sound device found: playing silently");
            }
            else
            {
                audio.Preload(ClipSynth.All);
            }

            // The first frame's start, the level scene's build included, is run here; the first
            // tick on the main thread carries on from there.
            try
            {
                opened.Engine.BeginNextFrame(FrameStep(opened, first: true));
            }
            catch
            {
                opened.Dispose();
                throw;
            }

            return opened;
        }
    }

    // One screenshot keeps its path; several are numbered from 1 before the extension.
    // A replay steps the clock by its fixed frame, as the headless run does, so the same input
    // plays the same game in the window and headless whatever the frame rate. The first frame
    // follows no drawn one: its step is 0, as Raylib's frame time is then.
    private static double FrameStep(GameSession session, bool first = false) =>
        session.Replay is not null ? Harness.DefaultStep : first ? 0 : Math.Clamp(GetFrameTime(), 0, 0.1);

    /// <summary>The 3D renderer (the benchmark draws what it drew).</summary>
    internal SceneRenderer? Scene => scene;

    /// <summary>The UI renderer (the benchmark counts its draws).</summary>
    internal UiRenderer? Ui => ui;

    public void Dispose()
    {
        scene?.Dispose();
        text?.Dispose();
        audio?.Dispose();
        if (windowOpen)
        {
            CloseWindow();
            windowOpen = false;
        }
    }

    private static void ToggleFullScreenOnRequest()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleBorderlessWindowed();
        }
    }
}
