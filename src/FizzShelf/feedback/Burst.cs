using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Feedback;

/// <summary>How a burst looks: how many sparks fly how far, how big, for how long, and whether a ring swells out.</summary>
/// <remarks>The flash is a pale disc that pops up where the burst starts and is gone within its first third.</remarks>
public readonly record struct BurstLook(int Sparks, float Reach, float SparkSize, float Life, float RingSize, string Sprite = "circle", float FlashSize = 0)
{
    /// <summary>The same look <paramref name="k"/> times as wide and as big (the count stays).</summary>
    public BurstLook Scaled(float k) => this with { Reach = Reach * k, SparkSize = SparkSize * k, RingSize = RingSize * k, FlashSize = FlashSize * k };
}

/// <summary>
/// Sparks that fly out from one point of the feedback canvas and fade, with a ring swelling out
/// behind them; the object removes itself when they are gone. It moves by the game clock, not by
/// tweens, so nothing that stops the board's tweens stops it, and it takes no pointer.
/// </summary>
public sealed class Burst : Behaviour
{
    // The flash: pale, and gone by this share of the burst's life.
    private static readonly Color FlashColour = new(1f, 1f, 0.95f, 0.9f);
    private const float FlashShare = 0.3f;

    private readonly List<(RectTransform Rect, Image Image, Vector2 Way, float Size, Color Colour)> sparks = new();
    private (RectTransform Rect, Image Image, Color Colour)? ring;
    private (RectTransform Rect, Image Image)? flash;
    private BurstLook look;
    private Vector2 origin;
    private float age;

    /// <summary>Seconds since the burst began.</summary>
    public float Age => age;

    /// <summary>A burst of <paramref name="look"/> at <paramref name="at"/> (canvas units from its lower left) on <paramref name="canvas"/>, in <paramref name="colours"/> taken in turn.</summary>
    public static Burst Spawn(Transform canvas, Vector2 at, BurstLook look, IReadOnlyList<Color> colours, int seed)
    {
        var go = new GameObject("Burst");
        RectTransform root = go.AddComponent<RectTransform>();
        root.SetParent(canvas, false);
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.Zero;
        root.anchoredPosition = Vector2.Zero;
        root.sizeDelta = Vector2.Zero;
        Burst b = go.AddComponent<Burst>();
        b.look = look;
        b.origin = at;

        // The sparks spread evenly round the circle, each turned and sped up a little by the seed,
        // so two bursts side by side do not look stamped out of one mould.
        var rng = new System.Random(seed);
        if (look.RingSize > 0)
        {
            Color c = colours.Count > 0 ? colours[0] : Color.white;
            Image ringImage = Piece(root, "Ring", "ring", c);
            b.ring = (ringImage.rectTransform, ringImage, c);
        }

        if (look.FlashSize > 0)
        {
            Image flashImage = Piece(root, "Flash", "circle", FlashColour);
            b.flash = (flashImage.rectTransform, flashImage);
        }

        for (int i = 0; i < look.Sparks; i++)
        {
            float a = (2 * MathF.PI * i / Math.Max(1, look.Sparks)) + (float)(rng.NextDouble() * 0.4);
            float speed = 0.7f + (float)(rng.NextDouble() * 0.45);
            Color c = colours.Count > 0 ? colours[i % colours.Count] : Color.white;
            Image spark = Piece(root, "Spark", look.Sprite, c);
            b.sparks.Add((spark.rectTransform, spark, new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed, look.SparkSize * (0.75f + (float)(rng.NextDouble() * 0.5f)), c));
        }

        b.Place(0);
        return b;
    }

    protected internal override void Update()
    {
        age += Time.deltaTime;
        if (age >= look.Life)
        {
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }

        Place(age / look.Life);
    }

    // Where everything stands at `t` of the way (0 to 1): the sparks ease out to their reach and
    // shrink, the ring swells; both fade over the last part.
    private void Place(float t)
    {
        float out3 = 1 - ((1 - t) * (1 - t) * (1 - t));
        float fade = t < 0.45f ? 1f : 1f - ((t - 0.45f) / 0.55f);
        foreach ((RectTransform rect, Image image, Vector2 way, float size, Color colour) in sparks)
        {
            rect.anchoredPosition = origin + (way * look.Reach * out3) - new Vector2(0, 40 * t * t);
            float s = size * (1f - (0.5f * t));
            rect.sizeDelta = new Vector2(s, s);
            image.color = colour.WithAlpha(colour.a * fade);
        }

        if (flash is { } f)
        {
            float ft = Math.Min(1, t / FlashShare);
            float s = look.FlashSize * (0.5f + (0.5f * ft));
            f.Rect.anchoredPosition = origin;
            f.Rect.sizeDelta = new Vector2(s, s);
            f.Image.color = FlashColour.WithAlpha(FlashColour.a * (1 - ft));
        }

        if (ring is { } r)
        {
            float s = look.RingSize * (0.3f + (0.9f * out3));
            r.Rect.anchoredPosition = origin;
            r.Rect.sizeDelta = new Vector2(s, s);
            r.Image.color = r.Colour.WithAlpha(r.Colour.a * 0.7f * (1 - t) * (1 - t));
        }
    }

    private static Image Piece(RectTransform parent, string name, string sprite, Color colour)
    {
        var go = new GameObject(name);
        RectTransform r = go.AddComponent<RectTransform>();
        r.SetParent(parent, false);
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        Image img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = colour;
        img.raycastTarget = false;
        return img;
    }
}
