using System.Numerics;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Draws the mesh a UI graphic builds for itself (a plain quad, or a custom one such as the
/// spotlight's ring): its triangles in game-view pixels with each vertex's colour and texture
/// coordinate, on the graphic's sprite texture or the plain white one.
/// </summary>
internal sealed class UiMeshDrawer
{
    private const int TrianglesMode = 0x0004;

    // A plain mesh covering more than this share of the view (the spotlight's darkness, a panel's
    // dimming) is drawn with a program that only passes the vertex colour on: the software
    // renderer's fill is what it costs, and looking up Raylib's white texture at every pixel is half of it.
    private const float WideShare = 0.25f;

    private readonly SpriteTextures textures = new();
    private readonly UiShader shader;

    public UiMeshDrawer(UiShader shader) => this.shader = shader;

    /// <summary>
    /// Frames drawn so far. The first draws wide meshes as every other mesh: a program of their own
    /// would be built on the window's thread before the first frame shows, for a saving of a frame.
    /// </summary>
    public int FramesDrawn { get; set; }

    /// <summary>The view's size in game-view pixels, for how much of it a mesh covers.</summary>
    public Vector2 View { get; set; }

    /// <summary>
    /// Paints any sprite texture the graphics need that is not there yet; true when it painted,
    /// after which the caller sets its view and projection again. A graphic whose mesh is empty
    /// (the spotlight's ring before a guide opens it) needs none yet: painting costs a GL round of
    /// its own, which the first frame would otherwise pay for nothing.
    /// </summary>
    public bool PrepareTextures(List<Graphic> graphics)
    {
        bool painted = false;
        foreach (Graphic g in graphics)
        {
            if (g.mainTexture is { } key && textures.IdOf(key) == 0 && g.GetMesh().currentIndexCount > 0)
            {
                painted |= textures.Ensure(key);
            }
        }

        return painted;
    }

    /// <summary>
    /// Draws <paramref name="g"/>'s mesh (screen y up) into the view of height <paramref name="viewHeight"/>
    /// (y down); with <paramref name="flat"/> every vertex takes that colour and no texture.
    /// </summary>
    public void Draw(Graphic g, float viewHeight, RlColor? flat = null)
    {
        g.GetScreenMesh(out IReadOnlyList<UIVertex> vertices, out IReadOnlyList<int> indices);
        if (indices.Count == 0)
        {
            return;
        }

        uint texture = flat is null && g.mainTexture is { } key ? textures.IdOf(key) : 0;
        bool wide = FramesDrawn > 0 && (texture == 0 || texture == Rlgl.GetTextureIdDefault()) && Covers(vertices, viewHeight) > WideShare * View.X * View.Y;
        if (wide)
        {
            BeginShaderMode(shader.Plain);
        }

        Rlgl.CheckRenderBatchLimit(indices.Count);
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(TrianglesMode);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                UIVertex v = vertices[indices[i + k]];
                RlColor c = flat ?? SceneRenderer.ToRl(v.color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, viewHeight - v.position.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (wide)
        {
            BeginShaderMode(shader.Textured);
        }
    }

    // The area of the view the mesh's bounds cover, in game-view pixels.
    private float Covers(IReadOnlyList<UIVertex> vertices, float viewHeight)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = new Vector2(vertices[i].position.X, viewHeight - vertices[i].position.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 size = Vector2.Min(max, View) - Vector2.Max(min, Vector2.Zero);
        return size.X > 0 && size.Y > 0 ? size.X * size.Y : 0;
    }
}
