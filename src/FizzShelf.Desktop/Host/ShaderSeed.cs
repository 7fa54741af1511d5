using System.Diagnostics;
using System.Runtime.InteropServices;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Mesa's software driver builds machine code for each program and drawing state the first time a
/// draw uses them, on the drawing thread: 30–100 ms a draw. The first frame has two (the board, then
/// the UI), which on a new install is most of the wait for it; the second frame and the first
/// painting of the board's kept picture have more. Mesa keeps what it builds in its shader cache on
/// disk, keyed by the program and the state. So while the window opens, two workers each open a GL
/// context of their own (off-screen, on a display connection of their own), build the game's
/// programs there and draw a triangle with each in the states the first frames draw in (the first
/// frame's first, then the next frames', then the picture's). The window's thread then reads the
/// code back from the cache instead of building it. Its first draw of each kind waits for the
/// worker building it (at most <see cref="MostWait"/>): finishing a build already under way is
/// quicker than starting it again. Where a worker's draw does not match, nothing is lost but the
/// workers' time. Where Mesa's software driver will not draw or its cache is off, none starts (and
/// one that finds another driver stops at once). Once they have built everything, a stamp in the
/// game's data folder says for which programs, driver and cache: while it holds, no worker starts.
/// </summary>
internal static partial class ShaderSeed
{
    /// <summary>What the first frame waits for before its first draw of that kind.</summary>
    public enum Stage
    {
        /// <summary>The board's program, depth tested and blended.</summary>
        Scene,

        /// <summary>The UI's textured program, blended.</summary>
        Ui,
    }

    /// <summary>The stamp's name in the game's data folder.</summary>
    internal const string StampFileName = "shader-cache.stamp";

    // Below this many cores the workers would take time from the window's own start.
    private const int LeastCores = 4;

    // The longest the first frame waits for a worker (a build takes about 100 ms when the machine is busy).
    internal static readonly TimeSpan MostWait = TimeSpan.FromMilliseconds(250);

    // How long the end of a run waits for a worker still building (the process must not end under it).
    private static readonly TimeSpan EndWait = TimeSpan.FromSeconds(3);

    // Set while there is nothing (more) to wait for.
    private static readonly ManualResetEventSlim[] Ready = [new(true), new(true)];
    private static readonly List<Thread> Workers = new();
    private static readonly List<string> Outcomes = new();
    private static readonly Stopwatch Clock = new();
    private static bool threadsAllowed;

    // What the stamp is to say once every worker has built.
    private static (string Path, string Identity)? stamp;

    /// <summary>
    /// Decides whether the workers will run: where the window will be drawn by Mesa on X (Linux with
    /// a display), with cores to spare and the cache on, unless the stamp at <paramref name="stampPath"/>
    /// says the cache holds what they would build. When they will, makes Xlib safe for threads, so
    /// this must come before any other X call of the process.
    /// </summary>
    public static void Prepare(string stampPath)
    {
        // A run's own outcomes only (an earlier run in this process has ended its workers).
        lock (Outcomes)
        {
            Outcomes.Clear();
            Workers.Clear();
            stamp = null;
        }

        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || Environment.ProcessorCount < LeastCores || CacheTurnedOff(Environment.GetEnvironmentVariable))
        {
            return;
        }

        // No software driver to draw (a GPU will), or no cache folder to keep the code in: nothing to gain.
        string? identity = Identity(Environment.GetEnvironmentVariable, GlLibraries.SoftwareDriverPath());
        if (identity is null)
        {
            return;
        }

        if (Stamped(stampPath, identity, MesaCacheFolder(Environment.GetEnvironmentVariable)!))
        {
            lock (Outcomes)
            {
                Outcomes.Add("shaders already in the cache: none built");
            }

            return;
        }

        try
        {
            threadsAllowed = XInitThreads() != 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            threadsAllowed = false;
        }

        stamp = (stampPath, identity);
    }

    /// <summary>Starts the workers, when <see cref="Prepare"/> decided they would run.</summary>
    public static void Begin()
    {
        if (!threadsAllowed)
        {
            return;
        }

        threadsAllowed = false;
        Clock.Restart();
        Start("board", Stage.Scene, SeedScene);
        Start("interface", Stage.Ui, SeedUi);
    }

    /// <summary>
    /// What the stamp says: the programs the workers build (a hash of their text), the driver file
    /// (path, size and time) and the folder of Mesa's cache; null where there is no software driver
    /// or no cache folder to name.
    /// </summary>
    internal static string? Identity(Func<string, string?> environment, string? driver)
    {
        if (driver is null || MesaCacheFolder(environment) is not string cache || !File.Exists(driver))
        {
            return null;
        }

        var file = new FileInfo(driver);
        string programs = string.Join("\0", LitShader.InstancedVertex, LitShader.Fragment, UiShader.Vertex, UiShader.TexturedFragment, UiShader.PlainFragment);
        string hash = Fnv1a(programs).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        return string.Join('\n', hash, driver, file.Length, file.LastWriteTimeUtc.Ticks, cache);
    }

    // A 64-bit FNV-1a hash of the text: the start's thread would otherwise load a crypto library for it.
    private static ulong Fnv1a(string text)
    {
        const ulong Offset = 14695981039346656037;
        const ulong Prime = 1099511628211;
        ulong hash = Offset;
        foreach (char c in text)
        {
            hash = (hash ^ c) * Prime;
        }

        return hash;
    }

    /// <summary>The folder Mesa keeps its shader cache in, found as Mesa finds it; null without a home to put it in.</summary>
    internal static string? MesaCacheFolder(Func<string, string?> environment)
    {
        const string Name = "mesa_shader_cache";
        string? Named(string variable) => environment(variable) is { Length: > 0 } v ? v : null;
        return (Named("MESA_SHADER_CACHE_DIR") ?? Named("MESA_GLSL_CACHE_DIR")) is string chosen ? Path.Combine(chosen, Name)
            : Named("XDG_CACHE_HOME") is string xdg ? Path.Combine(xdg, Name)
            : Named("HOME") is string home ? Path.Combine(home, ".cache", Name)
            : null;
    }

    // The stamp holds while it says this identity and the cache's folder is still there.
    internal static bool Stamped(string path, string identity, string cache)
    {
        try
        {
            return File.Exists(path) && File.ReadAllText(path).TrimEnd('\n') == identity && Directory.Exists(cache);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Once every worker has built, the stamp says so (a stamp that cannot be written only costs a later start the workers).
    private static void StampWhenAllBuilt()
    {
        if (stamp is not (string path, string identity) || Outcomes.Count != Workers.Count || Outcomes.Any(o => !o.Contains(" built in ", StringComparison.Ordinal)))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string part = path + ".part";
            File.WriteAllText(part, identity + "\n");
            File.Move(part, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Next start builds again.
        }
    }

    /// <summary>Waits, at most <see cref="MostWait"/>, until the worker of <paramref name="stage"/> has put it in the cache.</summary>
    public static void Await(Stage stage) => Ready[(int)stage].Wait(MostWait);

    /// <summary>Waits for the workers to end (a run must not end under a worker's GL context).</summary>
    public static void End()
    {
        foreach (Thread t in TakeWorkers())
        {
            t.Join(EndWait);
        }
    }

    /// <summary>
    /// What each worker did, once all are done ("shaders for the board built in 120 ms"), or that none
    /// was needed; null while one is at work or nothing was tried.
    /// </summary>
    public static IReadOnlyList<string>? Report()
    {
        lock (Outcomes)
        {
            bool done = Outcomes.Count > 0 && Outcomes.Count >= Workers.Count;
            return done ? Outcomes.ToArray() : null;
        }
    }

    /// <summary>Whether the environment turns Mesa's shader cache off, as Mesa reads it.</summary>
    internal static bool CacheTurnedOff(Func<string, string?> environment) =>
        new[] { "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" }.Any(name =>
            environment(name)?.Trim().ToLowerInvariant() is "1" or "true" or "y" or "yes");

    private static Thread[] TakeWorkers()
    {
        lock (Outcomes)
        {
            return Workers.ToArray();
        }
    }

    private static void Start(string name, Stage stage, Func<OffscreenGl, Action, string?> seed)
    {
        ManualResetEventSlim ready = Ready[(int)stage];
        ready.Reset();
        var thread = new Thread(() =>
        {
            string outcome;
            try
            {
                outcome = OffscreenGl.Run(gl => seed(gl, ready.Set)) is string why ? $": {why}" : $" built in {Clock.Elapsed.TotalMilliseconds:F0} ms";
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                outcome = $": {ex.Message}";
            }
            finally
            {
                ready.Set();
            }

            lock (Outcomes)
            {
                Outcomes.Add($"shaders for the {name}{outcome}");
                StampWhenAllBuilt();
            }
        })
        {
            IsBackground = true,
            Name = "shaders: " + name,
        };
        lock (Outcomes)
        {
            Workers.Add(thread);
        }

        thread.Start();
    }

    // Only Mesa's software driver builds its code at the first draw; any other has built it by now.
    private static bool Software(OffscreenGl gl) => gl.RendererName.StartsWith("llvmpipe", StringComparison.Ordinal);

    // The board: copies of a mesh (positions and normals, each in a buffer of its own; every copy's
    // matrix and colour from one instance buffer) with the instanced lit program, depth tested and
    // culled; blended as the first frame draws, then opaque as the next ones do.
    private static string? SeedScene(OffscreenGl gl, Action ready)
    {
        if (!Software(gl))
        {
            return "not a software driver";
        }

        uint program = gl.Program(LitShader.InstancedVertex, LitShader.Fragment);
        gl.UseProgram(program);
        gl.VertexArray();
        gl.FloatArray(LitShader.PositionLocation, 3, [0, 0, 0, 1, 0, 0, 0, 1, 0]);
        gl.FloatArray(LitShader.NormalLocation, 3, [0, 0, 1, 0, 0, 1, 0, 0, 1]);
        float[] copy = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 1, 1, 1, 1];
        gl.Buffer(OffscreenGl.ArrayBuffer, copy);
        int stride = copy.Length * sizeof(float);
        int model = gl.AttribLocation(program, "instanceModel");
        for (int column = 0; column < 4; column++)
        {
            gl.Attribute((uint)(model + column), 4, stride, column * 4 * sizeof(float), divisor: 1);
        }

        gl.Attribute((uint)gl.AttribLocation(program, "instanceColor"), 4, stride, 16 * sizeof(float), divisor: 1);
        gl.Elements([0, 1, 2]);
        gl.Enable(OffscreenGl.DepthTest);
        gl.DepthFunc(OffscreenGl.LessOrEqual);
        gl.Enable(OffscreenGl.CullFace);
        gl.Enable(OffscreenGl.Blend);
        gl.BlendFunc(OffscreenGl.SrcAlpha, OffscreenGl.OneMinusSrcAlpha);
        gl.DrawElementsInstanced(3, 1);
        gl.Finish();
        ready();
        gl.Disable(OffscreenGl.Blend);
        gl.DrawElementsInstanced(3, 1);

        // The board's kept picture, painted a few frames on: the same draws into a render texture.
        gl.RenderTarget();
        gl.DrawElementsInstanced(3, 1);
        gl.Enable(OffscreenGl.Blend);
        gl.DrawElementsInstanced(3, 1);
        gl.Finish();
        return null;
    }

    // The UI: Raylib's batch (position, texture coordinate and colour, each in a buffer of its own)
    // blended with no depth test; the textured program over a filtered, clamped RGBA texture, then
    // the plain program of wide meshes.
    private static string? SeedUi(OffscreenGl gl, Action ready)
    {
        if (!Software(gl))
        {
            return "not a software driver";
        }

        uint textured = gl.Program(UiShader.Vertex, UiShader.TexturedFragment);
        gl.VertexArray();
        gl.FloatArray(UiShader.PositionLocation, 3, [0, 0, 0, 1, 0, 0, 0, 1, 0]);
        gl.FloatArray(UiShader.TexCoordLocation, 2, [0, 0, 1, 0, 0, 1]);
        gl.ByteArray(UiShader.ColorLocation, [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255]);
        gl.Enable(OffscreenGl.SeamlessCubeMap);
        gl.Enable(OffscreenGl.Blend);
        gl.BlendFunc(OffscreenGl.SrcAlpha, OffscreenGl.OneMinusSrcAlpha);
        gl.Texture();
        gl.UseProgram(textured);
        gl.DrawArrays(3);
        gl.Finish();
        ready();
        gl.UseProgram(gl.Program(UiShader.Vertex, UiShader.PlainFragment));
        gl.DrawArrays(3);

        // The board's kept picture shown in the window: the textured program, opaque, over a render texture.
        gl.UseProgram(textured);
        gl.Texture(asPicture: true);
        gl.Disable(OffscreenGl.Blend);
        gl.DrawArrays(3);
        gl.Finish();
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
