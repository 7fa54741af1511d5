using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Daily;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// The daily in the level scene: its top-bar button (to the day's level, or back from it), and while
/// a daily is being played its behaviour (made before the level object, so it wakes first) and its
/// result panel with "Copy result", "Save replay" and "Back".
/// </summary>
public static class DailyBuilder
{
    /// <summary>Where the daily's button stands: under the map's, as the pause stands under the hint.</summary>
    public static readonly Vector2 ButtonAt = new(70, -320);

    /// <summary>The button's size (reference pixels), the map's.</summary>
    public static readonly Vector2 ButtonSize = new(110, 80);

    private static readonly Color Ink = Color.FromBytes(70, 45, 30);
    private static readonly Color Sun = Color.FromBytes(250, 180, 60);
    private static readonly Color Go = Color.FromBytes(90, 190, 90);
    private static readonly Color Calm = Color.FromBytes(120, 150, 200);

    /// <summary>
    /// The daily's behaviour when one is being played (before the level object), else null; either
    /// way the day's level starts being made on a worker.
    /// </summary>
    public static DailyPlay? BuildBefore()
    {
        DailyLevel? daily = DailySession.Current;
        if (daily is null)
        {
            if (DailySession.MakeAhead)
            {
                DailySession.Prepare(DailySession.Clock());
            }

            return null;
        }

        DailyPlay play = new GameObject("Daily").AddComponent<DailyPlay>();
        play.daily = daily;
        return play;
    }

    /// <summary>The level table the scene plays: the daily's entry at every index while a daily is played.</summary>
    public static List<LevelInfo> Levels(GameContent content, DailyPlay? play)
    {
        List<LevelInfo> table = content.CopyLevels();
        if (play?.daily is not { } daily)
        {
            return table;
        }

        return table.Select(_ => Copy(daily.Entry)).ToList();
    }

    private static LevelInfo Copy(LevelInfo e) => new() { startline = e.startline, kinds = [.. e.kinds], kindnum = [.. e.kindnum], otherkinds = [.. e.otherkinds] };

    /// <summary>The top-bar button and, in a daily, the behaviour's links and the result panel.</summary>
    public static void Build(DailyPlay? play, GameLevel level, LineCointainer board, UIManager ui, Transform canvas, GameObject aids)
    {
        Transform bar = canvas.Find(ScreensBuilder.TopBarName)!;
        Button button = UiKit.Button("Daily", bar, UiKit.TopLeft, ButtonAt, ButtonSize, play is null ? DailyDoor.OpenCaption : "Leave", Sun);
        Text words = button.transform.Find("Caption")!.GetComponent<Text>()!;
        words.fontSize = 32;
        words.color = Ink;
        if (play is null)
        {
            DailyDoor door = new GameObject("DailyDoor").AddComponent<DailyDoor>();
            door.board = board;
            door.captions.Add(words);
            button.onClick.AddListener(door.Press);

            // The level map's foot has the daily too, beside its statistics and close buttons.
            if (canvas.Find("LevelMap")?.Find("Card") is { } mapCard)
            {
                Button fromMap = UiKit.Button("Daily", mapCard, UiKit.Bottom, new Vector2(340, 100), new Vector2(220, 120), "Daily", Sun);
                Text mapWords = fromMap.transform.Find("Caption")!.GetComponent<Text>()!;
                mapWords.color = Ink;
                door.captions.Add(mapWords);
                fromMap.onClick.AddListener(door.Press);
            }

            return;
        }

        play.board = board;
        play.ui = ui;
        play.caption = level.leveltext;
        button.onClick.AddListener(play.Back);

        play.panel = UiKit.Panel("DailyPanel", canvas, "Daily", out Transform card);
        play.title = card.Find("Title")!.GetComponent<Text>();
        play.resulttext = UiKit.Label("Result", card, UiKit.Centre, new Vector2(0, 190), new Vector2(780, 260), "", 46, Ink);
        play.statustext = UiKit.Label("Status", card, UiKit.Centre, new Vector2(0, 10), new Vector2(800, 110), "", 40, Ink);
        play.statustext.resizeTextForBestFit = true;
        play.statustext.resizeTextMinSize = 30;
        UiKit.Button("CopyResult", card, UiKit.Bottom, new Vector2(-200, 280), new Vector2(360, 120), "Copy result", Go).onClick.AddListener(play.CopyResult);
        UiKit.Button("SaveReplay", card, UiKit.Bottom, new Vector2(200, 280), new Vector2(360, 120), "Save replay", Calm).onClick.AddListener(() => play.SaveReplay());
        UiKit.Button("Back", card, UiKit.Bottom, new Vector2(0, 110), new Vector2(440, 120), "Back", Sun).onClick.AddListener(play.Back);

        // The result panel joins the panels over the board, like the win panel it stands in for, so
        // the covering check, the keys' ring and the dump know it (Esc leaves it to its buttons).
        aids.GetComponent<Aids.PanelStack>()!.Add(play.panel, covers: true, null);
    }
}
