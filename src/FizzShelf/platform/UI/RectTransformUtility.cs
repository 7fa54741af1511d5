using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>UI geometry helpers.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (relative to its pivot) under a screen point
    /// (origin lower-left). Every canvas is drawn straight over the screen, so the point is the same
    /// whichever <paramref name="camera"/> is named (null included). False, with (0, 0), only when the
    /// rectangle is squashed flat and no point of the screen lies in its plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        rect.ScreenToLocalPoint(screenPoint, out localPoint);

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        rect.ContainsScreenPoint(screenPoint);

    /// <summary>A world point as <paramref name="camera"/> sees it, in screen pixels (origin lower-left).</summary>
    public static Vector2 WorldToScreenPoint(Camera camera, Vector3 worldPoint)
    {
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
