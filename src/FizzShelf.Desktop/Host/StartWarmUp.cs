using System.Reflection;
using System.Runtime.CompilerServices;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Work done on workers while the window opens, so the first frame does not wait for it: the font's
/// atlas drawn (kept for the window), the shared meshes made, the built-in content read, and the
/// start scene built and ticked once in a throwaway engine, which compiles the scene builders and
/// the behaviours' start and update code for the real session (built beside it on the start thread,
/// see <see cref="WindowHost"/>'s start) and its first tick. Apart from the font and the meshes,
/// nothing it makes is kept.
/// </summary>
internal static class StartWarmUp
{
    /// <summary>
    /// Starts the warm-up for a run with <paramref name="options"/> on three workers (the font's
    /// atlas, waited for where the font is loaded; the meshes and the drawing code; the start
    /// scene). The task is the last two: a fault in it is only a lost head start, which the real
    /// run meets again and reports.
    /// </summary>
    public static Task Begin(HostOptions options)
    {
        Rendering.GameText.BeginPrepare();
        WindowIcon.BeginPaint();
        return Task.WhenAll(
            Task.Run(() =>
            {
                MeshTable.Prepare();
                CompileDrawing();
                SceneRenderer.CompileFrameLists();
                CompileFrameGenerics();
            }),
            Task.Run(() => WarmScene(options)));
    }

    // The drawing code runs first in the first frame; compiling it here takes that off the frame.
    private static void CompileDrawing()
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        Type[] drawing =
        [
            typeof(SceneRenderer), typeof(InstanceBatch), typeof(UiRenderer), typeof(SpritePainter), typeof(GameView), typeof(GameText),
            typeof(Letterbox), typeof(MouseSource), typeof(PointerRelay), typeof(UIDrawOrder), typeof(Graphic), typeof(Text), typeof(Image),
            typeof(RectTransform), typeof(VertexHelper),
        ];
        foreach (Type t in drawing)
        {
            foreach (MethodBase m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                if (!m.IsAbstract && !m.ContainsGenericParameters)
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
            }
        }
    }

    // The library's generic code the first frame runs for the host's own types, which precompiled
    // code leaves to be compiled on first use: used once here, so the window's thread finds it made.
    private static void CompileFrameGenerics()
    {
        var events = new List<PointerEvent> { default };
        foreach (PointerEvent e in events)
        {
            _ = e;
        }

        events.Clear();
        _ = new HostOptions().Screenshots();
        RuntimeHelpers.PrepareMethod(
            typeof(Raylib_cs.Raylib).GetMethods().First(m => m.Name == nameof(Raylib_cs.Raylib.SetShaderValue) && m.IsGenericMethodDefinition && m.GetParameters()[2].ParameterType.IsGenericParameter)
                .MakeGenericMethod(typeof(System.Numerics.Vector3)).MethodHandle);
        float[] floats = [0f];
        _ = floats.AsSpan().SequenceEqual(floats);
        SpriteTextures.CompileLookups();
    }

    private static void WarmScene(HostOptions options)
    {
        var engine = new Engine(options.Seed);
        engine.Log.Output = null;
        engine.Time.FixedStep = Harness.DefaultStep;
        engine.Audio = new SilentAudioDevice();
        engine.Store = new MemoryKeyValueStore(_ => { });
        GameSession.RegisterScenes(engine, options);
        engine.Scenes.LoadScene(0);
        engine.Tick(0);

        // The UI's meshes as the first frame draws them: layout and mesh building, without GL.
        var graphics = new List<Graphic>();
        UIDrawOrder.Collect(engine, graphics);
        foreach (Graphic g in graphics)
        {
            g.GetScreenMesh(out _, out _);
        }
    }
}
