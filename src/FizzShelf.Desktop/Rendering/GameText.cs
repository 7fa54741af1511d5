using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The font texts are drawn in: a system TTF loaded once at about the size of the biggest titles, so
/// they stay sharp and smaller captions only ever scale it down a few times (where a plain filtered
/// atlas reads the same as a mipmapped one, which on a software renderer costs a tenth of a second
/// to make); Raylib's built-in font when no TTF is found.
/// </summary>
internal sealed class GameText : IDisposable
{
    private const int BaseSize = 64;
    private readonly Font font;
    private readonly bool owned;

    private GameText(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    /// <summary>Loads the game's font; on failure uses the built-in one and says so through <paramref name="info"/>.</summary>
    public static GameText Load(Action<string> info)
    {
        string? path = FontFinder.Find();
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            Font f = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0 && f.BaseSize == BaseSize)
            {
                SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return new GameText(f, true);
            }
        }

        info("no DejaVu Sans or Noto Sans font found: texts use Raylib's built-in font");
        return new GameText(GetFontDefault(), false);
    }

    public float Measure(string s, float size) => MeasureTextEx(font, s, size, Spacing(size)).X;

    public void Draw(string s, Vector2 at, float size, RlColor color) => DrawTextEx(font, s, at, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned)
        {
            UnloadFont(font);
        }
    }

    private float Spacing(float size) => owned ? 0 : size / 10;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange("–—‘’“”•…→←↑↓×✓★☆♪€".Select(ch => (int)ch));
        return list.ToArray();
    }
}
