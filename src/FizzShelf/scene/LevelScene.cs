using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Feedback;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Scene;

/// <summary>
/// Builds one level scene the way the scene editor would hold it: the profile store with the audio
/// manager (first, so they wake before anything else), the level object with the board, and the UI
/// canvas with the caption, guides, screens, collection and spotlight. Behaviour lives in the
/// components; this only creates objects and fills their fields.
/// </summary>
public static class LevelScene
{
    /// <summary>The level scene's build index.</summary>
    public const int BuildIndex = 0;

    /// <summary>The level scene's name.</summary>
    public const string Name = "Level";

    private static readonly Color Ink = Color.FromBytes(70, 45, 30);

    // The level caption's place and room (reference pixels), between the top bar's Retry and Undo
    // buttons, and the smallest size it shrinks to ("Level 99999" at that size still fits).
    private static readonly Vector2 CaptionAt = new(-2.5f, -72);
    private static readonly Vector2 CaptionSize = new(240, 100);
    private const int CaptionLeast = 30;
    private static readonly Color Paper = Color.FromBytes(255, 248, 235);
    private static readonly Color Skin = new(1f, 0.86f, 0.72f);
    private static readonly Color[] ItemColours = [new(0.25f, 0.25f, 0.3f), new(0.93f, 0.55f, 0.2f), new(0.3f, 0.55f, 0.95f), new(0.65f, 0.35f, 0.9f)];

    /// <summary>
    /// Creates every object of the scene. <paramref name="startLevel"/> (the host's <c>--level</c>)
    /// replaces the stored level once, when the profile store first wakes.
    /// </summary>
    public static void Build(GameContent content, Func<string, AudioClip> clipFor, int? startLevel = null)
    {
        BuildServices(content, clipFor, startLevel);
        Daily.DailyPlay? daily = DailyBuilder.BuildBefore();

        var levelObject = new GameObject("GameLevel");
        GameLevel level = levelObject.AddComponent<GameLevel>();
        level.levelkind = DailyBuilder.Levels(content, daily);
        LineCointainer board = BoardBuilder.Build(levelObject, level);
        FeedbackBuilder.Build(board);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        Transform canvas = canvasObject.transform;

        UIManager ui = canvasObject.AddComponent<UIManager>();
        ui.level = level;
        ui.cointainer = board;
        board.uimanager = ui;
        board.manager = ui;

        // The caption fills the room between the Retry and Undo buttons and shrinks to fit there
        // from "Level 100" on.
        level.leveltext = UiKit.Label("LevelText", canvas, UiKit.Top, CaptionAt, CaptionSize, "Level", 64, Ink);
        level.leveltext.resizeTextForBestFit = true;
        level.leveltext.resizeTextMinSize = CaptionLeast;
        ScreensBuilder.BuildTopBar(ui, canvas);
        GameObject aids = AidsBuilder.BuildAids(board, ui);
        AidsBuilder.BuildButtons(ui, canvas, aids);
        BuildItemButtons(ui, canvas);
        BuildGuides(level, board, canvas);
        GroupTipBuilder.Build(level, ui, canvas);
        BuildPanels(ui, canvas, aids);
        ScreensBuilder.BuildCollection(ui, canvas, content);
        SpotlightBuilder.Build(ui, canvas);
        ItemScene.Build(board, ui, level);
        KeysBuilder.Build(canvas, aids);
        DropMark drop = DropMarkBuilder.Build(board);
        drop.clicks = aids.GetComponent<ClickMoves>();
        drop.keys = aids.GetComponent<BoardKeys>();
        AidsBuilder.StackPanels(ui, aids);
        ProgressBuilder.Build(ui, board, canvas, aids);
        DailyBuilder.Build(daily, level, board, ui, canvas, aids);
    }

    /// <summary>The profile store and the audio manager share one object that lives for the whole run.</summary>
    private static void BuildServices(GameContent content, Func<string, AudioClip> clipFor, int? startLevel)
    {
        var services = new GameObject("ItemManager");

        // The store goes first: a copy in a reloaded scene must remove its object before the audio
        // manager beside it can register itself.
        ItemManager profile = services.AddComponent<ItemManager>();
        profile.sound = true;
        profile.music = true;
        profile.quake = true;
        profile.startlevel = startLevel;
        profile.collectiblecount = content.Collectibles.Count;

        MiniAudioManager audio = services.AddComponent<MiniAudioManager>();
        foreach (ClipName c in content.Clips)
        {
            audio.cliplist.Add(new MiniAudioManager.ClipRes { name = c.Name, path = c.Path, clip = clipFor(c.Name) });
        }
    }

    private static readonly string[] ItemNames = ["bomb", "spatula", "swap", "magic"];

    private static void BuildItemButtons(UIManager ui, Transform canvas)
    {
        for (int i = 0; i < ItemNames.Length; i++)
        {
            Vector2 at = ItemAt(i);
            Button button = UiKit.Button("Item_" + ItemNames[i], canvas, UiKit.Bottom, at, new Vector2(190, 190), "", Color.FromBytes(250, 235, 200));
            Transform b = button.transform;

            // By position: 0 the grey cover, 1 the icon, 2 the buy badge shown while none is held.
            UiKit.Picture("Cover", b, UiKit.Centre, Vector2.Zero, new Vector2(190, 190), "cover", new Color(0.4f, 0.4f, 0.4f, 0.6f), blocks: false, active: false).transform.SetSiblingIndex(0);
            UiKit.Picture("Icon", b, UiKit.Centre, Vector2.Zero, new Vector2(130, 130), ItemNames[i], ItemColours[i], blocks: false).transform.SetSiblingIndex(1);
            UiKit.Picture("Buy", b, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(64, 64), "plus", Color.FromBytes(90, 190, 90), blocks: false).transform.SetSiblingIndex(2);
            ui.itembuttoms.Add(button.gameObject);
            ui.itemnumtext.Add(UiKit.Label("Count", b, new Vector2(1f, 0f), new Vector2(-25, 25), new Vector2(70, 60), "0", 40, Ink));

            Image padlock = UiKit.Picture("Lock_" + ItemNames[i], canvas, UiKit.Bottom, at, new Vector2(190, 190), "lock", Color.FromBytes(150, 150, 150), blocks: true, active: false);
            ui.itemlock.Add(padlock.gameObject);

            ui.moneyimages.Add(UiKit.Picture("Price", b, UiKit.Bottom, new Vector2(0, -20), new Vector2(90, 40), "price", Paper, blocks: false, active: false).gameObject);
            ui.useimages.Add(UiKit.Picture("Use", b, UiKit.Bottom, new Vector2(0, -20), new Vector2(90, 40), "use", Paper, blocks: false, active: false).gameObject);
            ui.itemarmed.Add(ArmedMark(b));
        }

        // An armed item's use tip lies over the row of item buttons, which wait while it is armed:
        // there it covers no drink the player may tap and none of the shelves' FULL labels, however
        // full the shelves are. It names the item, since it hides the button's "IN USE".
        for (int i = 0; i < ItemNames.Length; i++)
        {
            Image tip = UiKit.Picture("UseTip_" + ItemNames[i], canvas, UiKit.Bottom, UseTipAt, UseTipSize, "tip", Paper, blocks: false, active: false);
            Text words = UiKit.Label("Text", tip.transform, UiKit.Centre, Vector2.Zero, UseTipSize - new Vector2(60, 16), UseTips[i], 40, Ink);
            words.resizeTextForBestFit = true;
            words.resizeTextMinSize = 30;
            ui.tippanels.Add(tip.gameObject);
            LockNote(ui.itemlock[i].GetComponent<Image>()!, canvas, ItemAt(i), UIManager.UnlockLevels[i]);
        }

        Image intro = UiKit.Picture("ItemTip", canvas, UiKit.Bottom, new Vector2(0, 480), new Vector2(900, 120), "tip", Paper, blocks: false, active: false);
        UiKit.Label("Text", intro.transform, UiKit.Centre, new Vector2(-40, 0), new Vector2(780, 110), "A new item is ready: tap it below!", 44, Ink);
        ui.itemtippanel = intro.gameObject;
    }

    // Where item button i stands, from the middle of the canvas's bottom edge.
    private static Vector2 ItemAt(int i) => new(-360 + (240 * i), 150);

    // A press on a lock says which level unlocks its item, on a note over the lock for a moment
    // (drawn over the buttons beside it, so made after them).
    private static void LockNote(Image padlock, Transform canvas, Vector2 at, int level)
    {
        Vector2 over = at + new Vector2(Math.Clamp(at.X, -390, 390) - at.X, 155);
        GameObject note = UiKit.Note("LockNote_" + padlock.name, canvas, UiKit.Bottom, over, new Vector2(300, 80), LockedItemNote.Words(level), active: false);
        Text words = note.transform.GetChild(0).GetComponent<Text>()!;
        note.GetComponent<Image>()!.color = new Color(0.16f, 0.11f, 0.07f, 0.95f);
        words.fontSize = 34;
        words.resizeTextForBestFit = true;
        LockedItemNote answer = padlock.gameObject.AddComponent<LockedItemNote>();
        answer.unlockLevel = level;
        answer.note = note;
        answer.words = words;
        padlock.gameObject.AddComponent<Button>().onClick.AddListener(answer.Answer);
    }

    // While its item is armed a button glows with a gold ring and its foot reads "IN USE" in place
    // of the count, so the button the player just pressed says it is waiting for a tap.
    private static GameObject ArmedMark(Transform button)
    {
        GameObject mark = UiKit.Rect("Armed", button, UiKit.Centre, Vector2.Zero, new Vector2(190, 190), active: false);
        UiKit.Picture("Ring", mark.transform, UiKit.Centre, Vector2.Zero, new Vector2(236, 236), "ring", ArmedGold, blocks: false);
        Image pill = UiKit.Picture("Badge", mark.transform, UiKit.Bottom, new Vector2(0, 4), new Vector2(176, 60), "rounded", ArmedInk, blocks: false);
        UiKit.Label("Text", pill.transform, UiKit.Centre, Vector2.Zero, new Vector2(170, 56), "IN USE", 38, Color.white);
        return mark;
    }

    private static readonly Color ArmedGold = Color.FromBytes(255, 196, 30);
    private static readonly Color ArmedInk = Color.FromBytes(200, 80, 30);

    // The rules that hold all level long: what merges, and where each move's new drink comes in.
    private const string TipText = "Equal drinks merge: one → two → four → box\nAfter each move a new drink comes in at NEXT ↓";

    // Where the use tips lie: over the item buttons' row, as wide as the row, and low enough that
    // the armed button's "IN USE" under it and the top of its ring stay in sight.
    private static readonly Vector2 UseTipAt = new(0, 158);
    private static readonly Vector2 UseTipSize = new(1000, 120);

    private static readonly string[] UseTips =
    [
        "Bomb: tap a drink to blow it up",
        "Spatula: tap a drink to clear its whole row,\nthe drinks as far back on every shelf",
        "Swap: tap two different drinks to swap them",
        "Magic: the drinks are shuffled",
    ];

    /// <summary>
    /// The first-play guides. Nothing here takes the pointer: a press on a drink beneath a guide
    /// must reach the drink, which is what closes the guide.
    /// </summary>
    private static void BuildGuides(GameLevel level, LineCointainer board, Transform canvas)
    {
        GameObject panel = UiKit.Stretch("GuidePanel", canvas, active: false);
        Transform p = panel.transform;
        level.guidepanel = panel;

        // One guide card: the tip is the card with the rule that holds all level long, and the
        // step shown now (the board's two level-1 hints, or the level-4 guide) is the band on top.
        Image card = UiKit.Picture("Tip", p, UiKit.Bottom, new Vector2(0, BoardBuilder.GuideCardY), new Vector2(1000, BoardBuilder.GuideCardHeight), "panel", Paper.WithAlpha(0.96f), blocks: false, active: false);
        UiKit.Label("Text", card.transform, UiKit.Centre, new Vector2(0, -66), new Vector2(940, 140), TipText, 38, Ink);
        level.tip = card.gameObject;

        GameObject guide1 = UiKit.Stretch("Guidelv1", p, active: false);
        GameObject fingers1 = UiKit.Stretch("Fingerlv1", p, active: false);
        level.guidelv1 = guide1;
        level.fingerlv1 = fingers1;

        // The level-1 hints are the board's two steps (its second wave switches them); they live
        // under the guide panel so that closing the panel closes them.
        Adopt(board.firsttext, guide1.transform);
        Adopt(board.secondtext, guide1.transform);
        Adopt(board.firstfinger, fingers1.transform);
        Adopt(board.secondfinger, fingers1.transform);

        GameObject guide4 = Hidden(BoardBuilder.GuideHeading(p, "Guidelv4", "Covered drinks open when two meet"));
        level.guidelv4 = guide4;
        level.fingerlv4 = Finger("Fingerlv4", p, new Vector2(0, 120), 2, active: false);

        // Item guides point at the item buttons along the bottom.
        level.fingerlv3 = Finger("Fingerlv3", p, new Vector2(-360, -650), 2, active: false);
        level.fingerlv6 = Finger("Fingerlv6", p, new Vector2(-120, -650), 2, active: false);
        level.fingerlv9 = Finger("Fingerlv9", p, new Vector2(120, -650), 2, active: false);
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>Moves a hint object the board made under <paramref name="holder"/>, keeping where it stands.</summary>
    private static void Adopt(GameObject? hint, Transform holder) => hint?.transform.SetParent(holder, true);

    internal static GameObject Finger(string name, Transform parent, Vector2 at, int movemode, bool active)
    {
        GameObject holder = UiKit.Rect(name, parent, UiKit.Centre, at, new Vector2(120, 160), active);
        // A hand pointing up: the fist with the index finger standing out of its top.
        Image picture = UiKit.Picture("Finger", holder.transform, UiKit.Centre, new Vector2(0, -30), new Vector2(96, 100), "fist", Skin, blocks: false);
        UiKit.Picture("Tip", picture.transform, UiKit.Top, new Vector2(-14, 30), new Vector2(40, 84), "fingertip", Skin, blocks: false);
        FingerMove move = holder.AddComponent<FingerMove>();
        move.finger = picture.gameObject;
        move.rectTransform = (RectTransform)parent;
        move.movemode = movemode;
        return holder;
    }

    private static void BuildPanels(UIManager ui, Transform canvas, GameObject aids)
    {
        ScreensBuilder.BuildWin(ui, canvas);
        ScreensBuilder.BuildLose(ui, canvas);

        ui.bombpanel = BuyPanel("BombPanel", canvas, 0, "Bomb", "Blows up one drink.");
        ui.spatulapanel = BuyPanel("SpatulaPanel", canvas, 1, "Spatula", "Clears a drink's whole row:\nthe drinks as far back\non every shelf.");
        ui.swappanel = BuyPanel("SwapPanel", canvas, 2, "Swap", "Swaps two drinks.");
        ui.magicpanel = BuyPanel("MagicPanel", canvas, 3, "Magic", "Shuffles every drink\non the board.");

        AidsBuilder.BuildPausePanel(ui, canvas, aids);
        ScreensBuilder.BuildSettings(ui, canvas);
        AidsBuilder.BuildRestartPanel(ui, canvas, aids);
    }

    // A buy panel: the item's picture, what it does, and the price on the buy button beside a coin.
    private static GameObject BuyPanel(string name, Transform canvas, int item, string title, string text)
    {
        GameObject panel = UiKit.Panel(name, canvas, title, out Transform card);
        UiKit.Picture("Picture", card, UiKit.Centre, new Vector2(0, 170), new Vector2(300, 300), ItemNames[item], ItemColours[item], blocks: false);
        UiKit.Label("Text", card, UiKit.Centre, new Vector2(0, -100), new Vector2(760, 160), text, 46, Ink);
        Button buy = UiKit.Button("Buy", card, UiKit.Bottom, new Vector2(-180, 110), new Vector2(320, 130), UIManager.ItemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Color.FromBytes(90, 190, 90));
        UiKit.Picture("Coin", buy.transform, UiKit.Centre, new Vector2(-55, 0), new Vector2(70, 70), "circle", Color.FromBytes(250, 200, 60), blocks: false);
        ((RectTransform)buy.transform.Find("Caption")!).anchoredPosition = new Vector2(35, 0);
        UiKit.Button("Close", card, UiKit.Bottom, new Vector2(180, 110), new Vector2(320, 130), "Close", Color.FromBytes(120, 150, 200));
        return panel;
    }
}
