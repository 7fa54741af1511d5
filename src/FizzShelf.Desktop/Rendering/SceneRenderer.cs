using System.Numerics;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = FizzShelf.Platform.Camera;
using GameColor = FizzShelf.Platform.Color;
using RlColor = Raylib_cs.Color;
using Transform = FizzShelf.Platform.Transform;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: every active mesh renderer with its mesh and
/// colour, resting objects first and then the "moving" layer over a cleared depth buffer, so a
/// carried drink is never hidden inside a shelf.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshTable meshes = new();
    private readonly LitShader shader = new();
    private readonly List<Item> resting = new();
    private readonly List<Item> carried = new();
    private readonly List<Item> seeThrough = new();

    public SceneRenderer(GameLog log)
    {
        Log = log;
        if (!shader.Valid)
        {
            log.Info("the lit shader did not compile: drawing unlit");
        }
    }

    private GameLog Log { get; }

    /// <summary>Renderers drawn last frame (for the benchmark's like-for-like program).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Draws into the current render target, clearing it to the camera's background first.</summary>
    public void Draw(Engine engine)
    {
        GameCamera? cam = engine.MainCamera;
        ClearBackground(cam is null ? new RlColor(20, 24, 32, 255) : ToRl(cam.backgroundColor));
        if (cam is null)
        {
            LastDrawCount = 0;
            return;
        }

        Collect(engine);
        Transform ct = cam.transform;
        Vector3 eye = GlSpace.Point(ct.position);
        var camera3D = new Camera3D(eye, GlSpace.Point(ct.position + ct.forward), GlSpace.Point(ct.up), cam.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        shader.SetViewPosition(eye);

        BeginMode3D(camera3D);
        Rlgl.DisableBackfaceCulling();
        DrawAll(resting);
        DrawAll(seeThrough);
        if (carried.Count > 0)
        {
            // Depth only: the colour already drawn stays.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            DrawAll(carried);
        }

        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        LastDrawCount = resting.Count + seeThrough.Count + carried.Count;
    }

    /// <summary>The meshes and model matrices drawn last frame, in GL terms (the benchmark draws the same).</summary>
    public IEnumerable<(Mesh Mesh, Matrix4x4 Model, RlColor Color)> LastFrame() =>
        resting.Concat(seeThrough).Concat(carried).Select(i => (i.Mesh, i.Model, i.Color));

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }

    internal static RlColor ToRl(GameColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    private void DrawAll(List<Item> items)
    {
        foreach (Item i in items)
        {
            shader.SetColor(i.Color);
            DrawMesh(i.Mesh, shader.Material, i.Model);
        }
    }

    private void Collect(Engine engine)
    {
        resting.Clear();
        carried.Clear();
        seeThrough.Clear();
        int moving = engine.Layers.NameToLayer("moving");
        CollectScene(engine.Scenes.Survivors, moving);
        if (engine.Scenes.ActiveScene is { } active)
        {
            CollectScene(active, moving);
        }
    }

    private void CollectScene(FizzShelf.Platform.Scene scene, int moving)
    {
        IReadOnlyList<GameObject> roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            CollectTree(roots[i], moving);
        }
    }

    private void CollectTree(GameObject go, int moving)
    {
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { enabled: true } r)
            {
                Add(r, go.layer == moving && moving >= 0);
            }
        }

        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTree(children[i].gameObject, moving);
        }
    }

    private void Add(MeshRenderer r, bool isCarried)
    {
        GameColor c = r.sharedMaterial?.color ?? GameColor.white;
        if (c.a <= 0)
        {
            return;
        }

        (Mesh mesh, Matrix4x4 adjust) = meshes.Get(r.mesh, Log.Info);
        var item = new Item(mesh, GlSpace.Model(adjust * r.transform.localToWorldMatrix), ToRl(c));
        (isCarried ? carried : c.a < 1 ? seeThrough : resting).Add(item);
    }

    private readonly record struct Item(Mesh Mesh, Matrix4x4 Model, RlColor Color);
}
