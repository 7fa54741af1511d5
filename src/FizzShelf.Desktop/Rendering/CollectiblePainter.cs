/*
 * Paints a collectible, or its one-colour silhouette, into a rectangle with immediate raylib
 * calls, so a frame must be open for drawing whenever it runs. Draw and DrawSilhouette both check
 * the index, wrap the rectangle and tint in a Pen, fill the ground, run the scene at that index
 * and close with the frame. Scenes work in fractions, with (0, 0) at the top left and y growing
 * downwards, and the Pen turns these into pixels and colours. Later shapes cover earlier ones, so
 * the order of calls within a scene is part of the picture. Nothing random is kept between calls:
 * scattered stars and bubbles come from fixed seeds and stay put from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The 32 collectible pictures ("collect_00" to "collect_31"), each its own scene from the
/// collectible's name on a background of its own colours, drawn in code into a rectangle.
/// </summary>
internal static class CollectiblePainter
{
    /// <summary>Number of pictures there are.</summary>
    public const int Count = 32;

    /// <summary>
    /// Static fields are set in the order they are written, and Skies copies Night and Sea while it
    /// is built. These colours must therefore stay above it, or those entries would be fully
    /// transparent black. The scenes read them later, when they run.
    /// </summary>
    private static readonly RlColor White = new(255, 255, 255, 255);
    private static readonly RlColor Leaf = new(70, 160, 60, 255);
    private static readonly RlColor Night = new(30, 30, 70, 255);
    private static readonly RlColor Sea = new(60, 140, 210, 255);
    private static readonly RlColor Sand = new(240, 215, 150, 255);
    private static readonly RlColor Wood = new(130, 80, 40, 255);
    private static readonly RlColor Gold = new(250, 200, 50, 255);

    // Top and bottom colours of each picture's background.
    private static readonly (RlColor Top, RlColor Bottom)[] Skies =
    [
        (new(255, 250, 200, 255), new(250, 230, 120, 255)), (new(255, 225, 230, 255), new(190, 220, 255, 255)),
        (Night, new(60, 50, 110, 255)), (new(170, 220, 255, 255), new(255, 230, 200, 255)),
        (new(200, 255, 200, 255), new(120, 200, 120, 255)), (new(255, 210, 240, 255), new(240, 160, 210, 255)),
        (new(90, 90, 110, 255), new(160, 140, 120, 255)), (new(210, 250, 240, 255), new(150, 230, 210, 255)),
        (new(20, 30, 80, 255), new(80, 60, 140, 255)), (new(40, 10, 70, 255), new(120, 60, 170, 255)),
        (new(255, 170, 120, 255), new(255, 230, 160, 255)), (new(230, 250, 220, 255), new(190, 230, 170, 255)),
        (new(255, 230, 150, 255), new(90, 200, 200, 255)), (new(180, 230, 255, 255), new(240, 250, 255, 255)),
        (new(40, 20, 60, 255), new(90, 40, 90, 255)), (new(200, 230, 255, 255), new(255, 245, 225, 255)),
        (new(230, 200, 160, 255), new(180, 140, 100, 255)), (new(140, 215, 255, 255), Sea),
        (new(255, 240, 170, 255), new(255, 200, 120, 255)), (Night, new(40, 60, 120, 255)),
        (new(150, 200, 255, 255), new(255, 245, 220, 255)), (new(150, 150, 175, 255), new(210, 200, 220, 255)),
        (new(200, 240, 255, 255), new(120, 190, 230, 255)), (new(255, 235, 170, 255), new(250, 200, 90, 255)),
        (new(200, 235, 255, 255), new(130, 210, 110, 255)), (new(255, 220, 120, 255), new(255, 150, 120, 255)),
        (new(160, 215, 255, 255), new(220, 245, 255, 255)), (new(230, 255, 220, 255), new(150, 215, 130, 255)),
        (new(30, 40, 90, 255), new(70, 110, 160, 255)), (new(255, 120, 80, 255), new(140, 60, 120, 255)),
        (new(120, 40, 120, 255), new(60, 20, 90, 255)), (new(255, 230, 140, 255), new(200, 140, 30, 255)),
    ];

    /// <summary>Draws picture <paramref name="index"/>; false for an index there is no picture for.</summary>
    public static bool Draw(int index, Rectangle r, RlColor tint)
    {
        // Skies and Scenes are both indexed by this number, so Count must match the length of
        // each. A new picture needs an entry at the same position in both tables and a higher
        // Count. Here 31 is the last index accepted; -1 and 32 draw nothing.
        if (index < 0 || index >= Count)
        {
            return false;
        }

        var p = new Pen(r, tint);
        (RlColor top, RlColor bottom) = Skies[index];
        // The ground covers the whole rectangle, so it has to come before the scene, and the frame
        // comes last to lie over shapes that reach the edge. There is no clipping: a scene that
        // uses fractions outside 0 to 1 paints outside the rectangle.
        p.Back(top, bottom);
        Scenes[index](p);
        p.Frame();
        return true;
    }

    /// <summary>
    /// Each scene lists its shapes from back to front. Picture 19, for instance, gets its crescent
    /// from a pale disc partly covered by a second one in the Night colour. In picture 23 the cells
    /// run three to a row with odd rows moved by 0.1, so i = 4 lands at x = 0.3 + 0.2 + 0.1 = 0.6
    /// and y = 0.3 + 0.17 = 0.47.
    /// </summary>
    private static readonly Action<Pen>[] Scenes =
    [
        p => { p.Bubbles(7, 1); p.Ellipse(0.5f, 0.55f, 0.3f, 0.22f, new(250, 220, 40, 255)); p.Circle(0.8f, 0.55f, 0.05f, new(250, 220, 40, 255)); p.Ellipse(0.45f, 0.48f, 0.1f, 0.05f, new(255, 245, 170, 255)); },
        p => { p.Cloud(0.5f, 0.75f, 0.3f, White); p.Circle(0.5f, 0.45f, 0.22f, new(255, 160, 140, 255)); p.Line(0.5f, 0.27f, 0.5f, 0.6f, 0.02f, new(230, 120, 110, 255)); p.Ellipse(0.6f, 0.22f, 0.08f, 0.04f, Leaf); },
        p => { p.Stars(9, 3); p.Tri(0.62f, 0.3f, 0.15f, 0.75f, 0.72f, 0.48f, new(255, 190, 90, 200)); p.Circle(0.65f, 0.37f, 0.13f, new(120, 60, 30, 255)); p.Circle(0.61f, 0.33f, 0.04f, new(200, 140, 100, 255)); },
        p => { p.Waves(0.7f, Sea); p.Circle(0.5f, 0.4f, 0.22f, new(255, 150, 30, 255)); p.Circle(0.5f, 0.4f, 0.18f, new(255, 200, 90, 255)); p.Spokes(0.5f, 0.4f, 0.18f, 8, new(255, 150, 30, 255)); },
        p => { p.Circle(0.45f, 0.55f, 0.25f, new(60, 170, 50, 255)); p.Circle(0.45f, 0.55f, 0.21f, new(190, 240, 120, 255)); p.Spokes(0.45f, 0.55f, 0.21f, 8, new(60, 170, 50, 255)); p.Star(0.78f, 0.25f, 0.12f, Gold); },
        p => { foreach ((float x, float y) in new[] { (0.4f, 0.45f), (0.6f, 0.45f), (0.5f, 0.62f), (0.3f, 0.62f), (0.7f, 0.62f) }) { p.Circle(x, y, 0.11f, new(200, 30, 80, 255)); p.Circle(x - 0.03f, y - 0.03f, 0.025f, White); } p.Ellipse(0.5f, 0.3f, 0.12f, 0.05f, Leaf); },
        p => { p.Cloud(0.5f, 0.3f, 0.32f, new(80, 80, 95, 255)); p.Tri(0.55f, 0.4f, 0.38f, 0.65f, 0.52f, 0.63f, new(255, 210, 60, 255)); p.Tri(0.5f, 0.6f, 0.62f, 0.6f, 0.42f, 0.88f, new(255, 210, 60, 255)); },
        p => { p.Line(0.15f, 0.3f, 0.45f, 0.3f, 0.02f, White); p.Line(0.1f, 0.42f, 0.35f, 0.42f, 0.02f, White); p.Leaf(0.55f, 0.55f, 0.2f, -0.6f, new(40, 170, 110, 255)); p.Leaf(0.62f, 0.5f, 0.2f, 0.5f, new(70, 200, 130, 255)); },
        p => { p.Stars(7, 8); p.Rocket(0.5f, 0.5f, new(220, 40, 50, 255)); p.Circle(0.25f, 0.78f, 0.07f, new(200, 20, 40, 255)); p.Circle(0.36f, 0.8f, 0.07f, new(200, 20, 40, 255)); },
        p => { p.Stars(12, 9); p.Ring(0.5f, 0.5f, 0.35f, 0.37f, new(200, 160, 255, 160)); foreach ((float x, float y) in new[] { (0.42f, 0.4f), (0.58f, 0.4f), (0.5f, 0.52f), (0.34f, 0.52f), (0.66f, 0.52f), (0.42f, 0.64f), (0.58f, 0.64f), (0.5f, 0.76f) }) { p.Circle(x, y, 0.08f, new(140, 60, 200, 255)); } },
        p => { p.Circle(0.5f, 0.62f, 0.3f, new(255, 210, 80, 255)); p.Rect(0, 0.62f, 1, 0.38f, new(120, 200, 100, 255)); p.Half(0.5f, 0.66f, 0.22f, new(60, 160, 60, 255)); p.Half(0.5f, 0.66f, 0.18f, new(240, 70, 80, 255)); p.Seeds(0.5f, 0.72f, 0.1f, 5, new(40, 30, 30, 255)); },
        p => { p.Circle(0.42f, 0.58f, 0.2f, new(220, 40, 40, 255)); p.Circle(0.58f, 0.58f, 0.2f, new(220, 40, 40, 255)); p.Line(0.5f, 0.4f, 0.53f, 0.25f, 0.03f, Wood); p.Ellipse(0.62f, 0.3f, 0.08f, 0.04f, Leaf); p.Circle(0.4f, 0.5f, 0.04f, new(255, 150, 150, 255)); },
        p => { p.Waves(0.72f, new(40, 170, 170, 255)); p.Leaf(0.5f, 0.45f, 0.28f, 0.4f, new(255, 170, 40, 255)); p.Ellipse(0.58f, 0.25f, 0.08f, 0.035f, Leaf); },
        p => { p.Line(0.1f, 0.5f, 0.35f, 0.5f, 0.02f, White); p.Line(0.05f, 0.62f, 0.32f, 0.62f, 0.02f, White); p.Circle(0.6f, 0.55f, 0.25f, new(130, 90, 50, 255)); p.Circle(0.6f, 0.55f, 0.21f, new(130, 200, 60, 255)); p.Circle(0.6f, 0.55f, 0.06f, new(240, 250, 210, 255)); p.Seeds(0.6f, 0.55f, 0.13f, 10, new(30, 30, 30, 255)); },
        p => { p.Stars(6, 14); p.Line(0.5f, 0.12f, 0.5f, 0.25f, 0.02f, Gold); p.Rounded(0.32f, 0.25f, 0.36f, 0.5f, 0.4f, new(150, 50, 130, 255)); p.Rect(0.36f, 0.22f, 0.28f, 0.05f, Gold); p.Rect(0.36f, 0.73f, 0.28f, 0.05f, Gold); p.Circle(0.5f, 0.5f, 0.09f, new(255, 220, 120, 255)); },
        p => { p.Rect(0.2f, 0.45f, 0.6f, 0.4f, new(250, 240, 215, 255)); foreach (float x in new[] { 0.2f, 0.65f }) { p.Rect(x, 0.3f, 0.15f, 0.55f, new(245, 230, 200, 255)); p.Tri(x - 0.02f, 0.3f, x + 0.17f, 0.3f, x + 0.075f, 0.15f, new(240, 130, 150, 255)); } p.Rounded(0.43f, 0.6f, 0.14f, 0.25f, 0.5f, new(160, 110, 80, 255)); },
        p => { p.Rounded(0.25f, 0.25f, 0.5f, 0.55f, 0.3f, new(150, 90, 45, 255)); foreach (float y in new[] { 0.35f, 0.52f, 0.69f }) { p.Rect(0.24f, y, 0.52f, 0.035f, new(80, 70, 70, 255)); } p.Ellipse(0.5f, 0.25f, 0.25f, 0.05f, new(230, 220, 200, 255)); },
        p => { p.Waves(0.75f, new(30, 120, 200, 255)); p.Half(0.5f, 0.78f, 0.3f, Sand); p.Line(0.5f, 0.75f, 0.56f, 0.35f, 0.035f, Wood); p.Leaf(0.45f, 0.35f, 0.16f, -0.4f, Leaf); p.Leaf(0.67f, 0.35f, 0.16f, 0.4f, Leaf); p.Circle(0.55f, 0.4f, 0.04f, new(110, 70, 40, 255)); },
        p => { p.Leaf(0.43f, 0.25f, 0.12f, -0.4f, Leaf); p.Leaf(0.57f, 0.25f, 0.12f, 0.4f, Leaf); p.Ellipse(0.5f, 0.58f, 0.2f, 0.27f, new(240, 180, 40, 255)); p.Hatch(0.5f, 0.58f, 0.2f, 0.27f, new(190, 120, 30, 255)); },
        p => { p.Stars(8, 19); p.Circle(0.6f, 0.35f, 0.2f, new(250, 245, 210, 255)); p.Circle(0.68f, 0.3f, 0.17f, Night); foreach ((float x, float y) in new[] { (0.35f, 0.7f), (0.5f, 0.72f), (0.42f, 0.6f) }) { p.Circle(x, y, 0.08f, new(70, 90, 200, 255)); p.Circle(x, y - 0.05f, 0.02f, new(30, 40, 120, 255)); } },
        p => { p.Circle(0.72f, 0.28f, 0.12f, new(255, 230, 120, 255)); p.Cloud(0.4f, 0.45f, 0.25f, White); p.Cloud(0.65f, 0.72f, 0.2f, new(255, 250, 235, 255)); p.Flower(0.25f, 0.8f, 0.08f, new(250, 245, 220, 255)); },
        p => { p.Cloud(0.5f, 0.28f, 0.32f, new(200, 190, 210, 255)); foreach ((float x, float y) in new[] { (0.3f, 0.55f), (0.5f, 0.62f), (0.7f, 0.55f), (0.4f, 0.8f), (0.6f, 0.85f) }) { p.Drop(x, y, 0.06f, new(230, 40, 100, 255)); } },
        p => { p.Rect(0.38f, 0.3f, 0.24f, 0.6f, new(200, 230, 240, 255)); for (int i = 0; i < 4; i++) { p.Rect(0.42f, 0.35f + (i * 0.13f), 0.16f, 0.07f, new(80, 160, 210, 255)); } p.Tri(0.34f, 0.3f, 0.66f, 0.3f, 0.5f, 0.12f, new(60, 120, 180, 255)); p.Bubbles(6, 22); },
        p => { for (int i = 0; i < 7; i++) { float x = 0.3f + (0.2f * (i % 3)) + (i / 3 % 2 * 0.1f); float y = 0.3f + (0.17f * (i / 3)); p.Hexagon(x, y, 0.11f, new(245, 180, 30, 255)); p.Hexagon(x, y, 0.08f, new(255, 215, 90, 255)); } p.Circle(0.8f, 0.2f, 0.07f, new(255, 255, 255, 180)); },
        p => { p.Half(0.5f, 0.86f, 0.42f, new(110, 190, 80, 255)); p.Rect(0, 0.86f, 1, 0.14f, new(110, 190, 80, 255)); p.Circle(0.5f, 0.62f, 0.18f, new(180, 220, 70, 255)); p.Circle(0.5f, 0.42f, 0.11f, new(180, 220, 70, 255)); p.Line(0.5f, 0.31f, 0.52f, 0.2f, 0.025f, Wood); p.Flower(0.18f, 0.85f, 0.05f, White); p.Flower(0.85f, 0.82f, 0.05f, new(255, 230, 80, 255)); },
        p => { p.Tri(0.15f, 0.75f, 0.85f, 0.75f, 0.5f, 0.22f, new(240, 60, 60, 255)); p.Tri(0.38f, 0.75f, 0.62f, 0.75f, 0.5f, 0.22f, new(255, 240, 220, 255)); p.Rect(0.15f, 0.75f, 0.7f, 0.08f, new(250, 180, 40, 255)); p.Flag(0.5f, 0.22f, new(60, 140, 240, 255)); },
        p => { p.Line(0.5f, 0.6f, 0.3f, 0.9f, 0.012f, White); p.Tri(0.5f, 0.15f, 0.3f, 0.4f, 0.5f, 0.62f, new(230, 40, 60, 255)); p.Tri(0.5f, 0.15f, 0.7f, 0.4f, 0.5f, 0.62f, new(200, 20, 50, 255)); p.Seeds(0.5f, 0.4f, 0.12f, 6, new(255, 240, 150, 255)); p.Tri(0.44f, 0.13f, 0.56f, 0.13f, 0.5f, 0.2f, Leaf); },
        p => { p.Rect(0, 0.72f, 1, 0.28f, new(100, 170, 80, 255)); p.Flower(0.28f, 0.55f, 0.1f, new(250, 130, 160, 255)); p.Flower(0.55f, 0.45f, 0.12f, new(255, 170, 190, 255)); p.Flower(0.78f, 0.6f, 0.09f, new(240, 110, 150, 255)); p.Circle(0.4f, 0.8f, 0.09f, new(160, 210, 90, 255)); },
        p => { p.Stars(6, 28); p.Waves(0.82f, new(30, 70, 130, 255)); p.Tri(0.55f, 0.3f, 1.0f, 0.12f, 1.0f, 0.45f, new(255, 245, 170, 120)); p.Tower(0.5f, new(240, 240, 235, 255), new(240, 200, 40, 255)); },
        p => { p.Circle(0.5f, 0.62f, 0.28f, new(255, 200, 80, 255)); p.Waves(0.65f, new(150, 50, 110, 255)); p.Half(0.5f, 0.48f, 0.16f, new(250, 140, 50, 255)); p.Seeds(0.5f, 0.42f, 0.06f, 6, new(40, 30, 30, 255)); },
        p => { p.Stars(8, 30); p.Crown(0.5f, 0.52f, Gold); p.Circle(0.5f, 0.58f, 0.04f, new(60, 140, 240, 255)); p.Circle(0.35f, 0.6f, 0.03f, new(230, 40, 70, 255)); p.Circle(0.65f, 0.6f, 0.03f, new(60, 200, 90, 255)); },
        p => { p.Bubbles(8, 31); p.Rounded(0.38f, 0.38f, 0.24f, 0.48f, 0.3f, Gold); p.Rect(0.45f, 0.2f, 0.1f, 0.2f, Gold); p.Rect(0.44f, 0.16f, 0.12f, 0.05f, new(200, 140, 20, 255)); p.Rect(0.38f, 0.55f, 0.24f, 0.08f, White); p.Star(0.75f, 0.3f, 0.07f, White); p.Star(0.24f, 0.62f, 0.05f, White); },
    ];

    /// <summary>
    /// Draws the silhouette of picture <paramref name="index"/>: its shapes in the one colour
    /// <paramref name="tint"/> on a pale ground, so a picture not yet collected shows its outline
    /// and no more; false for an index there is no picture for.
    /// </summary>
    public static bool DrawSilhouette(int index, Rectangle r, RlColor tint)
    {
        // Same range as Draw, tested before anything is painted, so a false result leaves the
        // rectangle untouched.
        if (index < 0 || index >= Count)
        {
            return false;
        }

        // Flat makes the Pen replace each shape's colour by the tint instead of multiplying the
        // two. The scene itself is shared with Draw, so a change to a picture changes its
        // silhouette too, and details lying inside an opaque shape merge into it.
        var p = new Pen(r, tint, Flat: true);
        p.Back(SilhouetteTop, SilhouetteBottom);
        Scenes[index](p);
        // The frame goes through the same colour rule, so here it takes the tint's colour at the
        // frame's own partial opacity.
        p.Frame();
        return true;
    }

    // The ground a silhouette stands on.
    private static readonly RlColor SilhouetteTop = new(226, 222, 232, 255);
    /// <summary>
    /// Back paints this pair untouched when the Pen is flat, so a tint with a lower alpha fades the
    /// shapes and the frame but not the ground.
    /// </summary>
    private static readonly RlColor SilhouetteBottom = new(204, 198, 212, 255);

    /// <summary>Drawing in a picture's rectangle by fractions of its size, tinted (or, flat, all in the tint's colour).</summary>
    private readonly struct Pen(Rectangle r, RlColor tint, bool Flat = false)
    {
        /// <summary>
        /// Radii and line widths scale by the shorter side, which keeps circles round in any
        /// rectangle. In one of 200 by 100, a radius of 0.1 is 10 pixels.
        /// </summary>
        private float S => MathF.Min(r.Width, r.Height);

        /// <summary>
        /// Positions scale by each side separately, so they spread over the whole rectangle. With a
        /// corner at (10, 20) and a size of 200 by 100, the point (0.5, 0.25) becomes (110, 45).
        /// </summary>
        private Vector2 P(float x, float y) => new(r.X + (x * r.Width), r.Y + (y * r.Height));

        /// <summary>
        /// Each product is worked out as an int and divided by 255, so it fits a byte again,
        /// rounded down: 200 under a tint of 128 gives 25600 / 255 = 100. A white opaque tint
        /// changes nothing. Flat keeps the shape's alpha, so translucent shapes stay translucent in
        /// a silhouette.
        /// </summary>
        private RlColor T(RlColor c) => Flat
            ? new(tint.R, tint.G, tint.B, (byte)(c.A * tint.A / 255))
            : new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

        /// <summary>
        /// The gradient call takes whole pixels, so the rectangle's position and size are cut down
        /// to integers here.
        /// </summary>
        public void Back(RlColor top, RlColor bottom)
        {
            // A silhouette's ground is its own pale one, not the tint's colour.
            DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, Flat ? top : T(top), Flat ? bottom : T(bottom));
        }

        /// <summary>
        /// The border is 3 percent of the shorter side but at least 2 pixels, a floor that applies
        /// below a side of about 67. Its alpha of 200 lets the picture show through a little.
        /// </summary>
        public void Frame() => DrawRectangleLinesEx(r, MathF.Max(2, S * 0.03f), T(new RlColor(255, 255, 255, 200)));

        public void Circle(float x, float y, float radius, RlColor c) => DrawCircleV(P(x, y), radius * S, T(c));

        public void Ellipse(float x, float y, float rx, float ry, RlColor c)
        {
            // DrawEllipse takes a whole-pixel centre, so the fraction is dropped, while the radii
            // stay exact. Both radii scale by the shorter side, so the ellipse keeps its
            // proportions in a rectangle that is not square.
            Vector2 at = P(x, y);
            DrawEllipse((int)at.X, (int)at.Y, rx * S, ry * S, T(c));
        }

        /// <summary>
        /// A full turn from 0 to 360 degrees in 48 segments; inner and outer are both radii from
        /// the centre, not a radius and a thickness.
        /// </summary>
        public void Ring(float x, float y, float inner, float outer, RlColor c) => DrawRing(P(x, y), inner * S, outer * S, 0, 360, 48, T(c));

        /// <summary>
        /// With y growing downwards, the angles from 180 to 360 degrees cover the upper half. The
        /// result is a dome whose flat side lies on y.
        /// </summary>
        public void Half(float x, float y, float radius, RlColor c) => DrawCircleSector(P(x, y), radius * S, 180, 360, 32, T(c));

        /// <summary>
        /// The corner (x, y) is the top left, and unlike a radius, width and height follow their
        /// own sides. That is why a width of 1 from x = 0 spans the rectangle exactly, whatever its
        /// shape.
        /// </summary>
        public void Rect(float x, float y, float w, float h, RlColor c) =>
            DrawRectangleRec(new Rectangle(P(x, y), w * r.Width, h * r.Height), T(c));

        /// <summary>
        /// The round value is a share from 0 to 1, not a length: raylib makes the corner radius
        /// half the shorter side times it. A body 0.2 wide with 0.5 gets corners of 0.05.
        /// </summary>
        public void Rounded(float x, float y, float w, float h, float round, RlColor c) =>
            DrawRectangleRounded(new Rectangle(P(x, y), w * r.Width, h * r.Height), round, 8, T(c));

        public void Line(float x0, float y0, float x1, float y1, float thick, RlColor c) => DrawLineEx(P(x0, y0), P(x1, y1), thick * S, T(c));

        // Either winding draws: the back-facing one is culled.
        public void Tri(float x0, float y0, float x1, float y1, float x2, float y2, RlColor c)
        {
            DrawTriangle(P(x0, y0), P(x1, y1), P(x2, y2), T(c));
            // Since one of the two calls is culled, a translucent triangle, such as the one in
            // picture 2, is blended once and not twice.
            DrawTriangle(P(x0, y0), P(x2, y2), P(x1, y1), T(c));
        }

        public void Star(float x, float y, float radius, RlColor c)
        {
            for (int i = 0; i < 5; i++)
            {
                // Points are 72 degrees apart, starting at -90, which is straight up because y
                // grows downwards.
                float a = (-MathF.PI / 2) + (i * 2 * MathF.PI / 5);
                // The inner corners lie 36 degrees to either side of the tip. One point's b is the
                // next one's d, so neighbouring points meet without a gap.
                float b = a + (MathF.PI / 5);
                float d = a - (MathF.PI / 5);
                Vector2 centre = P(x, y);
                // Offsets are added in pixels after the centre is converted, so the star is not
                // stretched in a rectangle that is not square.
                Vector2 tip = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * S);
                Vector2 l = centre + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * S * 0.42f);
                Vector2 rr = centre + (new Vector2(MathF.Cos(d), MathF.Sin(d)) * radius * S * 0.42f);
                // Each point is two triangles, one on each side of the line from centre to tip,
                // and each is sent in both windings. Tri cannot be used, because it expects
                // fractions and these are already pixels.
                DrawTriangle(centre, tip, l, T(c));
                DrawTriangle(centre, l, tip, T(c));
                DrawTriangle(centre, tip, rr, T(c));
                DrawTriangle(centre, rr, tip, T(c));
            }
        }

        public void Stars(int n, int seed)
        {
            // The product wraps at 32 bits, and setting the lowest bit keeps the state from being
            // zero, a value Next could never leave. A seed of 0 therefore starts at 1.
            uint state = ((uint)seed * 2654435761u) | 1u;
            for (int i = 0; i < n; i++)
            {
                // Arguments are evaluated from left to right, so each star takes its x, y and size
                // in that order; another draw in between would move all that follows. The factor
                // 0.7 keeps centres in the upper 70 percent, and radii run from 0.012 to 0.024.
                Circle(Next(ref state), Next(ref state) * 0.7f, 0.012f + (0.012f * Next(ref state)), new RlColor(255, 255, 230, 230));
            }
        }

        public void Bubbles(int n, int seed)
        {
            uint state = ((uint)seed * 2246822519u) | 1u;
            for (int i = 0; i < n; i++)
            {
                // Centres stay between 0.08 and 0.92 and radii reach at most 0.055 of the shorter
                // side, so a bubble keeps at least 0.025 away from the edge.
                Vector2 at = P(0.08f + (0.84f * Next(ref state)), 0.08f + (0.84f * Next(ref state)));
                DrawCircleLinesV(at, S * (0.025f + (0.03f * Next(ref state))), T(new RlColor(255, 255, 255, 220)));
            }
        }

        public void Cloud(float x, float y, float w, RlColor c)
        {
            Circle(x - (w * 0.45f), y + (w * 0.08f), w * 0.28f, c);
            Circle(x, y - (w * 0.1f), w * 0.4f, c);
            Circle(x + (w * 0.45f), y + (w * 0.08f), w * 0.3f, c);
            // The base fills the gaps between the three puffs and gives the cloud a nearly flat
            // underside, at y + 0.37 * w.
            Rect(x - (w * 0.45f), y + (w * 0.05f), w * 0.9f, w * 0.32f, c);
        }

        public void Waves(float y, RlColor c)
        {
            // Fills everything from y down to the bottom edge, so what should stand in front of
            // the water must be drawn afterwards. The circles below, centred on that edge at 0.1,
            // 0.3 and so on to 0.9, raise the crests.
            Rect(0, y, 1, 1 - y, c);
            for (int i = 0; i < 5; i++)
            {
                Circle(0.1f + (i * 0.2f), y, 0.07f, c);
            }
        }

        public void Spokes(float x, float y, float radius, int n, RlColor c)
        {
            for (int i = 0; i < n; i++)
            {
                float a = i * 2 * MathF.PI / n;
                // Line scales its ends by width and height, so the radius is first divided by them
                // to cancel that. In a rectangle of 200 by 100, a radius of 0.2 is 20 pixels,
                // which is 0.1 of the width and 0.2 of the height.
                Line(x, y, x + (MathF.Cos(a) * radius * S / r.Width), y + (MathF.Sin(a) * radius * S / r.Height), 0.02f, c);
            }
        }

        public void Seeds(float x, float y, float spread, int n, RlColor c)
        {
            for (int i = 0; i < n; i++)
            {
                float a = i * 2 * MathF.PI / n;
                // Seeds sit on a flattened ring, 0.8 of the spread across and 0.5 down, starting
                // at the right. A spread of 0.1 places them up to 0.08 sideways and 0.05 up or
                // down.
                Ellipse(x + (MathF.Cos(a) * spread * 0.8f), y + (MathF.Sin(a) * spread * 0.5f), 0.012f, 0.02f, c);
            }
        }

        // A pointed leaf along a direction given as a slope of its axis.
        public void Leaf(float x, float y, float length, float lean, RlColor c)
        {
            // The lean is used as an angle in radians from the vertical: 0 stands upright, and a
            // positive one tips the upper end to the left. A length of 0.28 with a lean of 0.4
            // gives half-axes of about 0.055 and 0.129.
            float dx = MathF.Sin(lean) * length / 2;
            float dy = MathF.Cos(lean) * length / 2;
            // This is the axis turned by a right angle, so each side corner lies 0.28 of the
            // length away from the middle.
            float wx = MathF.Cos(lean) * length * 0.28f;
            float wy = -MathF.Sin(lean) * length * 0.28f;
            // The two triangles share the long axis and together form a diamond.
            Tri(x - dx, y - dy, x + wx, y + wy, x + dx, y + dy, c);
            Tri(x - dx, y - dy, x - wx, y - wy, x + dx, y + dy, c);
        }

        public void Rocket(float x, float y, RlColor c)
        {
            Rounded(x - 0.1f, y - 0.2f, 0.2f, 0.42f, 0.5f, c);
            // The nose starts 0.05 below the top of the body and is as wide, so it covers the
            // rounded upper corners.
            Tri(x - 0.1f, y - 0.15f, x + 0.1f, y - 0.15f, x, y - 0.38f, c);
            Tri(x - 0.1f, y + 0.05f, x - 0.1f, y + 0.22f, x - 0.2f, y + 0.25f, new RlColor(250, 250, 250, 255));
            Tri(x + 0.1f, y + 0.05f, x + 0.1f, y + 0.22f, x + 0.2f, y + 0.25f, new RlColor(250, 250, 250, 255));
            Circle(x, y - 0.07f, 0.06f, new RlColor(170, 220, 255, 255));
            // The flame starts at y + 0.22, exactly where the body ends (-0.2 + 0.42).
            Tri(x - 0.07f, y + 0.22f, x + 0.07f, y + 0.22f, x, y + 0.38f, new RlColor(255, 180, 40, 255));
        }

        public void Hatch(float x, float y, float rx, float ry, RlColor c)
        {
            for (int i = -2; i <= 2; i++)
            {
                // Five crossings are spaced 0.4 * rx apart. With an rx of 0.2 they lie at -0.16,
                // -0.08, 0, 0.08 and 0.16 from the centre, each made of two lines slanting
                // opposite ways.
                float o = i * rx * 0.4f;
                Line(x + o - (rx * 0.5f), y - (ry * 0.7f), x + o + (rx * 0.5f), y + (ry * 0.7f), 0.015f, c);
                Line(x + o + (rx * 0.5f), y - (ry * 0.7f), x + o - (rx * 0.5f), y + (ry * 0.7f), 0.015f, c);
            }
        }

        public void Flower(float x, float y, float radius, RlColor c)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * 2 * MathF.PI / 5;
                // Neighbouring petal centres are about 1.18 radii apart and each petal is 0.7 wide
                // from its centre, so they overlap into one bloom. The whole flower reaches 1.7
                // times the radius passed in.
                Circle(x + (MathF.Cos(a) * radius), y + (MathF.Sin(a) * radius), radius * 0.7f, c);
            }

            // Drawn after the petals so that it covers the place where they meet.
            Circle(x, y, radius * 0.6f, new RlColor(255, 210, 60, 255));
        }

        public void Drop(float x, float y, float radius, RlColor c)
        {
            Circle(x, y, radius, c);
            // The base is the circle's diameter and the point rises 2.4 radii above the centre:
            // 0.144 for a radius of 0.06.
            Tri(x - radius, y, x + radius, y, x, y - (radius * 2.4f), c);
        }

        /// <summary>
        /// The radius runs to the corners, and 30 is a rotation in degrees.
        /// </summary>
        public void Hexagon(float x, float y, float radius, RlColor c) => DrawPoly(P(x, y), 6, radius * S, 30, T(c));

        public void Flag(float x, float y, RlColor c)
        {
            // The point (x, y) is the foot of the pole, which rises 0.14 from it; the colour
            // passed in is the pennant's, not the pole's.
            Line(x, y, x, y - 0.14f, 0.015f, new RlColor(90, 60, 40, 255));
            Tri(x, y - 0.14f, x + 0.12f, y - 0.11f, x, y - 0.08f, c);
        }

        public void Tower(float x, RlColor body, RlColor light)
        {
            // Two triangles split along a diagonal make the tapering body, from 0.24 wide at the
            // foot to 0.14 at the top. Heights are fixed, and the foot at 0.82 matches the water
            // line of picture 28, so change both together.
            Tri(x - 0.12f, 0.82f, x + 0.12f, 0.82f, x + 0.07f, 0.32f, body);
            Tri(x - 0.12f, 0.82f, x - 0.07f, 0.32f, x + 0.07f, 0.32f, body);
            foreach (float y in new[] { 0.45f, 0.62f })
            {
                Rect(x - 0.105f, y, 0.21f, 0.06f, new RlColor(220, 50, 50, 255));
            }

            // The lamp room ends at 0.33, a little below the body's top at 0.32, so no gap shows
            // between them.
            Rect(x - 0.07f, 0.24f, 0.14f, 0.09f, light);
            Tri(x - 0.09f, 0.24f, x + 0.09f, 0.24f, x, 0.15f, new RlColor(220, 50, 50, 255));
        }

        public void Crown(float x, float y, RlColor c)
        {
            Rect(x - 0.28f, y, 0.56f, 0.15f, c);
            // The outer points have upright outer edges, and their feet overlap the middle point's
            // by 0.02, which closes the row above the band.
            Tri(x - 0.28f, y, x - 0.12f, y, x - 0.28f, y - 0.25f, c);
            Tri(x - 0.14f, y, x + 0.14f, y, x, y - 0.3f, c);
            Tri(x + 0.12f, y, x + 0.28f, y, x + 0.28f, y - 0.25f, c);
            Circle(x, y - 0.3f, 0.035f, c);
            Circle(x - 0.28f, y - 0.25f, 0.035f, c);
            Circle(x + 0.28f, y - 0.25f, 0.035f, c);
        }

        /// <summary>
        /// One xorshift step. The state is passed by reference so that each call moves the caller's
        /// sequence on. From a non-zero state it never reaches zero, so the result is above 0 and
        /// at most 1. A state of 1 becomes 8193, stays so after the right shift, then becomes
        /// 270369, which returns about 0.00006.
        /// </summary>
        private static float Next(ref uint state)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue;
        }
    }
}
