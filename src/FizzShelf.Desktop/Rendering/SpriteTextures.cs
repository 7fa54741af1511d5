using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Textures of the sprites that custom UI meshes are drawn with: each key is painted once, white on
/// clear, into a texture of its own, and the mesh's vertex colours tint it. Keys the painter does
/// not know are plain white: they use Raylib's own white texture, as painting one would cost the
/// frame a render target for nothing.
/// </summary>
internal sealed class SpriteTextures
{
    private const int Size = 128;

    private readonly Dictionary<string, RenderTexture2D> baked = new(StringComparer.Ordinal);

    /// <summary>The texture of <paramref name="key"/>: 0 while a sprite of ours has not been painted yet, Raylib's white one for any other key.</summary>
    public uint IdOf(string key) =>
        baked.TryGetValue(key, out RenderTexture2D t) ? t.Texture.Id : SpritePainter.Knows(key) ? 0 : Rlgl.GetTextureIdDefault();

    /// <summary>Runs the lookups once on a table of no use, so their generic code is compiled before the first frame needs it.</summary>
    internal static void CompileLookups()
    {
        var table = new Dictionary<string, RenderTexture2D>(StringComparer.Ordinal) { [""] = default };
        _ = table.ContainsKey("") && table.TryGetValue("", out _);
    }

    /// <summary>
    /// Paints <paramref name="key"/>'s texture unless it is there already; true when it painted,
    /// which leaves the window's own viewport and projection set.
    /// </summary>
    public bool Ensure(string key)
    {
        if (baked.ContainsKey(key) || !SpritePainter.Knows(key))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RenderTexture2D target = LoadRenderTexture(Size, Size);
        BeginTextureMode(target);
        ClearBackground(new RlColor(255, 255, 255, 0));
        var whole = new Rectangle(0, 0, Size, Size);
        SpritePainter.Draw(key, whole, RlColor.White);

        EndTextureMode();
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        baked[key] = target;
        return true;
    }
}
