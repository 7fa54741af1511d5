using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Scene;

/// <summary>
/// The screens around the board as the scene editor holds them: the top bar (money, collection,
/// settings), the settings panel with its switches, the win and lose panels, the collection panel
/// with every collectible and the collection manager, each control wired to the screen manager.
/// </summary>
internal static class ScreensBuilder
{
    /// <summary>Name of the holder of the top bar's controls.</summary>
    public const string TopBarName = Dump.BoardDump.TopBarName;

    private static readonly Color Ink = Color.FromBytes(70, 45, 30);
    private static readonly Color Paper = Color.FromBytes(255, 248, 235);
    private static readonly Color CoinGold = Color.FromBytes(250, 200, 60);
    private static readonly Color Go = Color.FromBytes(90, 190, 90);
    private static readonly Color Calm = Color.FromBytes(120, 150, 200);
    private static readonly Color Warm = Color.FromBytes(220, 110, 90);
    private static readonly Color Track = Color.FromBytes(190, 185, 180);

    // The collection panel: a card nearly the canvas's height, a grid of four by four pictures a
    // page, each with a caption that reads at a glance on a phone (about 14 pixels of the 540-wide view).
    private const float CardWidth = 1000f;
    private const float CardHeight = 1780f;
    private const int GridColumns = 4;
    private const int PerPage = 16;
    private const float CellWidth = 245f;
    private const float CellHeight = 320f;
    private const float GridTop = 670f;
    private const float PictureSize = 176f;
    private const float PictureRise = 48f;
    private const int CaptionSize = 40;

    /// <summary>The top bar: the money pill on the left, the collection and settings buttons on the right.</summary>
    public static void BuildTopBar(UIManager ui, Transform canvas)
    {
        GameObject bar = UiKit.Stretch(TopBarName, canvas);
        Transform b = bar.transform;
        Image pill = UiKit.Picture("Money", b, UiKit.TopLeft, new Vector2(150, -80), new Vector2(230, 84), "rounded", Paper, blocks: false);
        UiKit.Picture("Coin", pill.transform, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(66, 66), "coin", CoinGold, blocks: false);
        ui.moneytext = UiKit.Label("MoneyText", pill.transform, UiKit.Centre, new Vector2(25, 0), new Vector2(150, 70), StartMoney(), 44, Ink);

        Button album = UiKit.Button("Collection", b, UiKit.TopRight, new Vector2(-220, -80), new Vector2(110, 110), "", Color.FromBytes(235, 150, 80));
        UiKit.Picture("Frames", album.transform, UiKit.Centre, Vector2.Zero, new Vector2(72, 72), "album", Color.white, blocks: false);
        album.onClick.AddListener(ui.OpenCollectionPanel);

        Button settings = UiKit.Button("Settings", b, UiKit.TopRight, new Vector2(-90, -80), new Vector2(110, 110), "", Calm);
        UiKit.Picture("Gear", settings.transform, UiKit.Centre, Vector2.Zero, new Vector2(70, 70), "gear", Color.white, blocks: false);
        settings.onClick.AddListener(() => ui.Openpanel(ui.settingpanel!));

        // Coins burst out over the money pill while the win reward is paid.
        ui.coineffect = UiKit.Picture("CoinEffect", canvas, UiKit.TopLeft, new Vector2(150, -80), new Vector2(150, 150), "coins", CoinGold, blocks: false, active: false).gameObject;
        ui.coineffect.AddComponent<CoinBurst>();
    }

    // The label shows what the player has until the screen manager keeps it up to date (a first
    // scene is built before the profile store wakes, so it reads the stored value).
    private static string StartMoney() =>
        (ItemManager.Instance?.money ?? PlayerPrefs.GetInt("money", ItemManager.StartMoney)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The settings panel: music, sound, vibration and reduced-motion switches that show their state, and a close button.</summary>
    public static void BuildSettings(UIManager ui, Transform canvas)
    {
        ui.settingpanel = UiKit.Panel("SettingPanel", canvas, "Settings", out Transform card);
        ((RectTransform)card).sizeDelta = new Vector2(820, 1040);
        ui.musicimg = Switch("Music", card, 260, ui.Musicsetbuttom);
        ui.soundimg = Switch("Sound", card, 100, ui.Soundsetbuttom);
        ui.quakeimg = Switch("Vibration", card, -60, ui.Quakesetbuttom);
        ui.motionimg = Switch("Motion", card, -220, ui.Motionsetbuttom, "Reduce motion");
        Button close = UiKit.Button("Close", card, UiKit.Bottom, new Vector2(0, 100), new Vector2(380, 120), "Close", Calm);
        close.onClick.AddListener(ui.Closesettingpanel);
    }

    // A switch: a grey track reading "Off" with its knob on the left; the green "On" face with the
    // knob on the right lies over it while the switch is on. The face is what the screen manager shows and hides.
    private static GameObject Switch(string name, Transform card, float y, Action press, string? caption = null)
    {
        UiKit.Label(name + "Label", card, UiKit.Centre, new Vector2(-170, y), new Vector2(380, 100), caption ?? name, 52, Ink);
        Button button = UiKit.Button(name, card, UiKit.Centre, new Vector2(210, y), new Vector2(220, 104), "", Track);
        Transform t = button.transform;
        UiKit.Label("Off", t, UiKit.Centre, new Vector2(34, 0), new Vector2(120, 90), "Off", 38, Color.white);
        UiKit.Picture("Knob", t, UiKit.Centre, new Vector2(-58, 0), new Vector2(84, 84), "circle", Color.white, blocks: false);
        Image on = UiKit.Picture("On", t, UiKit.Centre, Vector2.Zero, new Vector2(220, 104), "switch_on", Go, blocks: false);
        UiKit.Label("OnText", on.transform, UiKit.Centre, new Vector2(-34, 0), new Vector2(120, 90), "On", 38, Color.white);
        UiKit.Picture("Knob", on.transform, UiKit.Centre, new Vector2(58, 0), new Vector2(84, 84), "circle", Color.white, blocks: false);
        button.onClick.AddListener(press);
        return on.gameObject;
    }

    /// <summary>The win panel: the collectible's progress under the grey bar, its name, the percentage, the reward and the button.</summary>
    public static void BuildWin(UIManager ui, Transform canvas)
    {
        ui.winpanel = UiKit.Panel("WinPanel", canvas, "Level complete!", out Transform win);
        ((RectTransform)win).sizeDelta = new Vector2(860, 1120);
        UiKit.Picture("Stars", win, UiKit.Top, new Vector2(0, -190), new Vector2(360, 90), "stars", CoinGold, blocks: false);

        // The picture: a glow behind it when completed, its shadow, the picture in colour and the grey
        // bar over the part not yet earned, its lower edge rising with the progress.
        GameObject display = UiKit.Rect("CollectImg", win, UiKit.Centre, new Vector2(0, 20), new Vector2(340, 340));
        Transform d = display.transform;
        ui.collectimg = display;
        ui.goldimg = UiKit.Picture("Gold", d, UiKit.Centre, Vector2.Zero, new Vector2(470, 470), "gold", CoinGold.WithAlpha(0.85f), blocks: false, active: false).gameObject;
        ui.grayimg = UiKit.Picture("GrayImg", d, UiKit.Centre, new Vector2(8, -10), new Vector2(340, 340), null, new Color(0.2f, 0.17f, 0.15f, 0.35f), blocks: false);
        ui.img = UiKit.Picture("Img", d, UiKit.Centre, Vector2.Zero, new Vector2(340, 340), null, Color.white, blocks: false);
        GameObject bar = UiKit.Stretch("GrayBar", d);
        Image shade = bar.AddComponent<Image>();
        shade.color = new Color(0.32f, 0.32f, 0.34f, 0.86f);
        shade.raycastTarget = false;
        ui.graytransform = (RectTransform)bar.transform;
        ui.imgcollect = UiKit.Picture("ImgCollect", d, UiKit.Centre, Vector2.Zero, new Vector2(340, 340), null, Color.white, blocks: false, active: false).gameObject;

        // The name and the percentage belong to the display: with every picture collected the face
        // stands in for all three.
        ui._name = UiKit.Label("Name", d, UiKit.Centre, new Vector2(0, 230), new Vector2(760, 80), "", 50, Ink);
        Image badge = UiKit.Picture("PercentBadge", d, UiKit.Centre, new Vector2(0, -230), new Vector2(220, 84), "rounded", Color.FromBytes(110, 80, 60), blocks: false);
        ui.wincollectiontext = UiKit.Label("Percent", badge.transform, UiKit.Centre, Vector2.Zero, new Vector2(210, 80), "0%", 50, Color.white);
        ui.face = UiKit.Picture("Face", win, UiKit.Centre, new Vector2(0, 20), new Vector2(320, 320), "face", Color.white, blocks: false, active: false).gameObject;
        UiKit.Label("Done", ui.face.transform, UiKit.Centre, new Vector2(0, 230), new Vector2(760, 80), "Every picture collected!", 46, Ink);

        Button album = UiKit.Button("CollectionButton", win, UiKit.Centre, new Vector2(320, 250), new Vector2(130, 130), "", Color.FromBytes(235, 150, 80), active: false);
        UiKit.Picture("Frames", album.transform, UiKit.Centre, Vector2.Zero, new Vector2(86, 86), "album", Color.white, blocks: false);
        ui.collectionbutton = album.gameObject;

        Image reward = UiKit.Picture("Reward", win, UiKit.Bottom, new Vector2(0, 250), new Vector2(260, 90), "rounded", Color.FromBytes(255, 236, 190), blocks: false);
        UiKit.Picture("Coin", reward.transform, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(66, 66), "coin", CoinGold, blocks: false);
        ui.moneyget = UiKit.Label("MoneyGet", reward.transform, UiKit.Centre, new Vector2(30, 0), new Vector2(170, 84), "+" + UIManager.WinReward.ToString(System.Globalization.CultureInfo.InvariantCulture), 54, Ink);
        Button go = UiKit.Button("Continue", win, UiKit.Bottom, new Vector2(0, 110), new Vector2(440, 130), "Collect", Go);
        go.onClick.AddListener(ui.winbtm);
    }

    /// <summary>The lose panel: what happened, and a button that plays the level again.</summary>
    public static void BuildLose(UIManager ui, Transform canvas)
    {
        ui.losepanel = UiKit.Panel("LosePanel", canvas, "Out of room!", out Transform lose);
        ((RectTransform)lose).sizeDelta = new Vector2(820, 720);
        UiKit.Label("Text", lose, UiKit.Centre, new Vector2(0, 40), new Vector2(740, 220), "A shelf held more than 10 drinks\nand spilled over.", 46, Ink);
        Button again = UiKit.Button("Restart", lose, UiKit.Bottom, new Vector2(0, 110), new Vector2(440, 130), "Try again", Warm);
        again.onClick.AddListener(ui.Restart);
    }

    /// <summary>
    /// The collection panel: every collectible in index order, on pages of a grid, with the frame
    /// that marks the one being earned, the page buttons, and the collection manager.
    /// </summary>
    public static void BuildCollection(UIManager ui, Transform canvas, GameContent content)
    {
        ui.collectionpanel = UiKit.Panel("CollectionPanel", canvas, "Collection", out Transform card);
        ((RectTransform)card).sizeDelta = new Vector2(CardWidth, CardHeight);
        ui.collectiontext = UiKit.Label("Progress", card, UiKit.Top, new Vector2(0, -170), new Vector2(600, 50), "", 34, Ink);
        Button close = UiKit.Button("Close", card, UiKit.Bottom, new Vector2(0, 85), new Vector2(360, 110), "Close", Calm);
        close.onClick.AddListener(ui.CloseCollectionPanel);

        var managerObject = new GameObject("Collectionmanager");
        managerObject.transform.SetParent(canvas, false);
        Collectionpool pool = managerObject.AddComponent<Collectionpool>();
        Collectionmanager manager = managerObject.AddComponent<Collectionmanager>();
        manager.pool = pool;
        manager.graytransform = ui.graytransform;
        manager.image = ui.img;
        manager.grayimage = ui.grayimg;
        manager.imgname = ui._name;
        manager.collectiontext = ui.wincollectiontext;
        manager.moneyget = ui.moneyget;
        ui.collectionmanager = manager;

        int pages = Math.Max(1, (content.Collectibles.Count + PerPage - 1) / PerPage);
        for (int p = 0; p < pages; p++)
        {
            ui.collectionpages.Add(UiKit.Stretch("Page_" + p, card, active: p == 0));
        }

        float top = GridTop - (CellHeight / 2);
        for (int i = 0; i < content.Collectibles.Count; i++)
        {
            CollectibleInfo info = content.Collectibles[i];
            int k = i % PerPage;
            var at = new Vector2((-(GridColumns - 1) / 2f + (k % GridColumns)) * CellWidth, top - (CellHeight * (k / GridColumns)));
            Transform page = ui.collectionpages[i / PerPage].transform;
            Image picture = UiKit.Picture("Collection_" + i, page, UiKit.Centre, at + new Vector2(0, PictureRise), new Vector2(PictureSize, PictureSize), info.Image, Color.white, blocks: false);
            Transform c = picture.transform;

            // By position: 0 the cover while not collected, 1 the name, a question mark until it is.
            // The cover is a little larger than the picture, so its round corners hide the square ones.
            Image cover = UiKit.Picture("Cover", c, UiKit.Centre, Vector2.Zero, new Vector2(PictureSize + 24, PictureSize + 24), "cover", Color.FromBytes(150, 140, 132), blocks: false);
            UiKit.Label("Mark", cover.transform, UiKit.Centre, Vector2.Zero, new Vector2(PictureSize, PictureSize), "?", 96, Color.white);
            UiKit.Label("Name", c, UiKit.Centre, new Vector2(0, -(PictureSize / 2) - 62), new Vector2(CellWidth, 100), "? ? ?", CaptionSize, Ink);
            Collection collection = picture.gameObject.AddComponent<Collection>();
            collection._name = info.Name;
            collection._image = info.Image;
            pool.Collections.Add(collection);
        }

        // The picture being earned: a gold frame round it and a badge over its foot with its wins so far.
        GameObject mark = UiKit.Rect("Earning", card, UiKit.Centre, Vector2.Zero, new Vector2(PictureSize + 44, PictureSize + 44), active: false);
        UiKit.Picture("Frame", mark.transform, UiKit.Centre, Vector2.Zero, new Vector2(PictureSize + 44, PictureSize + 44), "frame", CoinGold, blocks: false);
        Image badge = UiKit.Picture("Badge", mark.transform, UiKit.Bottom, new Vector2(0, 10), new Vector2(128, 62), "rounded", Color.FromBytes(110, 80, 60), blocks: false);
        ui.collectionmarktext = UiKit.Label("Wins", badge.transform, UiKit.Centre, Vector2.Zero, new Vector2(124, 58), "0/4", CaptionSize, Color.white);
        ui.collectionmark = mark;

        // The page buttons either side of the page's number, over the close button.
        Button back = UiKit.Button("PreviousPage", card, UiKit.Bottom, new Vector2(-230, 230), new Vector2(150, 110), "←", Calm);
        back.onClick.AddListener(ui.PreviousCollectionPage);
        Button next = UiKit.Button("NextPage", card, UiKit.Bottom, new Vector2(230, 230), new Vector2(150, 110), "→", Calm);
        next.onClick.AddListener(ui.NextCollectionPage);
        ui.collectionpagetext = UiKit.Label("Page", card, UiKit.Bottom, new Vector2(0, 230), new Vector2(260, 100), "1 / " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Ink);
    }
}
