using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>
/// The panels that can open over the board, in one place: which are open and which is on top. The
/// panels are children of the one canvas and the later child is drawn over the earlier, so the
/// order is the drawing order. Whatever asks whether the board is covered, which panel Esc closes,
/// which panel the keyboard walks or which the dump names, asks here. Only the top open panel that
/// covers the board dims it: the backdrops of those under it turn clear (they still stop presses),
/// so a stack of panels (the settings over the pause panel) dims the board once.
/// </summary>
public class PanelStack : Behaviour
{
    /// <summary>One panel: its object, whether it covers the board, and what Esc does on it (none: Esc leaves it to its buttons).</summary>
    public sealed record Entry(GameObject Panel, bool Covers, Action? Close);

    private readonly List<Entry> entries = new();
    private readonly List<Entry> open = new();
    private readonly Dictionary<GameObject, Color> shades = new();

    /// <summary>Adds a panel; <paramref name="covers"/> false for a card the board stays playable around.</summary>
    public void Add(GameObject? panel, bool covers, Action? close)
    {
        if (panel is null)
        {
            return;
        }

        entries.Add(new Entry(panel, covers, close));
        if (covers && panel.GetComponent<Image>() is { } dim)
        {
            shades[panel] = dim.color;
            panel.AddComponent<StackedPanel>().stack = this;
        }
    }

    /// <summary>Gives the dimming to the top covering panel alone; called as a panel opens or closes.</summary>
    public void Restack()
    {
        Entry? top = TopCovering;
        foreach (Entry e in entries)
        {
            if (shades.TryGetValue(e.Panel, out Color shade) && e.Panel.GetComponent<Image>() is { } dim)
            {
                dim.color = e == top || !e.Panel.activeInHierarchy ? shade : shade.WithAlpha(0f);
            }
        }
    }

    /// <summary>The open panels, bottom first (the drawing order).</summary>
    public IReadOnlyList<Entry> Open()
    {
        open.Clear();
        foreach (Entry e in entries)
        {
            if (e.Panel.activeInHierarchy)
            {
                open.Add(e);
            }
        }

        open.Sort((a, b) => Depth(a.Panel).CompareTo(Depth(b.Panel)));
        return open;
    }

    /// <summary>The open panel drawn over all the others, if any.</summary>
    public Entry? Top => Open() is { Count: > 0 } o ? o[^1] : null;

    /// <summary>The open panel that covers the board and is drawn over the others that do, if any.</summary>
    public Entry? TopCovering
    {
        get
        {
            IReadOnlyList<Entry> o = Open();
            for (int i = o.Count - 1; i >= 0; i--)
            {
                if (o[i].Covers)
                {
                    return o[i];
                }
            }

            return null;
        }
    }

    /// <summary>True while a panel covers the board (the win, lose, settings, collection, buy, restart or pause panel).</summary>
    public bool AnyOpen => TopCovering is not null;

    /// <summary>True while <paramref name="panel"/> is open.</summary>
    public static bool IsOpen(GameObject? panel) => panel is { activeInHierarchy: true };

    /// <summary>Esc on the top panel: closes it as its close button would; false when nothing was closed.</summary>
    public bool CloseTop()
    {
        if (Top is not { Close: { } close })
        {
            return false;
        }

        close();
        return true;
    }

    // Where a panel is drawn: its place among the canvas's children (a panel further down the
    // hierarchy counts by its top-level ancestor's place).
    private static int Depth(GameObject panel)
    {
        Transform t = panel.transform;
        while (t.parent is { } p && p.parent is not null)
        {
            t = p;
        }

        return t.GetSiblingIndex();
    }
}

/// <summary>Tells the panel stack when its panel opens or closes, so the dimming moves at once.</summary>
public class StackedPanel : Behaviour
{
    /// <summary>The stack the panel is in.</summary>
    public PanelStack? stack;

    protected internal override void OnEnable() => stack?.Restack();

    protected internal override void OnDisable() => stack?.Restack();
}
