using System.Numerics;
using System.Runtime.InteropServices;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The board's still meshes kept as a picture (colour and depth): a resting mesh that has stood
/// unchanged for a few frames goes into the picture at its next repaint, and from then on each
/// frame copies the picture instead of drawing it, and draws over it, depth tested against it, only
/// what still moves (a pulsing band, a bobbing marker, a drink on its way). A software renderer pays
/// for the board's many small drinks triangle by triangle; the copies are plain block moves.
/// The frame anything in it moves, goes or changes colour, it is painted again without what moved
/// (a drink picked up, a merge on its way); while the camera, the background or the view's size
/// change, frames are drawn straight into the window, as without the picture.
/// </summary>
/// <remarks>
/// The picture rests on one rule: a resting mesh's pixels depend only on its model matrix, its
/// colour and its mesh (the entry of the mesh table it is drawn with), given the frame's header
/// (view and projection, eye, background, flat shading, the view's size). Whatever else a draw
/// comes to depend on (a texture, a light that moves, a uniform of the lit program) must go into
/// <see cref="Follow"/>'s arguments or the header, or the picture goes on showing the old pixels.
/// <see cref="Off"/> (FIZZSHELF_KEPT_PICTURE=off in the environment) draws every frame without it,
/// to compare the two.
/// </remarks>
internal sealed partial class SceneCache : IDisposable
{
    /// <summary>The environment variable that turns the picture off ("off").</summary>
    public const string Switch = "FIZZSHELF_KEPT_PICTURE";

    // The UI's programs, whose textured one shows the picture in the window (see IntoWindow); a
    // cache only asked for its decisions (tests) has none.
    private readonly UiShader? ui;

    public SceneCache(UiShader? ui, bool off = false)
    {
        this.ui = ui;
        Off = off;
    }

    /// <summary>Whether the picture is turned off: every mesh is then drawn each frame.</summary>
    public bool Off { get; }

    /// <summary>Whether the environment turns the picture off.</summary>
    public static bool OffByEnvironment() =>
        string.Equals(Environment.GetEnvironmentVariable(Switch), "off", StringComparison.OrdinalIgnoreCase);

    // Frames a mesh (and the camera) stands unchanged before it goes into the picture, and the
    // frames at least between two repaints only for meshes that came to rest (a repaint costs a
    // full board, where the frame it saves would have cost little).
    internal const int SettleFrames = 3;
    internal const int RepaintFrames = 12;

    // GL's framebuffer targets and buffer bits for the copies.
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x100;
    private const int QuadsMode = 0x0007;

    private readonly Dictionary<MeshRenderer, Track> tracks = new();
    private readonly List<MeshRenderer> gone = new();
    private Header header;
    private RenderTexture2D board;
    private RenderTexture2D frame;
    private int frameNumber;
    private int inPicture;
    private int seenInPicture;
    private bool broken;
    private int pending;
    private int sinceRepaint;
    private int headerStill;

    /// <summary>What one resting mesh looked like last frame, and whether the picture holds it.</summary>
    public sealed class Track
    {
        internal Matrix4x4 Model;
        internal RlColor Color;
        internal int Mesh;
        internal int Still;
        internal int Seen;
        internal bool InPicture;

        /// <summary>Whether the mesh is drawn from the picture this frame.</summary>
        public bool Kept => InPicture;
    }

    /// <summary>Starts a frame's bookkeeping, before the resting meshes are followed.</summary>
    public void BeginFrame()
    {
        frameNumber++;
        seenInPicture = 0;
        broken = false;
        pending = 0;
    }

    /// <summary>Notes how a resting mesh looks this frame; a changed one in the picture spoils it.</summary>
    public Track Follow(MeshRenderer renderer, in Matrix4x4 model, RlColor color, int mesh)
    {
        if (!tracks.TryGetValue(renderer, out Track? t))
        {
            t = new Track { Model = model, Color = color, Mesh = mesh };
            tracks[renderer] = t;
        }
        else if (t.Model != model || t.Color.R != color.R || t.Color.G != color.G || t.Color.B != color.B || t.Color.A != color.A || t.Mesh != mesh || t.Seen == frameNumber)
        {
            t.Model = model;
            t.Color = color;
            t.Mesh = mesh;
            t.Still = 0;
            broken |= t.InPicture;
        }
        else
        {
            t.Still++;
        }

        t.Seen = frameNumber;
        if (t.InPicture)
        {
            seenInPicture++;
        }
        else if (t.Still >= SettleFrames)
        {
            pending++;
        }

        return t;
    }

    /// <summary>
    /// Decides how this frame uses the picture, once every resting mesh was followed: true when it
    /// is to be painted again now (the meshes that have stood still marked as held by it); when
    /// <see cref="Active"/> is false afterwards, the frame draws everything itself.
    /// </summary>
    public bool Decide(in Matrix4x4 viewProjection, Vector3 eye, RlColor background, bool flat, int width, int height)
    {
        var now = new Header(viewProjection, eye, background.R | (background.G << 8) | (background.B << 16) | (background.A << 24), flat, width, height);
        sinceRepaint = Math.Min(sinceRepaint + 1, RepaintFrames);
        if (now != header)
        {
            // The camera, the background or the view changed: every mesh looks different.
            header = now;
            headerStill = 0;
            Drop();
            return false;
        }

        headerStill = Math.Min(headerStill + 1, SettleFrames);
        if (Off)
        {
            return false;
        }

        bool spoilt = broken || seenInPicture != inPicture;
        if (!spoilt && (pending == 0 || sinceRepaint < RepaintFrames))
        {
            return false;
        }

        // Something in it moved or went: it is painted again at once without what moves (a frame
        // drawn without it would cost as much), once the camera has stood still too.
        if (headerStill < SettleFrames)
        {
            if (spoilt)
            {
                Drop();
            }

            return false;
        }

        inPicture = 0;
        foreach (Track t in tracks.Values)
        {
            t.InPicture = t.Seen == frameNumber && t.Still >= SettleFrames;
            inPicture += t.InPicture ? 1 : 0;
        }

        Forget();
        if (inPicture == 0)
        {
            return false;
        }

        sinceRepaint = 0;
        return true;
    }

    /// <summary>Whether the picture holds meshes this frame (drawn from it rather than one by one).</summary>
    public bool Active => inPicture > 0;

    /// <summary>Makes the picture the render target, cleared, to paint its meshes into.</summary>
    public void BeginPaint(int width, int height)
    {
        Fit(ref board, width, height);
        Fit(ref frame, width, height);
        Target(board.Id, width, height);
    }

    /// <summary>
    /// Starts the frame's view from the picture: with <paramref name="over"/> (meshes to draw over
    /// it) the picture's colour and depth go into a frame texture that becomes the render target;
    /// without, only its colour goes straight into the window.
    /// </summary>
    public void Show(bool over, GameView view)
    {
        Rlgl.DrawRenderBatchActive();
        if (over)
        {
            Copy(board.Id, frame.Id, 0, 0, view.Width, view.Height, ColorBufferBit | DepthBufferBit);
            Target(frame.Id, view.Width, view.Height);
        }
        else
        {
            IntoWindow(board.Texture, view);
        }
    }

    /// <summary>Ends drawing over the picture: the frame texture's colour goes into the window.</summary>
    public void EndOver(GameView view)
    {
        Rlgl.DrawRenderBatchActive();
        IntoWindow(frame.Texture, view);
    }

    // A texture's colour into the window's view, pixel for pixel, as one opaque textured quad with
    // the UI's textured program. A framebuffer copy would do the same, but the driver draws that
    // copy (the picture's colour order differs from the window's) with code of its own, built on
    // every start and never kept in the shader cache: about 35 ms the first time the picture shows.
    // The program is the UI's, whose code the start's workers put in the cache (see ShaderSeed).
    private void IntoWindow(Texture2D texture, GameView view)
    {
        Rlgl.DisableFramebuffer();
        view.Resume();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // The quad is the unit square in a projection of its own; the 3D view's matrices come back after.
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        BeginShaderMode(ui!.Textured);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(1, 0);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        Unload(ref board);
        Unload(ref frame);
    }

    private void Drop()
    {
        foreach (Track t in tracks.Values)
        {
            t.InPicture = false;
        }

        inPicture = 0;
        Forget();
    }

    // Renderers not drawn this frame are forgotten: the next time they show they start as moving.
    private void Forget()
    {
        gone.Clear();
        foreach ((MeshRenderer r, Track t) in tracks)
        {
            if (t.Seen != frameNumber)
            {
                gone.Add(r);
            }
        }

        foreach (MeshRenderer r in gone)
        {
            tracks.Remove(r);
        }
    }

    private static void Target(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, width, height);
        Rlgl.Viewport(0, 0, width, height);
    }

    // The scissor clips a copy too, and the last one set may be a texture's: the callers set theirs again.
    private static void Copy(uint from, uint to, int left, int bottom, int width, int height, int buffers)
    {
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, left, bottom, left + width, bottom + height, buffers);
        Rlgl.DisableFramebuffer();
    }

    private static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload(ref target);
            target = LoadRenderTexture(width, height);

            // Read back pixel for pixel (see IntoWindow): clamped, a texel's place costs no wrapping.
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            UnloadRenderTexture(target);
            target = default;
        }
    }

    // Raylib's own copy between framebuffers, which the binding declares without its arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int fromX0, int fromY0, int fromX1, int fromY1, int toX0, int toY0, int toX1, int toY1, int buffers);

    // What every mesh of the picture depends on besides itself.
    // (the background packed in an int: Raylib's colour compares only by reflection, boxing each time).
    private readonly record struct Header(Matrix4x4 ViewProjection, Vector3 Eye, int Background, bool Flat, int Width, int Height);
}
