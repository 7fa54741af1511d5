using System.Reflection;
using System.Runtime.CompilerServices;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Work done on workers while the window opens, so the first frame does not wait for it: the font's
/// atlas drawn (kept for the window), the shared meshes made, and, where code is compiled at run
/// time, the drawing code the first frame runs compiled. The session itself is built beside it on
/// the start thread (see <see cref="WindowHost"/>'s start). Nothing is made twice: a start scene
/// once built in a throwaway engine to compile its code cost more CPU than all the rest of the
/// warm-up, for a first frame only a few milliseconds sooner.
/// </summary>
internal static class StartWarmUp
{
    /// <summary>
    /// Starts the warm-up on two workers (the font's atlas, waited for where the font is loaded; the
    /// meshes and the drawing code). The task is the second: a fault in it is only a lost head
    /// start, which the real run meets again and reports.
    /// </summary>
    public static Task Begin()
    {
        Rendering.GameText.BeginPrepare();
        return Task.Run(() =>
        {
            MeshTable.Prepare();

            // A build compiled ahead of time has nothing left to compile.
            if (!RuntimeFeature.IsDynamicCodeCompiled)
            {
                return;
            }

            CompileDrawing();
            SceneRenderer.CompileFrameLists();
            CompileFrameGenerics();
        });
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
    // Only run where code is compiled at run time (see Begin).
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "never run in a build compiled ahead of time")]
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
}
