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
/// carried drink is never hidden inside a shelf. Copies of one mesh are drawn together in one GL
/// call (resting ones grouped by mesh, see-through and carried ones where neighbours share a mesh,
/// so their drawing order stays), which is what a software renderer pays for most.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Meshes standing taller than this on screen are drawn after the rest of their kind.
    private const float BackdropPixels = 240;

    private readonly MeshTable meshes = new();
    private readonly LitShader shader = new();
    private readonly List<Item> resting = new();
    private readonly List<Item> carried = new();
    private readonly List<Item> seeThrough = new();
    private readonly InstanceBatch batch = new();
    private readonly SceneCache cache;
    private RlColor background;
    private int seeThroughRuns;
    private int framesDrawn;
    private Vector3 eye;
    private float pixelsPerUnit;

    // The frame collected by Prepare and drawn by Draw, and what it showed against the last one drawn.
    private readonly FrameLook<Look> looks = new();
    private bool prepared;
    private GameCamera? camera;
    private Camera3D camera3D;
    private Matrix4x4 projection;
    private Matrix4x4 viewMatrix;

    /// <summary>A renderer logging to <paramref name="log"/>, showing its kept picture with <paramref name="ui"/>'s textured program.</summary>
    public SceneRenderer(GameLog log, UiShader ui)
    {
        info = log.Info;
        cache = new SceneCache(ui, SceneCache.OffByEnvironment());
        if (!shader.Valid)
        {
            log.Info("the lit shader did not compile: drawing unlit");
        }
    }

    // Made once: a method group passed per renderer would allocate a delegate every frame.
    private readonly Action<string> info;

    /// <summary>
    /// Collects what the frame would draw (into a view of the size <paramref name="view"/> was
    /// fitted to) and yields whether it differs from the last frame drawn; <see cref="Draw"/> then
    /// draws it. A frame left undrawn is simply collected again by the next one.
    /// </summary>
    public bool Prepare(Engine engine, GameView view)
    {
        GameCamera? cam = engine.MainCamera;
        camera = cam;
        background = Pick is not null ? PickView.Background : cam is null ? new RlColor(20, 24, 32, 255) : ToRl(cam.backgroundColor);
        prepared = true;
        looks.Begin();
        if (cam is null)
        {
            looks.Add(new Look(-1, default, Pack(background), false, 0));
            return looks.Changed;
        }

        float aspect = (float)view.Width / view.Height;
        Collect(engine, cam);
        camera3D = GlSpace.Camera(cam);
        projection = GlSpace.Projection(cam, aspect);
        viewMatrix = GlSpace.View(camera3D);

        // The camera, background and view first; then each draw in its list.
        looks.Add(new Look(-1, viewMatrix, Pack(background), Pick is not null, view.Width | (view.Height << 16)));
        looks.Add(new Look(-2, projection, 0, false, 0));
        AddLooks(resting, 0);
        AddLooks(seeThrough, 1);
        AddLooks(carried, 2);
        return looks.Changed;
    }

    private void AddLooks(List<Item> items, int list)
    {
        foreach (Item i in items)
        {
            looks.Add(new Look(i.MeshIndex, i.Model, Pack(i.Color), i.Mirrored, list));
        }
    }

    /// <summary>What differs from the last frame drawn (see <see cref="FrameLook{T}.Difference"/>).</summary>
    public string Difference() => looks.Difference();

    private static int Pack(RlColor c) => c.R | (c.G << 8) | (c.B << 16) | (c.A << 24);

    /// <summary>Draws into the view, filling it with the camera's background first (collecting the frame first unless <see cref="Prepare"/> just did).</summary>
    public void Draw(Engine engine, GameView view)
    {
        if (!prepared)
        {
            Prepare(engine, view);
        }

        prepared = false;
        looks.Shown();
        GameCamera? cam = camera;
        if (cam is null || !shader.InstancedValid)
        {
            ClearBackground(background);
        }

        if (cam is null)
        {
            return;
        }

        DrawCalls = 0;
        Triangles = 0;
        shader.SetViewPosition(camera3D.Position);
        if (Pick is not null != flat)
        {
            flat = Pick is not null;
            shader.SetFlat(flat);
        }

        LastCamera = camera3D;

        // Raylib's own 3D mode takes its aspect from the whole window; the view is a letterbox.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(viewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (shader.InstancedValid)
        {
            DrawInstanced(camera3D, projection, view);
        }
        else
        {
            DrawAll(resting);
            DrawAll(seeThrough);
            if (carried.Count > 0)
            {
                ClearDepth();
                DrawAll(carried);
            }
        }

        Rlgl.SetCullFace(CullBack);
        EndMode3D();
    }

    /// <summary>The next frame is drawn whatever it shows (the window's pixels were lost or resized).</summary>
    public void ForgetShown() => looks.Forget();

    // Depth only: the colour already drawn stays.
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawInstanced(Camera3D camera3D, Matrix4x4 projection, GameView view)
    {
        Matrix4x4 viewProjection = Raymath.MatrixMultiply(GlSpace.View(camera3D), projection);
        bool paint = cache.Decide(viewProjection, camera3D.Position, background, flat, view.Width, view.Height);

        // Resting meshes are opaque and depth tested, so their order is free: group them by mesh
        // (those the board's picture holds first).
        resting.Sort(ByMesh);
        batch.Clear();
        int keptRuns = 0;
        if (cache.Active)
        {
            AddRuns(resting, kept: true);
            keptRuns = batch.Runs.Count;
            AddRuns(resting, kept: false);
        }
        else
        {
            AddRuns(resting);
        }

        int restingRuns = batch.Runs.Count;
        AddRuns(seeThrough);
        seeThroughRuns = batch.Runs.Count;
        AddRuns(carried);
        batch.Upload();
        shader.SetViewProjection(viewProjection);

        if (!cache.Active)
        {
            ClearBackground(background);
            DrawResting(0, restingRuns, restingRuns);
        }
        else
        {
            if (paint)
            {
                cache.BeginPaint(view.Width, view.Height);
                ClearBackground(background);
                DrawResting(0, keptRuns, seeThroughRuns);
            }

            // What moves is drawn over the picture, depth tested against it.
            bool over = seeThroughRuns > keptRuns;
            cache.Show(over, view);
            if (over)
            {
                DrawResting(keptRuns, restingRuns, restingRuns);
                cache.EndOver(view);
            }
        }

        framesDrawn++;
        if (carried.Count > 0)
        {
            ClearDepth();
            Rlgl.EnableShader(shader.Instanced.Id);
            DrawRuns(seeThroughRuns, batch.Runs.Count);
        }

        InstanceBatch.End();
        Rlgl.DisableShader();
    }

    // Opaque runs, then the see-through runs (from where the opaque ones end) over them.
    private void DrawResting(int from, int to, int seeThroughFrom)
    {
        Rlgl.EnableShader(shader.Instanced.Id);

        // Opaque meshes replace what is behind them: blending would only read the pixel back first.
        // Not in the first frame: each blend state costs a software renderer a program built on the
        // drawing thread the first time it draws with it, and an opaque colour blends to itself, so
        // the first frame builds only the blended one and the next builds the other.
        if (framesDrawn > 0)
        {
            Rlgl.DisableColorBlend();
        }

        DrawRuns(from, to);
        Rlgl.EnableColorBlend();
        DrawRuns(seeThroughFrom, seeThroughRuns);
    }

    // Neighbours with the same mesh and culling become one run; with kept given, only the meshes the
    // board's picture holds (or only those it does not).
    private void AddRuns(List<Item> items, bool? kept = null)
    {
        int first = batch.Runs.Count;
        foreach (Item i in items)
        {
            if (kept is bool k && (i.Track?.Kept ?? false) != k)
            {
                continue;
            }

            if (batch.Runs.Count == first || batch.Runs[^1].MeshIndex != i.MeshIndex || batch.Runs[^1].Mirrored != i.Mirrored)
            {
                batch.BeginRun(i.Mesh, i.MeshIndex, i.Mirrored);
            }

            batch.Add(i.Model, i.Color);
        }
    }

    private void DrawRuns(int from, int to)
    {
        bool mirrored = false;
        for (int r = from; r < to; r++)
        {
            InstanceBatch.Run run = batch.Runs[r];

            // A mirrored transform turns its triangles inside out; cull the other side for it.
            if (run.Mirrored != mirrored)
            {
                mirrored = run.Mirrored;
                Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
            }

            batch.Draw(run, shader.InstanceModelLocation, shader.InstanceColorLocation);
            DrawCalls++;
            Triangles += run.Count * run.Mesh.TriangleCount;
        }

        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
    }

    /// <summary>When set, meshes are drawn unlit in the pick view's colours.</summary>
    public PickView? Pick { get; set; }

    private bool flat;

    /// <summary>GL draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to GL in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>The camera of the last frame, as Raylib saw it.</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>The meshes and model matrices drawn last frame, in GL terms (the benchmark draws the same).</summary>
    public IEnumerable<(Mesh Mesh, Matrix4x4 Model, RlColor Color)> LastFrame() =>
        resting.Concat(seeThrough).Concat(carried).Select(i => (i.Mesh, i.Model, i.Color));

    /// <summary>The material meshes are drawn with (the benchmark draws with it too).</summary>
    public Raylib_cs.Material Material => shader.Material;

    /// <summary>Sets the colour of the next meshes drawn with <see cref="Material"/>.</summary>
    public void SetColor(RlColor c) => shader.SetColor(c);

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        batch.Dispose();
        cache.Dispose();
    }

    internal static RlColor ToRl(GameColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    private void DrawAll(List<Item> items)
    {
        bool mirrored = false;
        foreach (Item i in items)
        {
            // A mirrored transform turns its triangles inside out; cull the other side for it.
            if (i.Mirrored != mirrored)
            {
                mirrored = i.Mirrored;
                Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
            }

            shader.SetColor(i.Color);
            DrawMesh(i.Mesh, shader.Material, i.Model);
            DrawCalls++;
            Triangles += i.Mesh.TriangleCount;
        }

        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
    }

    private void Collect(Engine engine, GameCamera cam)
    {
        eye = cam.transform.position;
        pixelsPerUnit = RoundMeshes.PixelsPerUnit(GetRenderHeight(), cam.fieldOfView);
        resting.Clear();
        carried.Clear();
        seeThrough.Clear();
        cache.BeginFrame();
        int moving = engine.Layers.NameToLayer(LayerTable.DrawnOnTop);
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

        if (Pick is not null)
        {
            if (Pick.ColourOf(r) is not { } pc)
            {
                return;
            }

            c = new GameColor(pc.R / 255f, pc.G / 255f, pc.B / 255f);
        }

        Matrix4x4 placed = r.transform.localToWorldMatrix;

        // How many pixels across the mesh (a unit box) stands, from its largest axis and its distance.
        float across = RoundMeshes.PixelsAcross(placed, eye, pixelsPerUnit);
        float distance = MathF.Max(Vector3.Distance(placed.Translation, eye), 0.01f);
        MeshTable.Entry entry = meshes.Get(r.mesh, across, info);
        Matrix4x4 world = entry.Adjust * placed;
        List<Item> list = isCarried ? carried : c.a < 1 ? seeThrough : resting;
        bool backdrop = across > BackdropPixels;
        Matrix4x4 model = GlSpace.Model(world);
        RlColor colour = ToRl(c);

        // A renderer drawn inside out culls the other side, as a mirrored transform does.
        bool mirrored = world.GetDeterminant() < 0 != r.inside;

        // Only resting meshes can stand in the board's picture.
        SceneCache.Track? track = list == resting ? cache.Follow(r, model, colour, entry.Index) : null;
        list.Add(new Item(entry.Mesh, entry.Index, model, colour, mirrored, backdrop, distance, list.Count, track));
    }

    /// <summary>
    /// Runs the frame's list and sort code for its value types once, without GL, so their generic
    /// code is compiled (a worker does this while the window opens) before the first frame needs it.
    /// </summary>
    internal static void CompileFrameLists()
    {
        var items = new List<Item>();
        for (int i = 0; i < 40; i++)
        {
            items.Add(new Item(default, i % 3, Matrix4x4.Identity, default, i % 7 == 0, i % 5 == 0, 40 - i, i));
        }

        items.Sort(ByMesh);
        using var batch = new InstanceBatch();
        foreach (Item i in items)
        {
            if (batch.Runs.Count == 0 || batch.Runs[^1].MeshIndex != i.MeshIndex)
            {
                batch.BeginRun(i.Mesh, i.MeshIndex, i.Mirrored);
            }

            batch.Add(i.Model, i.Color);
        }

        batch.Clear();
        items.Clear();
    }

    // Mirrored ones last (one cull switch); backdrops (tables, floors) after everything standing on
    // them; then by mesh, and near to far, so hidden pixels fail the depth test before they are shaded.
    private static int CompareByMesh(Item a, Item b)
    {
        int c = a.Mirrored.CompareTo(b.Mirrored);
        if (c == 0)
        {
            c = a.Backdrop.CompareTo(b.Backdrop);
        }

        if (c == 0)
        {
            c = a.MeshIndex.CompareTo(b.MeshIndex);
        }

        if (c == 0)
        {
            c = a.Distance.CompareTo(b.Distance);
        }

        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    private static readonly Comparison<Item> ByMesh = CompareByMesh;

    // One draw as the frame's look compares it: the mesh (negative for the camera's and the view's
    // entries), its matrix, colour, culling and the list it is drawn in.
    private readonly record struct Look(int Mesh, Matrix4x4 Model, int Color, bool Mirrored, int List);

    private readonly record struct Item(Mesh Mesh, int MeshIndex, Matrix4x4 Model, RlColor Color, bool Mirrored, bool Backdrop, float Distance, int Order, SceneCache.Track? Track = null);
}
