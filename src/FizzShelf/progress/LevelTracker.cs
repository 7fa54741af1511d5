using System.Globalization;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Progress;

/// <summary>
/// Watches the level being played and counts its try when the board check ends it: the moves left
/// standing, the undos, the items spent. A win's stars and par go on the win panel; a replay's win
/// opens the replay's own panel in place of the win panel (no reward, no collectible), and a
/// replay's loss adds a way back to the map beside "Try again".
/// </summary>
public sealed class LevelTracker : Behaviour
{
    /// <summary>The colour of an earned star.</summary>
    public static readonly Color StarGold = Color.FromBytes(250, 200, 60);

    /// <summary>The colour of a star not earned.</summary>
    public static readonly Color StarGrey = Color.FromBytes(200, 192, 185);

    /// <summary>The board being played.</summary>
    public LineCointainer? board;

    /// <summary>The screens around it.</summary>
    public UIManager? ui;

    /// <summary>The level map.</summary>
    public LevelMap? map;

    /// <summary>The win panel's three stars.</summary>
    public List<Image> winstars = new();

    /// <summary>The win panel's par line.</summary>
    public Text? winpar;

    /// <summary>The win panel's "New best!" badge.</summary>
    public GameObject? winbest;

    /// <summary>The panel a replay's win opens.</summary>
    public GameObject? replaypanel;

    /// <summary>Its title.</summary>
    public Text? replaytitle;

    /// <summary>Its three stars.</summary>
    public List<Image> replaystars = new();

    /// <summary>Its par line.</summary>
    public Text? replaypar;

    /// <summary>Its "New best!" badge.</summary>
    public GameObject? replaybest;

    /// <summary>The caption of its button that goes on at the level reached.</summary>
    public Text? continuecaption;

    /// <summary>The lose panel's way back to the map, shown in a replay.</summary>
    public GameObject? losemap;

    /// <summary>The badge under the level caption that says a replay is on.</summary>
    public GameObject? replaybadge;

    /// <summary>The replay panel's buttons, in the order the keys walk them.</summary>
    public List<Button> replaybuttons = new();

    /// <summary>The ring round the replay panel's focused button.</summary>
    public RectTransform? replayring;

    private int replayFocus;
    private bool counted;
    private bool wasUsing;
    private int itemsUsed;

    /// <summary>The try once counted: null while the level runs.</summary>
    public Attempt? Counted { get; private set; }

    /// <summary>The level's result after the counted try.</summary>
    public LevelResult? After { get; private set; }

    /// <summary>Whether the counted try was a new best.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The star bonus the counted try paid.</summary>
    public int Bonus { get; private set; }

    /// <summary>Items spent in this try so far.</summary>
    public int ItemsUsed => itemsUsed;

    /// <summary>The par of the level on the board.</summary>
    public int Par => ProgressSession.Current.Pars.For(ProgressSession.PlayedLevel);

    protected internal override void OnDestroy()
    {
        if (board is not null)
        {
            board.Ended -= Count;
        }
    }

    protected internal override void Start()
    {
        if (board is not null)
        {
            board.Ended += Count;
        }

        if (ui is not null)
        {
            ui.WinPanelInstead = ShowReplayWin;
        }

        bool replay = ProgressSession.IsReplay;
        losemap?.SetActive(replay);
        replaybadge?.SetActive(replay);

        // The results are read as the run's first level starts, not when the map first opens.
        ProgressSession session = ProgressSession.Current;
        _ = session.Results;
        if (session.OpenMapOnLoad)
        {
            session.OpenMapOnLoad = false;
            map?.Open();
        }
    }

    protected internal override void Update()
    {
        if (ItemManager.Instance is { } p)
        {
            // An item is spent as it is armed (the magic as it is pressed); nothing disarms one.
            if (p.isusingitem && !wasUsing && !counted)
            {
                itemsUsed++;
            }

            wasUsing = p.isusingitem;
        }

        if (replaypanel is { activeInHierarchy: true })
        {
            ReplayKeys();
        }
        else if (map is { IsOpen: false } && ui is not null && !ui.AnyPanelOpen() && Input.GetKeyDown(KeyCode.M))
        {
            // M opens the map over the board (not over a panel, whose buttons come first).
            map.Open();
        }
    }

    /// <summary>The replay panel's button the keys would press.</summary>
    public Button? ReplayFocused => replaypanel is { activeInHierarchy: true } && replaybuttons.Count > 0 ? replaybuttons[replayFocus] : null;

    // The replay panel by the keys: the arrows and Tab walk its buttons, Enter or Space presses the ringed one.
    private void ReplayKeys()
    {
        foreach (KeyCode key in Engine.Current.Keyboard.PressedKeys)
        {
            switch (key)
            {
                case KeyCode.Tab or KeyCode.Down or KeyCode.Right:
                    replayFocus = (replayFocus + 1) % replaybuttons.Count;
                    break;
                case KeyCode.ShiftTab or KeyCode.Up or KeyCode.Left:
                    replayFocus = (replayFocus + replaybuttons.Count - 1) % replaybuttons.Count;
                    break;
                case KeyCode.Enter or KeyCode.Space:
                    replaybuttons[replayFocus].onClick.Invoke();
                    return;
            }
        }

        if (replayring is not null && replaybuttons[replayFocus].transform is RectTransform at)
        {
            replayring.anchoredPosition = at.anchoredPosition;
            replayring.anchorMin = at.anchorMin;
            replayring.anchorMax = at.anchorMax;
            replayring.sizeDelta = at.sizeDelta + new System.Numerics.Vector2(24, 24);
        }
    }

    // The board check has ended the level: the try is counted, once.
    private void Count(LevelOutcome outcome)
    {
        if (counted || board is null || outcome == LevelOutcome.Playing)
        {
            return;
        }

        counted = true;
        int undos = LineCointainer.UndosPerLevel - board.UndosLeft;
        // The board counts a move and its undo alike; the moves that stand are the rest.
        int moves = Math.Max(0, board.MovesMade - (2 * undos));
        bool won = outcome == LevelOutcome.Won;
        var attempt = new Attempt(won, moves, undos, itemsUsed, StarRules.For(won, moves, undos, itemsUsed, Par));
        (LevelResult after, bool best, int bonus) = ProgressSession.Current.Record(attempt);
        Counted = attempt;
        After = after;
        NewBest = best;
        Bonus = bonus;
        ui?.Resetmoney();
        if (won)
        {
            Show(winstars, winpar, winbest, attempt);
        }
    }

    // The replay's own panel stands in for the win panel.
    private bool ShowReplayWin()
    {
        if (!ProgressSession.IsReplay || replaypanel is null)
        {
            return false;
        }

        replaypanel.SetActive(true);
        // The panel takes the keys: the board has ended, and the panels under it wait.
        if (ui is not null)
        {
            ui.overlay = replaypanel;
        }

        replayFocus = 0;
        ReplayKeys();
        if (replaytitle is not null)
        {
            replaytitle.text = "Level " + Num(ProgressSession.PlayedLevel) + " replayed!";
        }

        if (continuecaption is not null)
        {
            continuecaption.text = "Continue at level " + Num(ProgressSession.StoredLevel);
        }

        if (Counted is { } attempt)
        {
            Show(replaystars, replaypar, replaybest, attempt);
        }

        return true;
    }

    private void Show(List<Image> stars, Text? par, GameObject? best, Attempt attempt)
    {
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].color = i < attempt.Stars ? StarGold : StarGrey;
        }

        if (par is not null)
        {
            par.text = ParLine(attempt.Moves, Par) + (Bonus > 0 ? " • star bonus +" + Num(Bonus) : "");
        }

        best?.SetActive(NewBest);
    }

    /// <summary>"12 moves • par 10", or the moves alone where no par is known.</summary>
    public static string ParLine(int moves, int par) =>
        Num(moves) + (moves == 1 ? " move" : " moves") + (par > 0 ? " • par " + Num(par) : "");

    /// <summary>The replay panel's "Back to the map".</summary>
    public void BackToMap() => ProgressSession.Current.BackToStoredLevel(openMap: true);

    /// <summary>The replay panel's "Continue at level N".</summary>
    public void ContinueAtStored() => ProgressSession.Current.BackToStoredLevel(openMap: false);

    /// <summary>The win panel's map button: the win is collected as its own button would, then the map opens on the next level.</summary>
    public void CollectThenMap()
    {
        ProgressSession.Current.OpenMapOnLoad = true;
        ui?.winbtm();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
