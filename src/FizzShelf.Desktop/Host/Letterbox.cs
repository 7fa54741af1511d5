using System.Numerics;

namespace FizzShelf.Desktop.Host;

/// <summary>Where the 9:16 game view sits inside a window of any shape: centred, as large as fits.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>The game view's shape: 9 wide to 16 tall.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The letterbox of a window of <paramref name="windowWidth"/>×<paramref name="windowHeight"/>, on whole pixels.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0, 0, 0, 0);
        }

        float w = windowWidth;
        float h = MathF.Round(w / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = MathF.Round(h * Aspect);
        }

        return new Letterbox(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>Whether a window point lies on the game view.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point as a point of the game view (its pixels, origin top left), clamped to the view.</summary>
    public Vector2 ToView(Vector2 window, int viewWidth, int viewHeight)
    {
        if (Width <= 0 || Height <= 0)
        {
            return Vector2.Zero;
        }

        float x = (window.X - X) / Width * viewWidth;
        float y = (window.Y - Y) / Height * viewHeight;
        return new Vector2(Math.Clamp(x, 0, viewWidth), Math.Clamp(y, 0, viewHeight));
    }
}
