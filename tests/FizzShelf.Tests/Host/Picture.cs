namespace FizzShelf.Tests.Host;

/// <summary>A screenshot's pixels, and the colours the board's things wear in it.</summary>
internal sealed class Picture
{
    private readonly byte[] rgba;

    public Picture(string path) => (Width, Height, rgba) = PngReader.Read(path);

    public int Width { get; }

    public int Height { get; }

    /// <summary>The mean of a pixel's three channels.</summary>
    public int Brightness(int x, int y)
    {
        int k = ((y * Width) + x) * 4;
        return (rgba[k] + rgba[k + 1] + rgba[k + 2]) / 3;
    }

    /// <summary>Pixels of the rectangle (x, y from the top left, clipped to the picture) that pass <paramref name="test"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
        {
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            {
                int k = ((j * Width) + i) * 4;
                if (test(rgba[k], rgba[k + 1], rgba[k + 2]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Pixels of the rectangle (clipped to both pictures) where the two differ by more than <paramref name="tolerance"/> in a channel.</summary>
    public int Differing(Picture other, int x, int y, int width, int height, int tolerance)
    {
        int n = 0;
        for (int j = Math.Max(0, y); j < Math.Min(Math.Min(Height, other.Height), y + height); j++)
        {
            for (int i = Math.Max(0, x); i < Math.Min(Math.Min(Width, other.Width), x + width); i++)
            {
                int k = ((j * Width) + i) * 4, o = ((j * other.Width) + i) * 4;
                if (Math.Abs(rgba[k] - other.rgba[o]) > tolerance || Math.Abs(rgba[k + 1] - other.rgba[o + 1]) > tolerance || Math.Abs(rgba[k + 2] - other.rgba[o + 2]) > tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Pixels of the rectangle <paramref name="area"/>, outside the rectangle <paramref name="hole"/>, whose colour
    /// differs from the same pixel of <paramref name="other"/> by more than <paramref name="by"/> in some channel.
    /// </summary>
    public int Changed(Picture other, (int X, int Y, int W, int H) area, (int X, int Y, int W, int H) hole, int by = 24)
    {
        int n = 0;
        for (int j = Math.Max(0, area.Y); j < Math.Min(Math.Min(Height, other.Height), area.Y + area.H); j++)
        {
            for (int i = Math.Max(0, area.X); i < Math.Min(Math.Min(Width, other.Width), area.X + area.W); i++)
            {
                if (i >= hole.X && i < hole.X + hole.W && j >= hole.Y && j < hole.Y + hole.H)
                {
                    continue;
                }

                int k = ((j * Width) + i) * 4, o = ((j * other.Width) + i) * 4;
                if (Math.Abs(rgba[k] - other.rgba[o]) > by || Math.Abs(rgba[k + 1] - other.rgba[o + 1]) > by || Math.Abs(rgba[k + 2] - other.rgba[o + 2]) > by)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Whether a pixel is lit <paramref name="colour"/>: the lighting scales a colour's channels
    /// together (and a highlight lifts them), so the hue is compared, from the channels' ratios to
    /// their largest, and dark and washed-out pixels are left out.
    /// </summary>
    public static Func<byte, byte, byte, bool> Lit(Color colour, float tolerance = 0.18f)
    {
        float top = MathF.Max(colour.r, MathF.Max(colour.g, colour.b));
        (float r, float g, float b) want = (colour.r / top, colour.g / top, colour.b / top);
        return (r, g, b) =>
        {
            float m = Math.Max(r, Math.Max(g, b));
            if (m < 60)
            {
                return false;
            }

            return MathF.Abs((r / m) - want.r) < tolerance && MathF.Abs((g / m) - want.g) < tolerance && MathF.Abs((b / m) - want.b) < tolerance;
        };
    }
}
