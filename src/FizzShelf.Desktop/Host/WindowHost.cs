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

        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        SetConfigFlags(flags);
        WindowStart.Open(probe, StartWidth, StartHeight, "FizzShelf", stderr);
        if (!IsWindowReady())
        {
            stderr.WriteLine("fizzshelf: could not open a window (is there a display? try --headless)");
            return 1;
        }

        windowOpen = true;
        SetWindowMinSize(StartWidth / 2, StartHeight / 2);

        // Esc belongs to the game's panels; only closing the window quits.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(vsync ? 60 : 0);

        audio = RaylibAudioDevice.TryOpen();
        IAudioDevice device = audio is null ? new SilentAudioDevice() : audio;
        using GameSession session = GameSession.Open(options, device, mouse, headless: false);
        Engine engine = session.Engine;
        if (audio is null)
        {
            engine.Log.Info("no sound device found: playing silently");
        }
        else
        {
            audio.Preload(ClipSynth.All);
        }

        text = GameText.Load(engine.Log.Info);
        scene = new SceneRenderer(engine.Log);
        ui = new UiRenderer(text, view);
        mouse.View = (engine.Screen.Width, engine.Screen.Height);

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

            engine.Audio.Paused = false;
            Letterbox box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
            mouse.Box = box;
            // A replay steps the clock by its fixed frame, as the headless run does, so the same input
            // plays the same game in the window and headless whatever the frame rate.
            session.Tick(session.Replay is not null ? Harness.DefaultStep : Math.Clamp(GetFrameTime(), 0, 0.1));

            BeginDrawing();
            view.Begin(box);
            scene.Draw(engine, (float)view.Width / view.Height);
            ui.Draw(engine);
            bool shotTaken = false;
            if (options.ScreenshotPath is string shot && engine.Time.Now >= (options.After ?? 0) - GameTime.Tolerance)
            {
                if (!view.SavePng(shot))
                {
                    stderr.WriteLine($"fizzshelf: could not write the screenshot to {shot}");
                    return 1;
                }

                shotTaken = true;
            }

            view.End();
            EndDrawing();
            if (shotTaken)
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
    }

    /// <summary>The 3D renderer (the benchmark draws what it drew).</summary>
    internal SceneRenderer? Scene => scene;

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
