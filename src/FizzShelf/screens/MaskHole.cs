using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>Drives the spotlight tutorial on an item's unlock level.</summary>
public partial class MaskHole : Behaviour
{
    /// <summary>The ring closes to this share of its full thickness, leaving a small hole.</summary>
    public const float ClosedScale = 0.95f;

    /// <summary>Seconds the darkness takes to close in on the button.</summary>
    public const float CloseSeconds = 0.8f;

    /// <summary>Seconds the darkness takes to clear once the button has been pressed.</summary>
    public const float OpenSeconds = 0.3f;

    /// <summary>Unlock level of each item, by item index.</summary>
    private static readonly int[] UnlockLevels = [3, 6, 9, 12];

    /// <summary>The hole targets, by item index.</summary>
    public List<RectTransform> target = new();

    /// <summary>Where the finger goes, by item index.</summary>
    public List<Transform> fingertarget = new();

    /// <summary>The finger object.</summary>
    public Transform? finger;

    private RectTransform? opened;

    protected internal override void Start()
    {
        ItemManager? profile = ItemManager.Instance;
        if (profile is null)
        {
            return;
        }

        int i = DueItem(profile);
        if (i >= 0 && i < target.Count && i < fingertarget.Count)
        {
            if (finger is not null)
            {
                PlaceOver(finger, fingertarget[i]);
                finger.gameObject.SetActive(true);
            }

            Sethole(target[i]);
            WatchPress(target[i]);
        }

        profile.saveall();
    }

    /// <summary>Opens the hole over <paramref name="target1"/>: the darkness closes in on it.</summary>
    public void Sethole(RectTransform target1) => Open(target1);

    /// <summary>The spotlight's opening call, shared with the demo driver.</summary>
    internal static void Open(RectTransform target1)
    {
        // The spotlight logs when it has closed in; the line is kept as it is.
        HoleMaskPanel.Instance?
            .DoScaleFromTo(target1.anchoredPosition, 0f, ClosedScale, CloseSeconds)
            .OnComplete(() => Debug.Log("TweenComplete"));
    }

    /// <summary>The item whose introduction is due on this level, or −1.</summary>
    internal static int DueItem(ItemManager profile)
    {
        bool[] shown = [profile.bombtipover, profile.spatulatipover, profile.swaptipover, profile.magictipover];
        for (int i = 0; i < UnlockLevels.Length; i++)
        {
            if (profile.level == UnlockLevels[i] && !shown[i])
            {
                return i;
            }
        }

        return -1;
    }

    // Once the player has pressed the button in the hole, the darkness clears and the finger goes:
    // the board and the panels the button opens must take presses again.
    private void WatchPress(RectTransform button)
    {
        opened = button;
        button.GetComponent<Button>()?.onClick.AddListener(Clear);
    }

    private void Clear()
    {
        if (opened is null)
        {
            return;
        }

        opened.GetComponent<Button>()?.onClick.RemoveListener(Clear);

        // The board takes presses at once, while the darkness fades.
        if (HoleMaskPanel.Instance?._circleImage is { } ring)
        {
            ring.raycastTarget = false;
        }

        // Clearing finishes no introduction, so it takes over the completion action with one that
        // logs nothing.
        HoleMaskPanel.Instance?.DoScaleTo(opened.anchoredPosition, 0f, OpenSeconds).OnComplete(() => { });
        opened = null;
        finger?.gameObject.SetActive(false);
    }

    private static void PlaceOver(Transform moved, Transform over)
    {
        if (moved is RectTransform m && over is RectTransform o)
        {
            m.screenPosition = o.screenPosition;
        }
        else
        {
            moved.position = over.position;
        }
    }
}
