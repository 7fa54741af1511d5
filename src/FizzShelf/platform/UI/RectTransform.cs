using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// A rectangle in its parent's rectangle: anchors, pivot, anchored position, size and offsets.
/// </summary>
/// <remarks>
/// The anchors and the anchored position place the pivot; the local position (which position and
/// move tweens change) shifts the rectangle further, in the parent's reference pixels; the local
/// scale and the rotation about z act around the pivot. An object with a <see cref="Canvas"/> is the
/// root: its rectangle is the whole screen, whatever its own anchors say.
/// </remarks>
public sealed class RectTransform : Transform
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that the anchored position places, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in its own space (x, y = lower-left corner relative to the pivot).</summary>
    public (float x, float y, float width, float height) rect
    {
        get
        {
            UILayout.Of(this, out var r, out _);
            return r;
        }
    }

    /// <summary>
    /// Where the pivot lies on the screen, in pixels (origin lower-left). Canvases are drawn straight
    /// over the screen, so this is the UI's world position. Setting it shifts the anchored position.
    /// </summary>
    public Vector2 screenPosition
    {
        get => LocalToScreenPoint(Vector2.Zero);
        set
        {
            if (parent is null)
            {
                anchoredPosition += value - screenPosition;
                return;
            }

            UILayout.Of(parent, out _, out Matrix3x2 parentToScreen);
            if (!Matrix3x2.Invert(parentToScreen, out Matrix3x2 toParent))
            {
                return;
            }

            anchoredPosition += Vector2.Transform(value, toParent) - Vector2.Transform(screenPosition, toParent);
        }
    }

    /// <summary>Maps a point of this rectangle's space (relative to the pivot) to screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        UILayout.Of(this, out _, out Matrix3x2 m);
        return Vector2.Transform(local, m);
    }

    /// <summary>Maps a screen point to this rectangle's space; false when the rectangle is squashed flat.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        UILayout.Of(this, out _, out Matrix3x2 m);
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv))
        {
            local = Vector2.Zero;
            return false;
        }

        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>
    /// The rectangle's corners in screen pixels (origin lower-left), in the order lower-left,
    /// upper-left, upper-right, lower-right. <paramref name="corners"/> needs room for four.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UILayout.Of(this, out var r, out Matrix3x2 m);
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.y + r.height), m);
        corners[2] = Vector2.Transform(new Vector2(r.x + r.width, r.y + r.height), m);
        corners[3] = Vector2.Transform(new Vector2(r.x + r.width, r.y), m);
    }

    /// <summary>The screen-space box around the rectangle (exact when it is not rotated).</summary>
    public (Vector2 min, Vector2 max) GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        Vector2 lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (lo, hi);
    }

    /// <summary>Whether a screen point lies inside or on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocalPoint(screen, out Vector2 p))
        {
            return false;
        }

        var r = rect;
        return p.X >= r.x && p.X <= r.x + r.width && p.Y >= r.y && p.Y <= r.y + r.height;
    }
}

/// <summary>Where a UI object's rectangle lies: its rectangle and the map from its space to the screen.</summary>
internal static class UILayout
{
    private static readonly Vector2 DefaultReference = new(1080, 1920);

    /// <summary>The rectangle of <paramref name="t"/> in its own space and its local-to-screen map.</summary>
    public static void Of(Transform t, out (float x, float y, float width, float height) rect, out Matrix3x2 toScreen)
    {
        Canvas? canvas = t.GetComponent<Canvas>();
        if (canvas is not null)
        {
            rect = Canvas.RectFor(canvas.referenceResolution);
            toScreen = Canvas.MatrixFor(canvas.referenceResolution);
            return;
        }

        Transform? parent = t.parent;
        if (parent is null)
        {
            // A UI tree with no canvas above it is laid out as if one filled the screen.
            rect = Canvas.RectFor(DefaultReference);
            toScreen = Canvas.MatrixFor(DefaultReference);
            if (t is RectTransform lone)
            {
                Place(lone, rect, toScreen, out rect, out toScreen);
            }

            return;
        }

        Of(parent, out var parentRect, out Matrix3x2 parentToScreen);
        if (t is RectTransform rt)
        {
            Place(rt, parentRect, parentToScreen, out rect, out toScreen);
        }
        else
        {
            // A plain transform inside a UI tree takes its parent's rectangle as its own.
            rect = parentRect;
            toScreen = parentToScreen;
        }
    }

    private static void Place(
        RectTransform rt,
        (float x, float y, float width, float height) parent,
        Matrix3x2 parentToScreen,
        out (float x, float y, float width, float height) rect,
        out Matrix3x2 toScreen)
    {
        var parentMin = new Vector2(parent.x, parent.y);
        var parentSize = new Vector2(parent.width, parent.height);
        Vector2 anchorLo = parentMin + (rt.anchorMin * parentSize);
        Vector2 anchorHi = parentMin + (rt.anchorMax * parentSize);
        Vector2 size = anchorHi - anchorLo + rt.sizeDelta;
        Vector2 reference = Vector2.Lerp(anchorLo, anchorHi, rt.pivot);
        Vector3 lp = rt.localPosition;
        Vector2 pivotAt = reference + rt.anchoredPosition + new Vector2(lp.X, lp.Y);

        rect = (-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);

        Vector3 ax = Vector3.Transform(Vector3.UnitX, rt.localRotation);
        Vector3 ay = Vector3.Transform(Vector3.UnitY, rt.localRotation);
        var spin = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, 0, 0);
        Vector3 s = rt.localScale;
        toScreen = Matrix3x2.CreateScale(s.X, s.Y) * spin * Matrix3x2.CreateTranslation(pivotAt) * parentToScreen;
    }
}
