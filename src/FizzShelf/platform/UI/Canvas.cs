using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution and scaled to the game view. Its
/// elements draw over the 3D view and take the pointer before the board's colliders do.
/// </summary>
/// <remarks>
/// The scale is the largest that keeps the whole reference rectangle on screen:
/// min(width / reference width, height / reference height). On a screen of another shape the canvas
/// grows in the other direction (its rectangle is the screen divided by the scale), so elements
/// anchored to an edge stay on that edge and nothing is cut off.
/// </remarks>
public sealed class Canvas : Behaviour
{
    /// <summary>The size the UI is laid out at.</summary>
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float scaleFactor => ScaleFor(referenceResolution);

    /// <summary>The canvas's size in reference pixels: the whole screen.</summary>
    public Vector2 size
    {
        get
        {
            ScreenInfo s = Engine.Current.Screen;
            return new Vector2(s.Width, s.Height) / scaleFactor;
        }
    }

    /// <summary>The canvas's rectangle in its own space (origin at the screen's centre).</summary>
    internal static (float x, float y, float width, float height) RectFor(Vector2 reference)
    {
        ScreenInfo s = Engine.Current.Screen;
        float k = ScaleFor(reference);
        float w = s.Width / k;
        float h = s.Height / k;
        return (-w * 0.5f, -h * 0.5f, w, h);
    }

    /// <summary>Canvas space (reference pixels, origin at the screen's centre) to screen pixels.</summary>
    internal static Matrix3x2 MatrixFor(Vector2 reference)
    {
        ScreenInfo s = Engine.Current.Screen;
        return Matrix3x2.CreateScale(ScaleFor(reference)) * Matrix3x2.CreateTranslation(s.Width * 0.5f, s.Height * 0.5f);
    }

    private static float ScaleFor(Vector2 reference)
    {
        ScreenInfo s = Engine.Current.Screen;
        if (reference.X <= 0 || reference.Y <= 0 || s.Width <= 0 || s.Height <= 0)
        {
            return 1f;
        }

        return MathF.Min(s.Width / reference.X, s.Height / reference.Y);
    }
}
