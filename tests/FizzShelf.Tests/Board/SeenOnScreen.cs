namespace FizzShelf.Tests.Board;

/// <summary>Whether a thing on the board stands where the player sees it: inside the view and clear of the item buttons.</summary>
internal static class SeenOnScreen
{
    /// <summary>The screen rectangle (origin lower left) that a world box covers, from its eight corners.</summary>
    public static (Vector2 Min, Vector2 Max) Box(Vector3 min, Vector3 max)
    {
        Camera cam = Camera.main!;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 s = cam.WorldToScreenPoint(corner);
            lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
            hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
        }

        return (lo, hi);
    }

    /// <summary>The top of the row of item buttons and locks, their badges included, in screen pixels from the bottom.</summary>
    public static float ItemRowTop()
    {
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        return ui.itembuttoms.Concat(ui.itemlock)
            .SelectMany(b => b.GetComponentsInChildren<RectTransform>(includeInactive: true))
            .Max(r => r.GetScreenRect().max.Y);
    }

    /// <summary>Asserts that the world box lies inside the view and above the item buttons.</summary>
    public static void Assert(Vector3 min, Vector3 max, string what)
    {
        (Vector2 lo, Vector2 hi) = Box(min, max);
        Engine e = Engine.Current;
        Xunit.Assert.True(lo.X >= 0 && hi.X <= e.Screen.Width && hi.Y <= e.Screen.Height, $"{what} reaches past the view: {lo} to {hi}");
        float row = ItemRowTop();
        Xunit.Assert.True(lo.Y > row, $"{what} reaches down to {lo.Y} px, over the item buttons (their top at {row} px)");
    }
}
