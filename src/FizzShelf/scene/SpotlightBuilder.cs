using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// The spotlight of the unlock levels: a dark ring over the board and the item buttons with a
/// finger that points at the hole. The introduction tip, the guides and the panels stay above it.
/// </summary>
internal static class SpotlightBuilder
{
    /// <summary>Size of the ring's rectangle: its outer edge lies beyond the screen from any item button.</summary>
    public const float RingSize = 5000f;

    /// <summary>The ring's sprite: a plain white texture, tinted dark by the ring's colour.</summary>
    public const string RingSprite = "mask";

    /// <summary>Height of the finger's point above a button's centre: just clear of the hole.</summary>
    private const float FingerAbove = 215f;

    private static readonly Color Darkness = new(0.02f, 0.02f, 0.06f, 0.72f);

    /// <summary>Builds the spotlight under <paramref name="canvas"/>, just below the introduction tip.</summary>
    public static void Build(UIManager ui, Transform canvas)
    {
        GameObject panelObject = UiKit.Stretch("HoleMaskPanel", canvas);
        if (ui.itemtippanel is { } tip)
        {
            panelObject.transform.SetSiblingIndex(tip.transform.GetSiblingIndex());
        }

        // The hole is anchored where the item buttons are, so a button's anchored position is the
        // hole's. With no thickness the ring darkens and catches nothing until a tutorial closes it.
        GameObject hole = UiKit.Rect(HoleMaskPanel.HoleMaskName, panelObject.transform, UiKit.Bottom, Vector2.Zero, new Vector2(RingSize, RingSize));
        CircleImage ring = hole.AddComponent<CircleImage>();
        ring.fill = false;
        ring.thickness = 0f;
        ring.color = Darkness;
        ring.m_Sprite = RingSprite;
        ring.raycastTarget = true;
        panelObject.AddComponent<HoleMaskPanel>();

        MaskHole driver = panelObject.AddComponent<MaskHole>();
        foreach (GameObject button in ui.itembuttoms)
        {
            var rect = (RectTransform)button.transform;
            driver.target.Add(rect);
            GameObject point = UiKit.Rect("FingerTarget_" + button.name, panelObject.transform, UiKit.Bottom, rect.anchoredPosition + new Vector2(0, FingerAbove), Vector2.Zero);
            driver.fingertarget.Add(point.transform);
        }

        // The finger hangs over the hole pointing down at the button.
        GameObject finger = LevelScene.Finger("MaskFinger", panelObject.transform, Vector2.Zero, 2, active: false);
        finger.transform.localEulerAngles = new Vector3(0, 0, 180);
        driver.finger = finger.transform;
    }
}
