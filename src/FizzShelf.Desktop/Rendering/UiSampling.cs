using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Every texture the UI draws from (the font's atlas, the sprites, the plain white one shapes and
/// quads use) is RGBA, filtered and clamped alike. A software renderer builds one program for each
/// kind of texture a draw samples, the first time it meets it, on the drawing thread: textures
/// sampled alike let the whole UI share one, so the first frame builds it once instead of three
/// times (about 35 ms each without a shader cache).
/// </summary>
internal static class UiSampling
{
    /// <summary>Sets <paramref name="texture"/>'s filter and wrap to the UI's.</summary>
    public static void Apply(Texture2D texture)
    {
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Samples Raylib's white texture like the rest and makes shapes draw from it rather than from
    /// the built-in font's texture, which is grey and alpha, not RGBA.
    /// </summary>
    public static void ShareWhite()
    {
        var white = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Apply(white);
        SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
    }
}
