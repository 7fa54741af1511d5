using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// What shows the keyboard's focus: the frame around the focused shelf's front with the outline of the
/// drinks to move on the board, and the ring around the focused button of an open panel.
/// </summary>
internal static class KeysBuilder
{
    // The frame lies around a front slot, clear of the front mark's plate at rest.
    private static readonly Vector2 FrameSize = new(1.44f, 1.3f);
    private const float FrameBar = 0.09f;

    // The ring stands this far outside the button, in reference pixels, this thick.
    private const float RingMargin = 12f;
    private const float RingBar = 9f;

    public static void Build(Transform canvas, GameObject aids)
    {
        var root = new GameObject("Keyboard focus");
        FocusMark mark = root.AddComponent<FocusMark>();
        mark.keys = aids.GetComponent<BoardKeys>();
        mark.panels = aids.GetComponent<PanelStack>();
        var frame = new GameObject("Focus frame");
        frame.transform.SetParent(root.transform, false);
        float hx = FrameSize.X / 2, hz = FrameSize.Y / 2;
        Bar(frame, new Vector3(0, 0, hz), new Vector3(FrameSize.X + FrameBar, 0.02f, FrameBar));
        Bar(frame, new Vector3(0, 0, -hz), new Vector3(FrameSize.X + FrameBar, 0.02f, FrameBar));
        Bar(frame, new Vector3(hx, 0, 0), new Vector3(FrameBar, 0.02f, FrameSize.Y));
        Bar(frame, new Vector3(-hx, 0, 0), new Vector3(FrameBar, 0.02f, FrameSize.Y));
        frame.SetActive(false);
        mark.frame = frame;

        GameObject ring = UiKit.Stretch("FocusRing", canvas, active: false);
        ((RectTransform)ring.transform).sizeDelta = new Vector2(2 * RingMargin, 2 * RingMargin);
        Edge(ring, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, RingBar));
        Edge(ring, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, RingBar));
        Edge(ring, new Vector2(0, 0), new Vector2(0, 1), new Vector2(RingBar, 0));
        Edge(ring, new Vector2(1, 0), new Vector2(1, 1), new Vector2(RingBar, 0));
        aids.GetComponent<PanelKeys>()!.focusring = ring;
    }

    private static void Bar(GameObject frame, Vector3 at, Vector3 size) =>
        ModelPart.Fit(new GameObject("bar"), frame.transform, at, size, "cube", FocusMark.Glow);

    // One side of the ring, laid along an edge of its parent (pivot on that edge, reaching inward).
    private static void Edge(GameObject ring, Vector2 from, Vector2 to, Vector2 size)
    {
        Image bar = UiKit.Picture("Edge", ring.transform, from, Vector2.Zero, size, null, FocusMark.Glow, blocks: false);
        var rect = (RectTransform)bar.transform;
        rect.anchorMin = from;
        rect.anchorMax = to;
        rect.pivot = (from + to) / 2;
    }
}
