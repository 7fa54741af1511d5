namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn in code at any size: a cola bottle, a can and an orange bottle standing on
/// a wooden shelf in a rounded sky-blue tile, with a few bubbles. It is drawn on the CPU (no window
/// needed) so the same picture serves the window, the packages' PNG, ICO and ICNS files.
/// </summary>
internal static class IconPainter
{
    /// <summary>The sizes the window offers its system (each system picks the ones it shows).</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    // The shapes in tile units (0..1 across, y down), back to front.
    private static readonly Shape[] Shapes =
    [
        // The shelf and its shadowed front edge.
        new(0.10f, 0.745f, 0.90f, 0.80f, 0.015f, new(150, 95, 50)),
        new(0.10f, 0.785f, 0.90f, 0.82f, 0.015f, new(105, 62, 30)),

        // The cola bottle: body, neck, cap, label, shine.
        new(0.16f, 0.40f, 0.40f, 0.75f, 0.07f, new(210, 45, 55)),
        new(0.245f, 0.23f, 0.315f, 0.44f, 0.02f, new(210, 45, 55)),
        new(0.235f, 0.18f, 0.325f, 0.245f, 0.015f, new(250, 200, 50)),
        new(0.16f, 0.52f, 0.40f, 0.62f, 0.0f, new(250, 245, 235)),
        new(0.195f, 0.43f, 0.225f, 0.72f, 0.015f, new(255, 255, 255, 90)),

        // The lemon can: body, rim, band, shine.
        new(0.43f, 0.49f, 0.59f, 0.75f, 0.03f, new(70, 175, 80)),
        new(0.445f, 0.465f, 0.575f, 0.50f, 0.015f, new(205, 210, 215)),
        new(0.43f, 0.58f, 0.59f, 0.64f, 0.0f, new(250, 220, 60)),
        new(0.455f, 0.52f, 0.48f, 0.72f, 0.012f, new(255, 255, 255, 90)),

        // The orange bottle: body, neck, cap, shine.
        new(0.62f, 0.44f, 0.84f, 0.75f, 0.07f, new(250, 145, 35)),
        new(0.695f, 0.29f, 0.765f, 0.48f, 0.02f, new(250, 145, 35)),
        new(0.685f, 0.245f, 0.775f, 0.305f, 0.015f, new(60, 120, 200)),
        new(0.655f, 0.47f, 0.685f, 0.72f, 0.015f, new(255, 255, 255, 90)),
    ];

    private static readonly Bubble[] Bubbles =
    [
        new(0.51f, 0.38f, 0.035f),
        new(0.55f, 0.29f, 0.025f),
        new(0.49f, 0.22f, 0.018f),
    ];

    private static readonly Rgba SkyTop = new(120, 200, 245);
    private static readonly Rgba SkyBottom = new(45, 110, 200);
    private static readonly Rgba BubbleColour = new(255, 255, 255, 200);

    // The tile fills the icon but for a thin margin, with rounded corners as each system's icons have.
    private const float TileMargin = 0.03f;
    private const float TileRadius = 0.2f;

    /// <summary>The icon as <paramref name="size"/>² pixels, RGBA 8 bits each, rows from the top, straight alpha.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) * px, v = (y + 0.5f) * px;

                // Premultiplied while compositing; straightened once at the end.
                float r = 0, g = 0, b = 0, a = 0;
                float tile = Cover(RoundedBox(u, v, TileMargin, TileMargin, 1 - TileMargin, 1 - TileMargin, TileRadius), px);
                Over(ref r, ref g, ref b, ref a, Rgba.Mix(SkyTop, SkyBottom, v), tile);
                foreach (Shape s in Shapes)
                {
                    Over(ref r, ref g, ref b, ref a, s.Colour, tile * Cover(RoundedBox(u, v, s.Left, s.Top, s.Right, s.Bottom, s.Radius), px));
                }

                foreach (Bubble bubble in Bubbles)
                {
                    float d = MathF.Sqrt(((u - bubble.X) * (u - bubble.X)) + ((v - bubble.Y) * (v - bubble.Y))) - bubble.Radius;
                    Over(ref r, ref g, ref b, ref a, BubbleColour, tile * Cover(d, px));
                }

                int at = ((y * size) + x) * 4;
                pixels[at + 3] = (byte)MathF.Round(a * 255);
                if (a > 0)
                {
                    pixels[at] = (byte)MathF.Round(r / a * 255);
                    pixels[at + 1] = (byte)MathF.Round(g / a * 255);
                    pixels[at + 2] = (byte)MathF.Round(b / a * 255);
                }
            }
        }

        return pixels;
    }

    // How much of a pixel lies inside a shape whose signed distance (tile units, negative inside) is d.
    private static float Cover(float d, float px) => Math.Clamp(0.5f - (d / px), 0, 1);

    private static float RoundedBox(float u, float v, float left, float top, float right, float bottom, float radius)
    {
        float cx = (left + right) / 2, cy = (top + bottom) / 2;
        float hx = ((right - left) / 2) - radius, hy = ((bottom - top) / 2) - radius;
        float qx = MathF.Abs(u - cx) - hx, qy = MathF.Abs(v - cy) - hy;
        float outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static void Over(ref float r, ref float g, ref float b, ref float a, Rgba c, float cover)
    {
        float k = cover * c.A / 255f;
        r = (c.R / 255f * k) + (r * (1 - k));
        g = (c.G / 255f * k) + (g * (1 - k));
        b = (c.B / 255f * k) + (b * (1 - k));
        a = k + (a * (1 - k));
    }

    private readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
    {
        public static Rgba Mix(Rgba from, Rgba to, float t) => new(
            (byte)(from.R + ((to.R - from.R) * t)),
            (byte)(from.G + ((to.G - from.G) * t)),
            (byte)(from.B + ((to.B - from.B) * t)));
    }

    private readonly record struct Shape(float Left, float Top, float Right, float Bottom, float Radius, Rgba Colour);

    private readonly record struct Bubble(float X, float Y, float Radius);
}
