using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The font texts are drawn in: a system TTF loaded once at about the size of the biggest titles, so
/// they stay sharp and smaller captions only ever scale it down a few times (where a plain filtered
/// atlas reads the same as a mipmapped one, which on a software renderer costs a tenth of a second
/// to make); Raylib's built-in font when no TTF is found. Finding the file and drawing its glyphs into
/// the atlas needs no window, so it can be started on a worker while the window opens.
/// </summary>
internal sealed unsafe class GameText : IDisposable
{
    private const int BaseSize = 64;

    // Pixels left round each glyph in the atlas, so filtering never bleeds a neighbour in.
    private const int GlyphPadding = 4;

    private static Task<Glyphs?>? preparing;

    private readonly Font font;
    private readonly bool owned;

    private GameText(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    /// <summary>Starts finding the font and drawing its atlas on a worker (no window needed); <see cref="Load"/> picks it up.</summary>
    public static void BeginPrepare() => Interlocked.CompareExchange(ref preparing, Task.Run(Prepare), null);

    /// <summary>Loads the game's font; on failure uses the built-in one and says so through <paramref name="info"/>.</summary>
    public static GameText Load(Action<string> info)
    {
        Task<Glyphs?>? started = Interlocked.Exchange(ref preparing, null);
        Glyphs? g = started is null ? Prepare() : started.Result;
        if (g is not null)
        {
            Texture2D texture = LoadTextureFromImage(g.Atlas);
            UnloadImage(g.Atlas);
            if (texture.Id != 0)
            {
                UiSampling.Apply(texture);
                var f = new Font
                {
                    BaseSize = BaseSize,
                    GlyphCount = g.Count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = g.Recs,
                    Glyphs = g.Info,
                };
                return new GameText(f, true);
            }

            UnloadFontData(g.Info, g.Count);
            MemFree(g.Recs);
        }

        info("no DejaVu Sans or Noto Sans font found: texts use Raylib's built-in font");
        return new GameText(GetFontDefault(), false);
    }

    // The glyphs of the font file at the base size and the atlas image they are packed into.
    private static Glyphs? Prepare()
    {
        string? path = FontFinder.Find();
        if (path is null)
        {
            return null;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        int[] codepoints = Codepoints();
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            GlyphInfo* info = LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (info == null)
            {
                return null;
            }

            Rectangle* recs = null;
            Image atlas = GenImageFontAtlas(info, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);

            // RGBA like the UI's other textures (see UiSampling); converted here, off the window's thread.
            ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            return new Glyphs(info, recs, atlas, codepoints.Length);
        }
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

    private sealed class Glyphs(GlyphInfo* info, Rectangle* recs, Image atlas, int count)
    {
        public GlyphInfo* Info { get; } = info;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        public int Count { get; } = count;
    }

    private float Spacing(float size) => owned ? 0 : size / 10;

    /// <summary>
    /// The characters the atlas holds: printable ASCII and the few others the game's texts use.
    /// Whole Latin ranges would triple the glyphs to draw as the game starts and the atlas to
    /// upload before its first frame, for letters no text uses; a text that needs another
    /// character adds it to <see cref="Extra"/> (a test names any text of the game that misses one).
    /// </summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = FirstPrintable; c <= LastPrintable; c++)
        {
            list.Add(c);
        }

        list.AddRange(Extra.Select(ch => (int)ch));
        return list.ToArray();
    }

    private const int FirstPrintable = ' ';
    private const int LastPrintable = '~';

    // Dashes, quotes, arrows and signs the texts and captions use.
    private const string Extra = "–—‘’“”•…→←↑↓×✓★☆♪€";
}
