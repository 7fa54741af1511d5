using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// The player's aids: one object that holds them (the panel stack, undo, two-click moves, the keys,
/// pause and the restart question), hooked to the board's and the screen manager's steps; in the top
/// bar the undo button with its count left, beside the collection button, and the restart button
/// beside the money, with the panel that asks before a restart.
/// </summary>
internal static class AidsBuilder
{
    /// <summary>The name of the object that holds the aids.</summary>
    public const string HolderName = "Aids";

    private static readonly Color Ink = Color.FromBytes(70, 45, 30);
    private static readonly Color Calm = Color.FromBytes(120, 150, 200);
    private static readonly Color Warm = Color.FromBytes(220, 110, 90);
    private static readonly Color Mild = Color.FromBytes(150, 140, 130);

    // Both buttons sit in the top bar's row, clear of the money pill, the level's name and the
    // collection button, their captions big enough to read on a phone.
    private static readonly Vector2 ButtonSize = new(120, 110);
    private static readonly Vector2 UndoAt = new(-350, -80);
    private static readonly Vector2 RestartAt = new(345, -80);
    private static readonly Vector2 HintAt = new(-70, -215);
    private static readonly Vector2 HintSize = new(110, 90);
    private static readonly Color Bulb = Color.FromBytes(240, 185, 60);
    private static readonly Vector2 PauseAt = new(-70, -320);
    private static readonly Color Go = Color.FromBytes(90, 190, 90);
    private const int CaptionSize = 36;
    private const int CountSize = 40;

    /// <summary>
    /// The aids, hooked to the board's and the screen manager's steps. The board's step moves a
    /// lifted group before a waiting undo looks at the board; the screen's step reads the aids' keys
    /// (Esc, P, R, U) before the panels' and the board's keys.
    /// </summary>
    public static GameObject BuildAids(LineCointainer board, UIManager ui)
    {
        var holder = new GameObject(HolderName);
        PanelStack panels = holder.AddComponent<PanelStack>();
        ClickMoves clicks = holder.AddComponent<ClickMoves>();
        clicks.Watch(board);
        MoveHistory history = holder.AddComponent<MoveHistory>();
        history.Watch(board);
        // The fronts are drawn with the shelf frames, beside the board under the level object.
        foreach (FrontMark front in board.transform.parent!.GetComponentsInChildren<FrontMark>(true))
        {
            front.clicks = clicks;
        }

        BoardKeys keys = holder.AddComponent<BoardKeys>();
        keys.board = board;
        keys.ui = ui;
        keys.clicks = clicks;
        Pause pause = holder.AddComponent<Pause>();
        pause.board = board;
        pause.panels = panels;
        pause.restart = ui.Restart;
        pause.open = ui.Openpanel;
        RestartQuestion restart = holder.AddComponent<RestartQuestion>();
        restart.panels = panels;
        restart.open = ui.Openpanel;
        AidKeys aidKeys = holder.AddComponent<AidKeys>();
        aidKeys.panels = panels;
        aidKeys.pause = pause;
        aidKeys.restart = restart;
        aidKeys.history = history;
        PanelKeys panelKeys = holder.AddComponent<PanelKeys>();
        panelKeys.panels = panels;
        panelKeys.board = keys;
        ui.Stepped += aidKeys.Step;
        ui.Stepped += panelKeys.Step;
        return holder;
    }

    /// <summary>
    /// The panels over the board, once they are all built: the group tip's card does not cover the
    /// board; Esc closes the settings, the collection, a buy panel and the card as their buttons do.
    /// </summary>
    public static void StackPanels(UIManager ui, GameObject aids)
    {
        PanelStack panels = aids.GetComponent<PanelStack>()!;
        Pause pause = aids.GetComponent<Pause>()!;
        RestartQuestion restart = aids.GetComponent<RestartQuestion>()!;
        pause.settingpanel = ui.settingpanel;
        panels.Add(ui.level?.grouptip, covers: false, ui.CloseGroupTip);
        panels.Add(ui.winpanel, covers: true, null);
        panels.Add(ui.losepanel, covers: true, null);
        panels.Add(ui.settingpanel, covers: true, ui.Closesettingpanel);
        panels.Add(ui.collectionpanel, covers: true, ui.CloseCollectionPanel);
        panels.Add(ui.bombpanel, covers: true, ui.closebombpanel);
        panels.Add(ui.spatulapanel, covers: true, ui.closespatulapanel);
        panels.Add(ui.swappanel, covers: true, ui.closeswappamel);
        panels.Add(ui.magicpanel, covers: true, ui.closemagicpanel);
        panels.Add(restart.restartpanel, covers: true, null);
        panels.Add(pause.pausepanel, covers: true, null);
    }


    /// <summary>The undo and restart buttons, under the top bar.</summary>
    public static void BuildButtons(UIManager ui, Transform canvas, GameObject aids)
    {
        MoveHistory history = aids.GetComponent<MoveHistory>()!;
        RestartQuestion question = aids.GetComponent<RestartQuestion>()!;
        Pause pausing = aids.GetComponent<Pause>()!;
        Transform bar = Enumerable.Range(0, canvas.childCount).Select(canvas.GetChild).Last(c => c.name == ScreensBuilder.TopBarName);

        Button undo = UiKit.Button("Undo", bar, UiKit.TopRight, UndoAt, ButtonSize, "", Calm);
        UiKit.Label("Word", undo.transform, UiKit.Centre, new Vector2(0, 24), new Vector2(120, 48), "Undo", CaptionSize, Color.white);
        history.undocount = UiKit.Label("Count", undo.transform, UiKit.Centre, new Vector2(0, -26), new Vector2(120, 48), "3", CountSize, Color.white);
        undo.onClick.AddListener(history.Undo);
        history.undobutton = undo;

        Button restart = UiKit.Button("Retry", bar, UiKit.TopLeft, RestartAt, ButtonSize, "", Warm);
        UiKit.Label("Word", restart.transform, UiKit.Centre, Vector2.Zero, new Vector2(120, 60), "Retry", CaptionSize, Color.white);
        restart.onClick.AddListener(question.AskRestart);
        question.restartbutton = restart;

        // The hint: a button at the right under the top bar, clear of the orders, and the finger
        // that shows the move over the board.
        GameObject finger = LevelScene.Finger("HintFinger", canvas, Vector2.Zero, -1, active: false);
        HintGuide hint = canvas.gameObject.AddComponent<HintGuide>();
        hint.finger = finger;
        hint.canvas = (RectTransform)canvas;
        hint.ui = ui;
        hint.panels = aids.GetComponent<PanelStack>()!;
        hint.clicks = aids.GetComponent<ClickMoves>()!;
        hint.Watch(ui.cointainer!, history);
        Button ask = UiKit.Button("Hint", bar, UiKit.TopRight, HintAt, HintSize, "", Bulb);
        UiKit.Label("Word", ask.transform, UiKit.Centre, Vector2.Zero, new Vector2(110, 60), "Hint", CaptionSize, Ink);
        ask.onClick.AddListener(hint.Ask);

        Button pause = UiKit.Button("Pause", bar, UiKit.TopRight, PauseAt, HintSize, "", Calm);
        UiKit.Picture("Left bar", pause.transform, UiKit.Centre, new Vector2(-12, 0), new Vector2(14, 46), null, Color.white, blocks: false);
        UiKit.Picture("Right bar", pause.transform, UiKit.Centre, new Vector2(12, 0), new Vector2(14, 46), null, Color.white, blocks: false);
        pause.onClick.AddListener(pausing.PauseGame);
    }

    /// <summary>The pause panel: resume, restart and settings (the settings panel opens over it).</summary>
    public static void BuildPausePanel(UIManager ui, Transform canvas, GameObject aids)
    {
        Pause pause = aids.GetComponent<Pause>()!;
        pause.pausepanel = UiKit.Panel("PausePanel", canvas, "Paused", out Transform card);
        ((RectTransform)card).sizeDelta = new Vector2(820, 760);
        Button resume = UiKit.Button("Resume", card, UiKit.Centre, new Vector2(0, 90), new Vector2(480, 120), "Resume", Go);
        resume.onClick.AddListener(pause.Resume);
        Button restart = UiKit.Button("Restart", card, UiKit.Centre, new Vector2(0, -60), new Vector2(480, 120), "Restart", Warm);
        restart.onClick.AddListener(pause.RestartFromPause);
        Button settings = UiKit.Button("Settings", card, UiKit.Centre, new Vector2(0, -210), new Vector2(480, 120), "Settings", Calm);
        settings.onClick.AddListener(pause.SettingsFromPause);
    }

    /// <summary>The confirm panel: a restart plays the level again from the start, money kept.</summary>
    public static void BuildRestartPanel(UIManager ui, Transform canvas, GameObject aids)
    {
        RestartQuestion question = aids.GetComponent<RestartQuestion>()!;
        question.restartpanel = UiKit.Panel("RestartPanel", canvas, "Restart?", out Transform card);
        ((RectTransform)card).sizeDelta = new Vector2(820, 720);
        UiKit.Label("Text", card, UiKit.Centre, new Vector2(0, 70), new Vector2(740, 200), "Play this level again\nfrom the start?", 46, Ink);
        Button yes = UiKit.Button("Restart", card, UiKit.Bottom, new Vector2(0, 250), new Vector2(440, 120), "Restart", Warm);
        yes.onClick.AddListener(ui.Restart);
        Button no = UiKit.Button("KeepPlaying", card, UiKit.Bottom, new Vector2(0, 100), new Vector2(440, 110), "Keep playing", Mild);
        no.onClick.AddListener(question.CloseRestartPanel);
    }
}
