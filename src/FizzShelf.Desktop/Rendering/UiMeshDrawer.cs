using FizzShelf.Platform;
using Raylib_cs;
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

    private readonly SpriteTextures textures = new();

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
    }
}
