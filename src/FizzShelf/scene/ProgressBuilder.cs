using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Progress;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// The progress screens as the scene editor would hold them: the top bar's map button, the win
/// panel's stars, par and map button, the replay's own win panel and its badge, the lose panel's way
/// back to the map in a replay, and the level map with its rows. Built after the other panels, so
/// the map and the replay panel are drawn over them.
/// </summary>
internal static class ProgressBuilder
{
    /// <summary>Rows the map shows at once.</summary>
    public const int MapRows = 8;

    private const float RowHeight = 150f;
    private const float RowWidth = 880f;
    private const float ListTop = 560f;
    private const float StarSize = 64f;
    private const float StarGap = 70f;

    private static readonly Color Ink = Color.FromBytes(70, 45, 30);
    private static readonly Color Go = Color.FromBytes(90, 190, 90);
    private static readonly Color Calm = Color.FromBytes(120, 150, 200);
    private static readonly Color MapColour = Color.FromBytes(80, 160, 150);
    private static readonly Color Badge = Color.FromBytes(200, 80, 30);
    private static readonly Color FocusCyan = Color.FromBytes(0, 200, 230);

    public static LevelTracker Build(UIManager ui, LineCointainer board, Transform canvas, GameObject aids)
    {
        ProgressDump.Register();
        var holder = new GameObject("Progress");
        holder.transform.SetParent(canvas, false);
        LevelTracker tracker = holder.AddComponent<LevelTracker>();
        tracker.board = board;
        tracker.ui = ui;

        LevelMap map = BuildMap(ui, canvas);
        tracker.map = map;

        // Under the top bar on the left, across from the hint: clear of Retry, the orders and the NEXT tag.
        Button open = UiKit.Button("Map", canvas.Find(ScreensBuilder.TopBarName)!, UiKit.TopLeft, new Vector2(70, -215), new Vector2(110, 80), "Map", MapColour);
        open.onClick.AddListener(map.Open);

        Image badge = UiKit.Picture("ReplayBadge", canvas, UiKit.Top, new Vector2(0, -142), new Vector2(220, 56), "rounded", Badge, blocks: false, active: false);
        UiKit.Label("Text", badge.transform, UiKit.Centre, Vector2.Zero, new Vector2(210, 52), "REPLAY", 40, Color.white);
        tracker.replaybadge = badge.gameObject;

        WinAdditions(ui, tracker);
        tracker.losemap = LoseAddition(ui, tracker);
        BuildReplayPanel(canvas, tracker);
        // The map is drawn over everything else; it and the replay's panel join the panels over the
        // board, so the covering check, Esc, the keys' ring and the dump know them.
        map.transform.SetAsLastSibling();
        PanelStack panels = aids.GetComponent<PanelStack>()!;
        panels.Add(tracker.replaypanel, covers: true, null);
        panels.Add(map.gameObject, covers: true, map.Close);
        tracker.panels = panels;
        map.keys = aids.GetComponent<PanelKeys>();
        tracker.keys = map.keys;
        tracker.history = aids.GetComponent<MoveHistory>();
        return tracker;
    }

    // The win panel grows to hold a row of stars (in place of its fixed picture), the moves against
    // the par, a "New best!" badge, and a map button beside "Collect".
    private static void WinAdditions(UIManager ui, LevelTracker tracker)
    {
        Transform card = ui.winpanel!.transform.Find("Card")!;
        ((RectTransform)card).sizeDelta = new Vector2(860, 1400);
        card.Find("Stars")?.gameObject.SetActive(false);
        tracker.winstars.AddRange(Stars(card, new Vector2(0, -200)));
        tracker.winpar = UiKit.Label("Par", card, UiKit.Top, new Vector2(0, -290), new Vector2(760, 60), "", 40, Ink);
        tracker.winbest = NewBest(card, new Vector2(290, -200));
        Button map = UiKit.Button("MapButton", card, UiKit.Bottom, new Vector2(-330, 110), new Vector2(130, 130), "Map", MapColour);
        map.onClick.AddListener(tracker.CollectThenMap);
    }

    private static GameObject LoseAddition(UIManager ui, LevelTracker tracker)
    {
        Transform card = ui.losepanel!.transform.Find("Card")!;
        ((RectTransform)card).sizeDelta = new Vector2(820, 860);
        Button back = UiKit.Button("BackToMap", card, UiKit.Bottom, new Vector2(0, 260), new Vector2(440, 120), "Back to the map", Calm, active: false);
        back.onClick.AddListener(tracker.BackToMap);
        return back.gameObject;
    }

    private static void BuildReplayPanel(Transform canvas, LevelTracker tracker)
    {
        GameObject panel = UiKit.Panel("ReplayWinPanel", canvas, "Level replayed!", out Transform card);
        ((RectTransform)card).sizeDelta = new Vector2(860, 1000);
        tracker.replaypanel = panel;
        tracker.replaytitle = card.Find("Title")!.GetComponent<Text>();
        tracker.replaystars.AddRange(Stars(card, new Vector2(0, -240)));
        tracker.replaypar = UiKit.Label("Par", card, UiKit.Top, new Vector2(0, -340), new Vector2(760, 60), "", 44, Ink);
        tracker.replaybest = NewBest(card, new Vector2(290, -240));
        UiKit.Label("Note", card, UiKit.Centre, new Vector2(0, -20), new Vector2(760, 120), "A replay pays no coins\nand leaves the collection as it is.", 40, Ink);
        Button back = UiKit.Button("BackToMap", card, UiKit.Bottom, new Vector2(0, 260), new Vector2(560, 120), "Back to the map", Calm);
        back.onClick.AddListener(tracker.BackToMap);
        Button go = UiKit.Button("Continue", card, UiKit.Bottom, new Vector2(0, 110), new Vector2(560, 120), "Continue at level 2", Go);
        go.onClick.AddListener(tracker.ContinueAtStored);
        tracker.continuecaption = go.transform.Find("Caption")!.GetComponent<Text>();

    }

    private static IEnumerable<Image> Stars(Transform parent, Vector2 at)
    {
        for (int i = 0; i < 3; i++)
        {
            float rise = i == 1 ? 12 : 0;
            float size = i == 1 ? 110 : 90;
            yield return UiKit.Picture("Star" + i, parent, UiKit.Top, at + new Vector2((i - 1) * 115, rise), new Vector2(size, size), "star", LevelTracker.StarGrey, blocks: false);
        }
    }

    private static GameObject NewBest(Transform parent, Vector2 at)
    {
        Image pill = UiKit.Picture("NewBest", parent, UiKit.Top, at, new Vector2(230, 64), "rounded", Badge, blocks: false, active: false);
        UiKit.Label("Text", pill.transform, UiKit.Centre, Vector2.Zero, new Vector2(226, 60), "New best!", 40, Color.white);
        return pill.gameObject;
    }

    private static LevelMap BuildMap(UIManager ui, Transform canvas)
    {
        GameObject panel = UiKit.Panel("LevelMap", canvas, "Levels", out Transform card);
        ((RectTransform)card).sizeDelta = new Vector2(1000, 1780);
        LevelMap map = panel.AddComponent<LevelMap>();

        // The keys' ring of the panels sits on this clear button under the focused row: the first
        // of the map's buttons, so the ring starts there, and Enter on it plays the focused level.
        Image play = UiKit.Picture("Play", card, UiKit.Centre, Vector2.Zero, new Vector2(RowWidth, RowHeight - 16), "rounded", Color.FromBytes(0, 0, 0).WithAlpha(0f), blocks: true);
        map.playbutton = play.gameObject.AddComponent<Button>();
        for (int i = 0; i < MapRows; i++)
        {
            map.rows.Add(Row(card, map, i));
        }

        Image frame = UiKit.Picture("Focus", card, UiKit.Centre, Vector2.Zero, new Vector2(RowWidth + 24, RowHeight - 4), "frame", FocusCyan, blocks: false);
        map.focusframe = (RectTransform)frame.transform;
        map.where = UiKit.Label("Where", card, UiKit.Bottom, new Vector2(0, 230), new Vector2(800, 60), "", 40, Ink);
        Button close = UiKit.Button("Close", card, UiKit.Bottom, new Vector2(0, 100), new Vector2(360, 120), "Close", Calm);
        close.onClick.AddListener(map.Close);
        Button open = UiKit.Button("Stats", card, UiKit.Bottom, new Vector2(-340, 100), new Vector2(220, 120), "Stats", MapColour);
        open.onClick.AddListener(map.OpenStats);
        BuildStats(card, map);
        return map;
    }

    // The statistics: a card over the list with a caption and a figure a line, and its close button.
    private static void BuildStats(Transform card, LevelMap map)
    {
        Image sheet = UiKit.Picture("Statistics", card, UiKit.Centre, Vector2.Zero, new Vector2(1000, 1780), "panel", Color.FromBytes(255, 248, 235), blocks: true, active: false);
        Transform s = sheet.transform;
        UiKit.Label("Title", s, UiKit.Top, new Vector2(0, -90), new Vector2(760, 110), "Statistics", 64, Color.FromBytes(90, 60, 40));
        int line = 0;
        foreach ((string caption, string _) in default(Statistics).Lines())
        {
            float y = 560 - (line * 130);
            UiKit.Picture("Line" + line, s, UiKit.Centre, new Vector2(0, y), new Vector2(RowWidth, 110), "rounded", MapRow.WonFace, blocks: false);
            UiKit.Label("Caption" + line, s, UiKit.Centre, new Vector2(-150, y), new Vector2(560, 90), caption, 46, Ink);
            map.statfigures.Add(UiKit.Label("Figure" + line, s, UiKit.Centre, new Vector2(300, y), new Vector2(260, 90), "0", 52, Ink));
            line++;
        }

        Button back = UiKit.Button("Back", s, UiKit.Bottom, new Vector2(0, 100), new Vector2(360, 120), "Back", Calm);
        back.onClick.AddListener(map.CloseStats);
        map.stats = sheet.gameObject;
    }

    private static MapRow Row(Transform card, LevelMap map, int slot)
    {
        var at = new Vector2(0, ListTop - (slot * RowHeight));
        Button button = UiKit.Button("Row_" + slot, card, UiKit.Centre, at, new Vector2(RowWidth, RowHeight - 16), "", MapRow.OpenFace);
        Transform b = button.transform;
        MapRow row = button.gameObject.AddComponent<MapRow>();
        row.face = button.GetComponent<Image>();
        row.caption = UiKit.Label("Level", b, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(260, 80), "Level 1", 48, Ink);
        row.mark = UiKit.Label("Mark", b, UiKit.Centre, new Vector2(-20, 0), new Vector2(360, 80), "", 40, Ink);
        for (int i = 0; i < 3; i++)
        {
            row.stars.Add(UiKit.Picture("Star" + i, b, new Vector2(1f, 0.5f), new Vector2(-190 + (i * StarGap), 0), new Vector2(StarSize, StarSize), "star", LevelTracker.StarGrey, blocks: false));
        }

        button.onClick.AddListener(() => map.Press(slot));
        return row;
    }
}
