using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>Whether the pointer is over the UI, so a press there never picks up a drink behind it.</summary>
public static class RaycastUtil
{
    /// <summary>True when a UI element lies under <paramref name="screenPos"/> (pixels, origin lower-left).</summary>
    public static bool PointerIsOverUI(Vector2 screenPos) => UIRaycast(ScreenPosToPointerData(screenPos)) is not null;

    /// <summary>The topmost UI object under the pointer data's position, or null.</summary>
    public static GameObject? UIRaycast(PointerEventData data)
    {
        List<GameObject> results = UIRaycaster.RaycastAll(data.position);
        return results.Count == 0 ? null : results[0];
    }

    private static PointerEventData ScreenPosToPointerData(Vector2 screenPos) => new(screenPos);

    // Where a press is tried first: near the top of a single drink, which the drinks in front don't hide.
    private static readonly Vector3 TopGrip = new(0, 1.0f, 0);

    /// <summary>
    /// A screen point (origin lower-left) where a press reaches <paramref name="d"/> through the main
    /// camera: near its top if the drink is drawn there, else the centre of one of its shown parts,
    /// highest first. False (and the point near its top) when no such point is in view.
    /// </summary>
    public static bool PressPointOf(Drink d, out Vector2 screen)
    {
        Camera? cam = Camera.main;
        screen = default;
        if (cam is null)
        {
            return false;
        }

        screen = ScreenOf(cam, d.transform.position + TopGrip);
        if (Reaches(d, screen))
        {
            return true;
        }

        var parts = new List<Vector3>();
        foreach (MeshRenderer r in d.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.enabled && r.GetComponentInParent<Drink>() == d)
            {
                parts.Add(r.transform.position);
            }
        }

        parts.Sort((a, b) => b.Y.CompareTo(a.Y));
        foreach (Vector3 p in parts)
        {
            Vector2 s = ScreenOf(cam, p);
            if (Reaches(d, s))
            {
                screen = s;
                return true;
            }
        }

        return false;
    }

    private static bool Reaches(Drink d, Vector2 screen) =>
        Engine.Current.Pointer.TargetAt(screen, out bool isUI) is { } hit && !isUI && hit == d.gameObject;

    private static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

/// <summary>The pointer as the UI ray cast sees it.</summary>
public readonly record struct PointerEventData(Vector2 position);

/// <summary>A marker behaviour for screenshot set-ups; it does nothing.</summary>
public class Screenshot : Behaviour
{
}
