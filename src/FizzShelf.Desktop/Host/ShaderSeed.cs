using System.Diagnostics;
using System.Runtime.InteropServices;
using FizzShelf.Desktop.Rendering;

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
/// quicker than starting it again. Where a worker's draw does not match (another driver, a cache
/// turned off) nothing is lost but the workers' time; where the driver is not Mesa's software one,
/// a worker stops at once.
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

    /// <summary>
    /// Makes Xlib safe for threads where the window will be on X (Linux with a display). Must come
    /// before any other X call of the process.
    /// </summary>
    public static void AllowThreads()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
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
    }

    /// <summary>Starts the workers where they can help (see the class); otherwise does nothing.</summary>
    public static void Begin()
    {
        if (!threadsAllowed || Environment.ProcessorCount < LeastCores || CacheTurnedOff(Environment.GetEnvironmentVariable))
        {
            return;
        }

        Clock.Restart();
        Start("board", Stage.Scene, SeedScene);
        Start("interface", Stage.Ui, SeedUi);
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

    /// <summary>What each worker did, once all are done ("board: built in 120 ms"); null while one is at work or none ran.</summary>
    public static IReadOnlyList<string>? Report()
    {
        lock (Outcomes)
        {
            bool done = Workers.Count > 0 && Outcomes.Count == Workers.Count;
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
                outcome = OffscreenGl.Run(gl => seed(gl, ready.Set)) ?? $"built in {Clock.Elapsed.TotalMilliseconds:F0} ms";
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                outcome = ex.Message;
            }
            finally
            {
                ready.Set();
            }

            lock (Outcomes)
            {
                Outcomes.Add($"{name}: {outcome}");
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
        gl.FloatArray(0, 3, [0, 0, 0, 1, 0, 0, 0, 1, 0]);
        gl.FloatArray(1, 2, [0, 0, 1, 0, 0, 1]);
        gl.ByteArray(3, [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255]);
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
        gl.Finish();
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
