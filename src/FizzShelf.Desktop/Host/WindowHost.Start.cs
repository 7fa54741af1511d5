using FizzShelf.Desktop.Audio;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>The window's start, from the display's probe to the session ready for its first frame.</summary>
internal sealed partial class WindowHost
{
    // The warm-up the start thread began; collected once it is done (see CollectWarmUp).
    private Task? warmUp;

    // Whether the shader workers' outcomes have gone to the log.
    private bool seedsReported;

    /// <summary>
    /// The start, step by step. Everything here runs on the window's thread, where the frames will
    /// run, except what step 3 starts beside the window's open. Yields the session whose first frame
    /// is begun, or null once it has said why there is no window.
    /// </summary>
    private GameSession? Start(HostOptions options, TextWriter stderr, bool vsync)
    {
        // 0. Whether the shader workers will run; if so Xlib is made safe for threads, before any X call.
        ShaderSeed.Prepare(Path.Combine(DataPaths.DataFolder(), ShaderSeed.StampFileName));

        // 1. The display, held so the X server cannot reset under the open; none is one line, not a crash.
        DisplayProbe? probe = DisplayProbe.Hold(out string? problem);
        if (probe is null)
        {
            stderr.WriteLine($"fizzshelf: {problem}");
            return null;
        }

        // 2. Alone, before any other thread is started: the C heap keeps what it frees for the next
        //    frame, the GL libraries load (see GlLibraries), and Raylib is told how to open.
        NativeHeap.KeepFreedMemory();
        GlLibraries.Preload();
        SetOpenFlags(vsync);

        // 2b. The shader workers start building the first frames' GL code on contexts of their own (see ShaderSeed).
        ShaderSeed.Begin();

        // 3. The window opens while the start thread begins the warm-up (workers of its own: the
        //    font's atlas; the meshes and the drawing code), then makes the session and begins its
        //    first frame (the level built). The sound device opens once the first frame is out.
        GameSession? session = OpenWindowBesideSession(probe, options, stderr);
        if (session is null)
        {
            return null;
        }

        // 4. The window's own settings and its place, then 5. the renderers on its GL context.
        SetUpWindow(vsync);
        TakePlace(session.Engine.Log);
        MakeRenderers(session.Engine, options);
        return session;
    }

    private static void SetOpenFlags(bool vsync)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        SetConfigFlags(flags);
    }

    // Step 3. None of the start thread's work touches the window or OpenGL. A session it could not
    // make (a bad replay file) is thrown on from here and still leaves the window it opened to be
    // closed; a window that did not open leaves the session unused.
    private GameSession? OpenWindowBesideSession(DisplayProbe probe, HostOptions options, TextWriter stderr)
    {
        GameSession? made;
        try
        {
            (int width, int height) = OpeningSize(options);
            made = WindowStart.Open(probe, width, height, WindowIcon.Title, stderr, () =>
            {
                warmUp = StartWarmUp.Begin();
                return MakeSession(options);
            });
        }
        finally
        {
            windowOpen = IsWindowReady();
        }

        if (!windowOpen)
        {
            stderr.WriteLine("fizzshelf: could not open a window (is there a display? try --headless)");
            made?.Dispose();
            return null;
        }

        return made;
    }

    // On the start thread: the session (with a sound device that opens after the first frame) and the
    // first frame's beginning, the level scene's build included; the first tick, on the window's
    // thread, carries on from there.
    private GameSession MakeSession(HostOptions options)
    {
        GameLog? log = null;
        audio = RaylibAudioDevice.OpenAfterFirstFrame(line => log?.Warning(line));
        GameSession opened = GameSession.Open(options, audio, mouse, headless: false);
        log = opened.Engine.Log;
        audio.Preload(ClipSynth.All);

        try
        {
            opened.Engine.BeginNextFrame(FrameStep(opened, first: true, 0));
        }
        catch
        {
            opened.Dispose();
            throw;
        }

        return opened;
    }

    private static void SetUpWindow(bool vsync)
    {
        // The icon is set once the first frame is on screen (see RunFrames): the frame does not need it.

        // Esc belongs to the game's panels; only closing the window quits.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(vsync ? 60 : 0);
    }

    private void MakeRenderers(Engine engine, HostOptions options)
    {
        engine.MakeCurrent();
        UiSampling.ShareWhite();
        text = GameText.Load(engine.Log.Warning);
        uiShader = new UiShader();
        scene = new SceneRenderer(engine.Log, uiShader);
        ui = new UiRenderer(text, view, uiShader);
        pick = options.PickView ? new PickView() : null;
        scene.Pick = pick;
        ui.Pick = pick;
        mouse.View = (engine.Screen.Width, engine.Screen.Height);
        if (ButtonQueue.Hook() is { } polled)
        {
            engine.Log.Info($"start: {polled}");
        }
    }

    // Once the warm-up is done: a fault in it cost only its head start (the session meets the same
    // problem itself and reports it), so it is one information line. With wait, it is waited for first.
    private void CollectWarmUp(GameLog? log, bool wait = false)
    {
        if (!seedsReported && ShaderSeed.Report() is { } outcomes)
        {
            seedsReported = true;
            foreach (string line in outcomes)
            {
                log?.Info($"start: {line}");
            }
        }

        if (warmUp is not Task task || (!wait && !task.IsCompleted))
        {
            return;
        }

        warmUp = null;
        try
        {
            task.Wait();
        }
        catch (AggregateException ex)
        {
            log?.Info($"start: the warm-up stopped early ({ex.InnerException?.GetType().Name}: {ex.InnerException?.Message})");
        }
    }
}
