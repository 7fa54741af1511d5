using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Textures of the sprites that custom UI meshes are drawn with: each key is painted once, white on
/// clear, into a texture of its own (keys the painter does not know are plain white), and the
/// mesh's vertex colours tint it.
/// </summary>
internal sealed class SpriteTextures
{
    private const int Size = 128;

    private readonly Dictionary<string, RenderTexture2D> baked = new(StringComparer.Ordinal);

    /// <summary>The texture of <paramref name="key"/>, or 0 when it has not been painted yet.</summary>
    public uint IdOf(string key) => baked.TryGetValue(key, out RenderTexture2D t) ? t.Texture.Id : 0;

    /// <summary>
    /// Paints <paramref name="key"/>'s texture unless it is there already; true when it painted,
    /// which leaves the window's own viewport and projection set.
    /// </summary>
    public bool Ensure(string key)
    {
        if (baked.ContainsKey(key))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RenderTexture2D target = LoadRenderTexture(Size, Size);
        BeginTextureMode(target);
        ClearBackground(new RlColor(255, 255, 255, 0));
        var whole = new Rectangle(0, 0, Size, Size);
        if (!SpritePainter.Draw(key, whole, RlColor.White))
        {
            DrawRectangleRec(whole, RlColor.White);
        }

        EndTextureMode();
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        baked[key] = target;
        return true;
    }
}
