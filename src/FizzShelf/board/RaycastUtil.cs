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
}

/// <summary>The pointer as the UI ray cast sees it.</summary>
public readonly record struct PointerEventData(Vector2 position);

/// <summary>A marker behaviour for screenshot set-ups; it does nothing.</summary>
public class Screenshot : Behaviour
{
}
