using System.Globalization;
using FizzShelf.Aids;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Progress;

/// <summary>
/// The level map: levels 1 to the level reached + 1 in a list that scrolls, the current level
/// marked, each won level's stars, and a mark on each breather and each item's unlock level. Only
/// the rows in view exist: a fixed set of rows shows whichever levels the scroll puts there, so a
/// profile of 10,000 levels opens as fast as one of ten. The wheel scrolls; the arrows, Page Up and
/// Down, Home and End move the focus, Enter plays the focused level (a won one again, the current
/// one as it stands) and Esc (or M, which opens it) closes.
/// </summary>
public sealed class LevelMap : Behaviour
{
    /// <summary>The rows, top to bottom.</summary>
    public List<MapRow> rows = new();

    /// <summary>The frame round the focused row.</summary>
    public RectTransform? focusframe;

    /// <summary>The line under the list: where the view is.</summary>
    public Text? where;

    /// <summary>The panels' keys: their ring walks the map's buttons with Tab, and Enter presses the ringed one.</summary>
    public PanelKeys? keys;

    /// <summary>The clear button under the focused row where the ring starts: Enter on it is the map's own.</summary>
    public Button? playbutton;

    /// <summary>The statistics card, over the list.</summary>
    public GameObject? stats;

    /// <summary>Its figures, one per line of <see cref="Statistics.Lines"/>.</summary>
    public List<Text> statfigures = new();

    /// <summary>Whether the statistics are shown.</summary>
    public bool StatsOpen => stats is { activeInHierarchy: true };

    /// <summary>Shows the statistics of the results table over the list.</summary>
    public void OpenStats()
    {
        if (stats is null)
        {
            return;
        }

        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        stats.SetActive(true);
        int i = 0;
        foreach ((string _, string figure) in Statistics.Of(ProgressSession.Current.Results.All).Lines())
        {
            if (i < statfigures.Count)
            {
                statfigures[i++].text = figure;
            }
        }
    }

    /// <summary>Back to the list.</summary>
    public void CloseStats()
    {
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        stats?.SetActive(false);
    }

    private int top = 1;
    private int focus = 1;
    private long openedAt = -1;

    /// <summary>The first level in view.</summary>
    public int Top => top;

    /// <summary>The focused level.</summary>
    public int Focus => focus;

    /// <summary>The last level listed: the one after the level reached.</summary>
    public static int LastListed => ProgressSession.StoredLevel + 1;

    /// <summary>Whether the map is open.</summary>
    public bool IsOpen => gameObject.activeInHierarchy;

    /// <summary>Opens the map on the level being played, in the middle of the view where the list allows.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        stats?.SetActive(false);
        // The key (or click) that opened the map is not one for the map.
        openedAt = Engine.Current.Time.Frame;
        focus = Math.Clamp(ProgressSession.PlayedLevel, 1, LastListed);
        top = focus - (rows.Count / 2);
        Refresh();
    }

    /// <summary>Closes the map; the board is as it was left.</summary>
    public void Close()
    {
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        gameObject.SetActive(false);
    }

    /// <summary>Scrolls by <paramref name="by"/> rows, the focus kept in view.</summary>
    public void Scroll(int by)
    {
        top += by;
        Refresh();
        focus = Math.Clamp(focus, top, top + rows.Count - 1);
        Refresh();
    }

    /// <summary>Moves the focus to <paramref name="level"/> (kept in the list), scrolling just enough to show it.</summary>
    public void FocusOn(int level)
    {
        focus = Math.Clamp(level, 1, LastListed);
        if (focus < top)
        {
            top = focus;
        }
        else if (focus >= top + rows.Count)
        {
            top = focus - rows.Count + 1;
        }

        Refresh();
    }

    /// <summary>A press on row <paramref name="slot"/>: focuses its level and plays it.</summary>
    public void Press(int slot)
    {
        FocusOn(top + slot);
        Choose();
    }

    /// <summary>
    /// Plays the focused level: a won level before the one reached is replayed, the level being
    /// played (or the one reached, from a replay) is gone back to; any other does nothing.
    /// </summary>
    public void Choose()
    {
        ProgressSession session = ProgressSession.Current;
        if (focus == ProgressSession.PlayedLevel)
        {
            Close();
            return;
        }

        if (focus == ProgressSession.StoredLevel)
        {
            session.BackToStoredLevel(openMap: false);
            return;
        }

        if (session.CanReplay(focus))
        {
            MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
            session.StartReplay(focus);
        }
    }

    protected internal override void Update()
    {
        if (Engine.Current.Time.Frame == openedAt)
        {
            return;
        }

        foreach (KeyCode key in Engine.Current.Keyboard.PressedKeys)
        {
            if (!IsOpen)
            {
                return;
            }

            Key(key);
        }
    }

    private void Key(KeyCode key)
    {
        if (StatsOpen)
        {
            // The statistics hold the keys until S goes back to the list (Esc closes the map, the top panel).
            if (key is KeyCode.S)
            {
                CloseStats();
            }

            return;
        }

        int page = Math.Max(1, rows.Count - 1);
        switch (key)
        {
            case KeyCode.Up:
                FocusOn(focus - 1);
                break;
            case KeyCode.Down:
                FocusOn(focus + 1);
                break;
            case KeyCode.PageUp:
                FocusOn(focus - page);
                break;
            case KeyCode.PageDown:
                FocusOn(focus + page);
                break;
            case KeyCode.Home:
                FocusOn(1);
                break;
            case KeyCode.End:
                FocusOn(LastListed);
                break;
            case KeyCode.WheelUp:
                Scroll(-1);
                break;
            case KeyCode.WheelDown:
                Scroll(1);
                break;
            case KeyCode.Enter or KeyCode.Space when keys?.FocusedButton is null || keys.FocusedButton == playbutton:
                // With the ring on another button (Tab put it there) that button answers instead.
                Choose();
                break;
            case KeyCode.M:
                // Esc closes the map as the top panel.
                Close();
                break;
            case KeyCode.S:
                OpenStats();
                break;
        }
    }

    // Puts the levels in view into the rows.
    private void Refresh()
    {
        int last = LastListed;
        top = Math.Clamp(top, 1, Math.Max(1, last - rows.Count + 1));
        ProgressSession session = ProgressSession.Current;
        int played = ProgressSession.PlayedLevel;
        int stored = ProgressSession.StoredLevel;
        for (int i = 0; i < rows.Count; i++)
        {
            int level = top + i;
            MapRow row = rows[i];
            if (level > last)
            {
                row.gameObject.SetActive(false);
                continue;
            }

            row.gameObject.SetActive(true);
            LevelResult? result = session.Results.Of(level);
            row.Show(level, result, played, stored);
        }

        if (playbutton?.transform is RectTransform under && focus - top >= 0 && focus - top < rows.Count && rows[focus - top].transform is RectTransform focused)
        {
            under.anchoredPosition = focused.anchoredPosition;
        }

        if (focusframe is not null)
        {
            int slot = focus - top;
            focusframe.gameObject.SetActive(slot >= 0 && slot < rows.Count);
            if (slot >= 0 && slot < rows.Count && rows[slot].transform is RectTransform r)
            {
                focusframe.anchoredPosition = r.anchoredPosition;
            }
        }

        if (where is not null)
        {
            where.text = "Levels " + Num(top) + "-" + Num(Math.Min(last, top + rows.Count - 1)) + " of " + Num(last);
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One row of the level map, showing whichever level the scroll puts in it.</summary>
public sealed class MapRow : Behaviour
{
    /// <summary>The row's face (its colour says won, current, or not yet).</summary>
    public Image? face;

    /// <summary>"Level N".</summary>
    public Text? caption;

    /// <summary>The breather's or unlock's mark, or what the row is ("Now", "Next").</summary>
    public Text? mark;

    /// <summary>The three stars.</summary>
    public List<Image> stars = new();

    /// <summary>The level shown.</summary>
    public int Level { get; private set; }

    /// <summary>The text of the mark shown.</summary>
    public string Mark => mark?.text ?? "";

    /// <summary>A won level's row.</summary>
    public static readonly Color WonFace = Color.FromBytes(255, 232, 180);

    /// <summary>The current level's row.</summary>
    public static readonly Color CurrentFace = Color.FromBytes(255, 200, 120);

    /// <summary>A row not yet won.</summary>
    public static readonly Color OpenFace = Color.FromBytes(215, 208, 200);

    /// <summary>Shows <paramref name="level"/> with its result.</summary>
    public void Show(int level, LevelResult? result, int played, int stored)
    {
        Level = level;
        bool won = result is { Won: true };
        bool current = level == played;
        if (face is not null)
        {
            face.color = current ? CurrentFace : won ? WonFace : OpenFace;
        }

        if (caption is not null)
        {
            caption.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }

        if (mark is not null)
        {
            mark.text = MarkOf(level, current, stored);
        }

        int earned = result?.Stars ?? 0;
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].gameObject.SetActive(won);
            stars[i].color = i < earned ? LevelTracker.StarGold : LevelTracker.StarGrey;
        }
    }

    /// <summary>What a row says beside its level: "Now", "Next", the item unlocking there, or "Breather".</summary>
    public static string MarkOf(int level, bool current, int stored)
    {
        var parts = new List<string>(2);
        if (current)
        {
            parts.Add("Now");
        }
        else if (level > stored)
        {
            parts.Add("Next");
        }

        int item = ProgressSession.UnlockOn(level);
        if (item >= 0)
        {
            parts.Add(ProgressSession.ItemNames[item] + " unlocks");
        }
        else if (ProgressSession.IsBreather(level))
        {
            parts.Add("Breather");
        }

        return string.Join(" • ", parts);
    }
}
