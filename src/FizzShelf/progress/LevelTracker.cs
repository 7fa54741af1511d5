using System.Globalization;
using FizzShelf.Aids;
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

    /// <summary>The panels over the board.</summary>
    public PanelStack? panels;

    /// <summary>The panels' keys (the replay's panel is walked with them).</summary>
    public PanelKeys? keys;
    /// <summary>The undo, whose takings-back the try counts.</summary>
    public MoveHistory? history;

    private bool counted;
    private int itemsUsed;
    private int moves;
    private int undos;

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
            board.LevelEnded -= Count;
            board.MoveAccepted -= Moved;
            board.ItemSpent -= Spent;
        }

        if (history is not null)
        {
            history.Undone -= TookBack;
        }
    }

    protected internal override void Start()
    {
        if (board is not null)
        {
            board.LevelEnded += Count;
            board.MoveAccepted += Moved;
            board.ItemSpent += Spent;
        }

        if (history is not null)
        {
            history.Undone += TookBack;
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
        if (map is { IsOpen: false } && panels is { AnyOpen: false } && Input.GetKeyDown(KeyCode.M))
        {
            // M opens the map over the board (not over a panel, whose buttons come first).
            map.Open();
        }
    }

    /// <summary>The replay panel's button the keys would press.</summary>
    public Button? ReplayFocused => replaypanel is { activeInHierarchy: true } ? keys?.FocusedButton : null;

    // The try's moves: each accepted one, less each taken back (the board stands as before it).
    private void Moved(BoardMove move)
    {
        if (!counted)
        {
            moves++;
        }
    }

    private void TookBack()
    {
        if (!counted)
        {
            moves = Math.Max(0, moves - 1);
            undos++;
        }
    }

    private void Spent(int item)
    {
        if (!counted)
        {
            itemsUsed++;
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
