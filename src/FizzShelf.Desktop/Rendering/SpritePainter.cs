/*
 * Turns a sprite key into Raylib shape calls: LookOf maps the key to a Look, and Draw switches on
 * that look to paint it. Nearly all shapes are placed as fractions of the rectangle's short side
 * around its centre, so a sprite keeps its proportions in a wide or tall rectangle. Nothing is
 * kept between calls, and shapes go to Raylib at once, so later ones cover earlier ones and their
 * order matters. Fixed colours mostly pass through Times, which lets the caller's tint recolour
 * and fade them. Numbered keys go to CollectiblePainter first, with Poster as the fallback for a
 * picture it does not draw.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The sprites the game names by key, drawn in code into an image's rectangle (game-view pixels,
/// y down) and tinted by the image's colour. Keys it does not know draw as a plain quad.
/// </summary>
internal static class SpritePainter
{
    /// <summary>
    /// Dark colour for keyholes, eyes and mouth. It is multiplied by the tint before use, so these
    /// details fade together with the sprite.
    /// </summary>
    private static readonly RlColor Ink = new(60, 48, 40, 255);

    // Where the coins of the heap sit, as fractions of the sprite's short side from its centre.
    private static readonly Vector2[] CoinOffsets = [new(-0.2f, 0.12f), new(0.2f, 0.12f), new(0, -0.12f)];

    // What a sprite key looks like; keys of the same look differ only in details drawn from the key.
    private enum Look
    {
        /// <summary>
        /// The answer for a key LookOf does not recognise: Knows and Draw both report false for it,
        /// and Draw paints nothing.
        /// </summary>
        Plain,
        Rounded,
        Panel,
        Circle,
        Ring,
        Frame,
        Lock,
        Coins,
        Gold,
        Coin,
        Stars,
        Star,
        Silhouette,
        Album,
        Face,
        /// <summary>
        /// Shared by four keys. The look only selects the round face; ItemSymbol reads the key
        /// again to choose the drawing on it, so a key added to this look needs a case there too.
        /// </summary>
        Item,
        Plus,
        Gear,
        Hand,
        Collectible,
    }

    /// <summary>True when <paramref name="key"/> is one of ours; any other key draws as a plain quad.</summary>
    public static bool Knows(string key) => LookOf(key, out _) != Look.Plain;

    /// <summary>Draws sprite <paramref name="key"/>; false when the key is not one of ours.</summary>
    public static bool Draw(string key, Rectangle r, RlColor tint)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        switch (LookOf(key, out int picture))
        {
            case Look.Rounded:
                // The corner grows with the sprite until the cap: a short side of 60 gives a
                // radius of 18, while 200 would give 60 and is held at 28 pixels, so large buttons
                // do not turn into pills.
                Rounded(r, MathF.Min(shortSide * 0.3f, 28), tint);
                return true;
            case Look.Panel:
                Rounded(r, MathF.Min(shortSide * 0.2f, 22), tint);
                return true;
            case Look.Circle:
                Disc(r, tint);
                return true;
            case Look.Ring:
                DrawRing(Centre(r), shortSide * 0.4f, shortSide * 0.5f, 0, 360, 48, tint);
                return true;
            case Look.Frame:
                FrameLines(r, tint);
                return true;
            case Look.Lock:
                Lock(r, tint);
                return true;
            case Look.Coins:
                Coins(r, tint);
                return true;
            case Look.Gold:
                Glow(r, tint);
                return true;
            case Look.Coin:
                // Three layers from the back: a darker rim, the face in the plain tint, and a
                // small highlight up and to the left whose alpha is 70% of the tint's, so it fades
                // with the coin.
                DrawCircleV(Centre(r), shortSide * 0.5f, Times(new RlColor(200, 150, 30, 255), tint));
                DrawCircleV(Centre(r), shortSide * 0.4f, tint);
                DrawCircleV(Centre(r) + (new Vector2(-0.14f, -0.14f) * shortSide), shortSide * 0.08f, White((byte)(tint.A * 0.7f)));
                return true;
            case Look.Stars:
                // The side stars come first so that the larger middle one overlaps them. Their
                // sideways offset follows the width but their size follows the short side, so a
                // wide rectangle spreads them apart without stretching them.
                Star(Centre(r) + new Vector2(-r.Width * 0.32f, r.Height * 0.1f), shortSide * 0.38f, shortSide * 0.16f, tint);
                Star(Centre(r), shortSide * 0.5f, shortSide * 0.21f, tint);
                Star(Centre(r) + new Vector2(r.Width * 0.32f, r.Height * 0.1f), shortSide * 0.38f, shortSide * 0.16f, tint);
                return true;
            case Look.Star:
                Star(Centre(r), shortSide * 0.5f, shortSide * 0.22f, tint);
                return true;
            case Look.Album:
                Album(r, tint);
                return true;
            case Look.Face:
                Face(r, tint);
                return true;
            case Look.Item:
                Disc(r, tint);
                // The symbol takes only the tint's alpha: it stays white on a coloured button, yet
                // fades in and out with it.
                ItemSymbol(key, r, White(tint.A));
                return true;
            case Look.Plus:
                Disc(r, tint);
                Plus(r, White(tint.A));
                return true;
            case Look.Gear:
                Gear(r, tint);
                return true;
            case Look.Hand:
                Outlined(r, MathF.Min(shortSide * 0.45f, 40), tint);
                if (key == "fist")
                {
                    Knuckles(r, tint);
                }

                return true;
            case Look.Silhouette:
                // The result is passed on rather than a fixed true, so a key that Knows accepts
                // can still make Draw return false here.
                return CollectiblePainter.DrawSilhouette(picture, r, tint);
            case Look.Collectible:
                // When no picture is drawn for this number, the generated poster takes its place,
                // so a collectible key makes Draw return true either way.
                if (!CollectiblePainter.Draw(picture, r, tint))
                {
                    Poster(r, picture, tint);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>A collectible's silhouette: this, then the number of its picture (as "collect_N" names the picture).</summary>
    public const string SilhouettePrefix = "silhouette_";

    // The look of a key; a collectible's key also names its picture.
    private static Look LookOf(string key, out int picture)
    {
        // The out value needs a result for keys without a number. A failed TryParse also sets it
        // to 0, so "collect_x" ends as Plain with picture 0.
        picture = 0;
        // Arms are tried from the top, exact names before prefixes. The 8 in the "collect_" arm is
        // the length of that prefix and must change with it: "collect_12" parses "12" and yields
        // Collectible with picture 12.
        return key switch
        {
            "button" or "rounded" or "tip" or "price" or "use" or "switch_on" or "cover" => Look.Rounded,
            "panel" => Look.Panel,
            "circle" => Look.Circle,
            "ring" => Look.Ring,
            "frame" => Look.Frame,
            "lock" => Look.Lock,
            "coins" => Look.Coins,
            "gold" => Look.Gold,
            "coin" => Look.Coin,
            "stars" => Look.Stars,
            "star" => Look.Star,
            "album" => Look.Album,
            "face" => Look.Face,
            "bomb" or "spatula" or "swap" or "magic" => Look.Item,
            "plus" => Look.Plus,
            "gear" => Look.Gear,
            "fist" or "fingertip" => Look.Hand,
            _ when key.StartsWith("collect_", StringComparison.Ordinal) && int.TryParse(key.AsSpan(8), out picture) => Look.Collectible,
            _ when key.StartsWith(SilhouettePrefix, StringComparison.Ordinal) && int.TryParse(key.AsSpan(SilhouettePrefix.Length), out picture) => Look.Silhouette,
            _ => Look.Plain,
        };
    }

    // Bubbles sit in the same places every frame without a generator object per draw.
    private static float Next(ref uint state)
    {
        // A xorshift step: the caller's state is advanced in place, so each call gives the next
        // number of a sequence fixed by the seed. A state of zero would stay zero for good, so the
        // seed must not be zero. The result lies between 0 and 1.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue;
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));

    // The round face the circle, item and plus sprites share, filling the rectangle.
    private static void Disc(Rectangle r, RlColor c)
    {
        Vector2 centre = Centre(r);
        // The centre is cut to whole pixels because DrawEllipse takes integers, while the radii
        // stay fractional. In a rectangle that is not square this is an ellipse, not a circle.
        DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, c);
    }

    // A thick rounded outline just inside the rectangle.
    private static void FrameLines(Rectangle r, RlColor c)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        float thick = MathF.Max(2, shortSide * 0.06f);
        // The outline is drawn outwards from the rectangle it is given, so that rectangle is inset
        // by the thickness first. With a short side of 100 the line is 6 thick, and its outer edge
        // lands back on the sprite's edge.
        var inner = new Rectangle(r.X + thick, r.Y + thick, r.Width - (2 * thick), r.Height - (2 * thick));
        DrawRectangleRoundedLinesEx(inner, 0.2f, 12, thick, c);
    }

    private static RlColor White(byte alpha) => new((byte)255, (byte)255, (byte)255, alpha);

    private static void Rounded(Rectangle r, float radius, RlColor c)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        // Raylib wants roundness as a share of half the short side, not a radius in pixels: radius
        // 18 on a short side of 60 gives 2 * 18 / 60 = 0.6. It is capped at 1, and an empty
        // rectangle gets 0 instead of a division by zero.
        DrawRectangleRounded(r, shortSide > 0 ? MathF.Min(1, 2 * radius / shortSide) : 0, 12, c);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, with 255 as "unchanged": 200 times 128 gives
    /// 100, rounded down. The products are computed as int, so they do not overflow a byte before
    /// the division.
    /// </summary>
    private static RlColor Times(RlColor a, RlColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    // A padlock: a shackle over a body with a keyhole.
    private static void Lock(Rectangle r, RlColor tint)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        var body = new Rectangle(c.X - (s * 0.32f), c.Y - (s * 0.05f), s * 0.64f, s * 0.45f);
        // With y pointing down, the angles 180 to 360 are the upper half of the ring, centred on
        // the body's top edge.
        DrawRing(new Vector2(c.X, body.Y), s * 0.15f, s * 0.23f, 180, 360, 24, tint);
        // Two short legs as wide as the ring's band (0.15 to 0.23 of the side) carry the shackle
        // into the body. They start a pixel above its top to close the seam, and the body is drawn
        // over their lower ends.
        DrawRectangle((int)(c.X - (s * 0.23f)), (int)(body.Y - 1), (int)(s * 0.08f), (int)(s * 0.06f), tint);
        DrawRectangle((int)(c.X + (s * 0.15f)), (int)(body.Y - 1), (int)(s * 0.08f), (int)(s * 0.06f), tint);
        Rounded(body, s * 0.06f, tint);
        DrawCircleV(new Vector2(c.X, body.Y + (body.Height * 0.42f)), s * 0.06f, Times(Ink, tint));
        DrawRectangle((int)(c.X - (s * 0.025f)), (int)(body.Y + (body.Height * 0.42f)), (int)(s * 0.05f), (int)(s * 0.14f), Times(Ink, tint));
    }

    // A small heap of coins.
    private static void Coins(Rectangle r, RlColor tint)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        foreach (Vector2 o in CoinOffsets)
        {
            // The upper coin is last in the offsets, so it lies over the two below it.
            Vector2 p = c + (o * s);
            DrawCircleV(p, s * 0.24f, Times(new RlColor(200, 150, 30, 255), tint));
            DrawCircleV(p, s * 0.19f, tint);
        }
    }

    // A soft burst of light behind a reward.
    private static void Glow(Rectangle r, RlColor tint)
    {
        Vector2 c = Centre(r);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Rays start every 30 degrees and are 10 degrees wide, which leaves gaps of 20 degrees
            // between them.
            float b = a + (MathF.PI / 18);
            var p1 = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            var p2 = c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius);
            // DrawTriangle needs its corners counter-clockwise on screen or the triangle is
            // culled. With y down, growing angles run clockwise, so the later point p2 comes
            // before p1.
            DrawTriangle(c, p2, p1, tint);
        }

        DrawCircleV(c, radius * 0.45f, tint);
    }

    // The collection: two pictures in frames, one leaning behind the other.
    private static void Album(Rectangle r, RlColor tint)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        var back = new Rectangle(c.X - (s * 0.42f), c.Y - (s * 0.42f), s * 0.6f, s * 0.6f);
        var front = new Rectangle(c.X - (s * 0.18f), c.Y - (s * 0.18f), s * 0.6f, s * 0.6f);
        // The back picture must come first in the array so that the front one covers its corner.
        foreach (Rectangle f in new[] { back, front })
        {
            Rounded(f, s * 0.06f, tint);
            var inner = new Rectangle(f.X + (s * 0.07f), f.Y + (s * 0.07f), f.Width - (s * 0.14f), f.Height - (s * 0.14f));
            Rounded(inner, s * 0.03f, Times(new RlColor(120, 190, 230, 255), tint));
            // A green hill: its base runs along 75% of the picture's bottom edge and its peak
            // stands 35% down from the top. The corners are in counter-clockwise order, as
            // DrawTriangle requires.
            DrawTriangle(new Vector2(inner.X, inner.Y + inner.Height), new Vector2(inner.X + (inner.Width * 0.75f), inner.Y + inner.Height), new Vector2(inner.X + (inner.Width * 0.4f), inner.Y + (inner.Height * 0.35f)), Times(new RlColor(90, 170, 90, 255), tint));
            DrawCircleV(new Vector2(inner.X + (inner.Width * 0.75f), inner.Y + (inner.Height * 0.3f)), s * 0.05f, Times(new RlColor(255, 210, 70, 255), tint));
        }
    }

    // A happy face for the win panel.
    private static void Face(Rectangle r, RlColor tint)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        DrawCircleV(c, s * 0.48f, Times(new RlColor(250, 205, 70, 255), tint));
        RlColor ink = Times(Ink, tint);
        DrawCircleV(c + (new Vector2(-0.16f, -0.1f) * s), s * 0.055f, ink);
        DrawCircleV(c + (new Vector2(0.16f, -0.1f) * s), s * 0.055f, ink);
        // Angles 20 to 160 lie below the centre because y points down, which makes the arc a
        // smile.
        DrawRing(c + (new Vector2(0, 0.02f) * s), s * 0.22f, s * 0.27f, 20, 160, 24, ink);
    }

    private static void Bar(Vector2 from, Vector2 to, float thick, RlColor c)
    {
        // DrawLineEx ends square, so a disc at each end rounds the bar. The bar therefore reaches
        // half its thickness beyond both points.
        DrawLineEx(from, to, thick, c);
        DrawCircleV(from, thick / 2, c);
        DrawCircleV(to, thick / 2, c);
    }

    private static void Star(Vector2 c, float outer, float inner, RlColor colour)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten triangles of 36 degrees fan out from the centre, starting straight up. Even
            // steps go from a tip to a notch and odd steps from a notch to a tip: step 0 runs from
            // the outer radius at -90 degrees to the inner one at -54.
            float a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            float b = a + (MathF.PI / 5);
            float ra = i % 2 == 0 ? outer : inner;
            float rb = i % 2 == 0 ? inner : outer;
            DrawTriangle(c, c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * rb), c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * ra), colour);
        }
    }

    // What each item does, drawn on its round button face: a bomb, a spatula, two arrows, a wand.
    private static void ItemSymbol(string key, Rectangle r, RlColor ink)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        // The spark keeps its own yellow and borrows only the alpha of the ink, so it fades with
        // the rest of the symbol.
        RlColor spark = new((byte)255, (byte)200, (byte)60, ink.A);
        switch (key)
        {
            case "bomb":
                DrawCircleV(c + (new Vector2(-0.05f, 0.07f) * s), s * 0.25f, ink);
                Bar(c + (new Vector2(0.1f, -0.12f) * s), c + (new Vector2(0.2f, -0.24f) * s), s * 0.07f, ink);
                Star(c + (new Vector2(0.26f, -0.3f) * s), s * 0.1f, s * 0.045f, spark);
                break;
            case "spatula":
                Bar(c + (new Vector2(-0.28f, 0.28f) * s), c + (new Vector2(0.02f, -0.02f) * s), s * 0.08f, ink);
                // The origin is half the blade's size, so the rectangle's position acts as its
                // centre and the blade turns about it. The 45 degrees line it up with the handle,
                // which rises to the right.
                DrawRectanglePro(new Rectangle(c.X + (s * 0.12f), c.Y - (s * 0.12f), s * 0.26f, s * 0.34f), new Vector2(s * 0.13f, s * 0.17f), 45, ink);
                break;
            case "swap":
                Bar(c + (new Vector2(-0.26f, -0.1f) * s), c + (new Vector2(0.14f, -0.1f) * s), s * 0.07f, ink);
                DrawTriangle(c + (new Vector2(0.3f, -0.1f) * s), c + (new Vector2(0.12f, -0.22f) * s), c + (new Vector2(0.12f, 0.02f) * s), ink);
                Bar(c + (new Vector2(0.26f, 0.12f) * s), c + (new Vector2(-0.14f, 0.12f) * s), s * 0.07f, ink);
                DrawTriangle(c + (new Vector2(-0.3f, 0.12f) * s), c + (new Vector2(-0.12f, 0.24f) * s), c + (new Vector2(-0.12f, 0f) * s), ink);
                break;
            // Of the keys LookOf maps to Item, only "magic" gets here; any further one without its
            // own case would also be drawn as the wand.
            default:
                Bar(c + (new Vector2(-0.26f, 0.26f) * s), c + (new Vector2(0.06f, -0.06f) * s), s * 0.07f, ink);
                Star(c + (new Vector2(0.12f, -0.12f) * s), s * 0.19f, s * 0.08f, spark);
                break;
        }
    }

    private static void Plus(Rectangle r, RlColor ink)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        DrawRectangleRec(new Rectangle(c.X - (s * 0.28f), c.Y - (s * 0.08f), s * 0.56f, s * 0.16f), ink);
        DrawRectangleRec(new Rectangle(c.X - (s * 0.08f), c.Y - (s * 0.28f), s * 0.16f, s * 0.56f), ink);
    }

    // A part of the tutorial hand: skin with a darker edge, so it reads over pale and dark boards.
    private static void Outlined(Rectangle r, float radius, RlColor tint)
    {
        RlColor edge = Times(new RlColor(150, 95, 60, 255), tint);
        // The edge is a larger shape behind the skin, reaching 3 pixels outside the given
        // rectangle. Its radius grows by the same 3, which keeps the border even round the
        // corners.
        Rounded(new Rectangle(r.X - 3, r.Y - 3, r.Width + 6, r.Height + 6), radius + 3, edge);
        Rounded(r, radius, tint);
    }

    // The folded fingers of the fist under the pointing one.
    private static void Knuckles(Rectangle r, RlColor tint)
    {
        RlColor edge = Times(new RlColor(150, 95, 60, 255), tint);
        for (int i = 1; i < 3; i++)
        {
            // The two creases fall at 50% and 70% of the height.
            float y = r.Y + (r.Height * (0.3f + (0.2f * i)));
            DrawLineEx(new Vector2(r.X + (r.Width * 0.2f), y), new Vector2(r.X + (r.Width * 0.75f), y), 3, edge);
        }
    }

    // A cog: eight teeth (four bars across) round a wheel with a hole in the middle.
    private static void Gear(Rectangle r, RlColor tint)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        for (int i = 0; i < 4; i++)
        {
            // Each bar is as long as the short side and turns about its own middle, so it gives
            // two opposite teeth; turns of 0, 45, 90 and 135 degrees make all eight.
            DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.17f, s), new Vector2(s * 0.085f, s * 0.5f), i * 45f, tint);
        }

        DrawCircleV(c, s * 0.34f, tint);
        // The hole is a disc of fixed colour painted over the wheel, not an opening, so what lies
        // behind the gear does not show through it.
        DrawCircleV(c, s * 0.15f, new RlColor(120, 150, 200, 255));
    }

    // A collectible: a bottle on its own colour, with bubbles, different for every index.
    private static void Poster(Rectangle r, int index, RlColor tint)
    {
        // Steps of 47 degrees keep neighbouring posters clearly apart in hue, and the bottle takes
        // the opposite hue to stand out: index 10 gives 470 % 360 = 110 for the background and 290
        // for the bottle.
        RlColor back = ColorFromHSV((index * 47) % 360, 0.45f, 0.95f);
        RlColor bottle = ColorFromHSV(((index * 47) + 180) % 360, 0.7f, 0.75f);
        Rounded(r, MathF.Min(r.Width, r.Height) * 0.12f, Times(back, tint));
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = Centre(r);
        var body = new Rectangle(c.X - (s * 0.16f), c.Y - (s * 0.12f), s * 0.32f, s * 0.42f);
        Rounded(body, s * 0.08f, Times(bottle, tint));
        // The neck is slightly longer than its rise above the body, so it overlaps the body and
        // leaves no gap.
        DrawRectangle((int)(c.X - (s * 0.06f)), (int)(body.Y - (s * 0.2f)), (int)(s * 0.12f), (int)(s * 0.22f), Times(bottle, tint));
        DrawRectangle((int)(c.X - (s * 0.16f)), (int)(c.Y + (s * 0.02f)), (int)(s * 0.32f), (int)(s * 0.1f), Times(new RlColor(250, 250, 245, 255), tint));
        // The multiplication binds before the |, and the final 1 bit keeps the seed from being
        // zero, which Next could not leave: index 0 gives seed 1. The multiplier spreads small
        // indices over the whole uint range.
        uint seed = (uint)index * 2654435761u | 1u;
        for (int i = 0; i < 5; i++)
        {
            // Each bubble takes three numbers in a fixed order: x, y, then radius. Adding or
            // reordering a call to Next would move the bubbles on existing posters. They stay
            // between 10% and 90% of the width and 10% and 45% of the height.
            var p = new Vector2(r.X + (r.Width * (0.1f + (0.8f * Next(ref seed)))), r.Y + (r.Height * (0.1f + (0.35f * Next(ref seed)))));
            DrawCircleLinesV(p, s * (0.03f + (0.03f * Next(ref seed))), Times(new RlColor(255, 255, 255, 200), tint));
        }
    }
}
