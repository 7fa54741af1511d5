using System.Collections;
using System.Globalization;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Daily;

/// <summary>
/// The daily in the level scene: it wakes before the level object, seeds the game's generator with
/// the day's board seed and plays by the daily's rules level (the player's own level kept aside, in
/// memory and in the store); when the board ends it keeps the day's first result, pays a won day's
/// reward once, and shows its own result panel in place of the win and lose panels (which would
/// move the collection on and the level).
/// </summary>
public sealed class DailyPlay : Behaviour
{
    /// <summary>What a won day pays: the price of one item.</summary>
    public const int WinReward = UIManager.ItemPrice;

    /// <summary>The day's level.</summary>
    public DailyLevel? daily;

    /// <summary>The board controller.</summary>
    public LineCointainer? board;

    /// <summary>The screen manager (the money label).</summary>
    public UIManager? ui;

    /// <summary>The daily's result panel.</summary>
    public GameObject? panel;

    /// <summary>The panel's title.</summary>
    public Text? title;

    /// <summary>The panel's result lines.</summary>
    public Text? resulttext;

    /// <summary>What the last button did (copied, saved where).</summary>
    public Text? statustext;

    /// <summary>The level caption, which names the day.</summary>
    public Text? caption;

    /// <summary>How the board ended, once it has.</summary>
    public DailyResult? Result { get; private set; }

    /// <summary>Whether this game's result is the day's kept one (false for a replay of a played day).</summary>
    public bool Kept { get; private set; }

    /// <summary>Raised once the board has ended and the result is known.</summary>
    public event Action<DailyResult>? Finished;

    /// <summary>The daily last woken on the engine running now (its result stays readable after the scene).</summary>
    public static DailyPlay? Playing => DailySession.Of(Engine.Current).Playing;

    protected internal override void Awake()
    {
        DailySession.Of(Engine.Current).Playing = this;
        daily ??= DailySession.Current;
        DailySession.StartFrame = Engine.Current.Time.Frame;
        Engine.Current.Random.Reseed(daily!.BoardSeed);
        if (ItemManager.Instance is not { } profile)
        {
            return;
        }

        if (DailySession.RealLevel is null)
        {
            DailySession.RealLevel = profile.level;
            Engine.Current.Store = new DailyStore(Engine.Current.Store, profile.level);
        }

        DailySession.Start = (profile.money, [profile.bombnum, profile.spatulnum, profile.swapnum, profile.magicnum]);
        profile.level = DailyLevel.RulesLevel;
    }

    protected internal override void Start()
    {
        if (board is not null)
        {
            board.LevelEnded += OnEnded;
        }

        if (caption is not null)
        {
            caption.text = "Daily " + daily!.DateText;
        }
    }

    protected internal override void OnDestroy()
    {
        if (board is not null)
        {
            board.LevelEnded -= OnEnded;
        }
    }

    private void OnEnded(LevelOutcome outcome)
    {
        LineCointainer b = board!;

        // The daily's own panel answers the end; the board's panels stay shut.
        b.uimanager = null;
        int undos = EngineObject.FindObjectOfType<Aids.MoveHistory>() is { } history ? Aids.MoveHistory.UndosPerLevel - history.UndosLeft : 0;
        int moves = b.LastDrop.Number - undos;
        var result = new DailyResult(outcome == LevelOutcome.Won, moves, undos, ItemsSpent());
        Result = result;
        Kept = new DailyResults(Engine.Current.Store).Keep(daily!.Date, result);
        if (Kept && result.Won && ItemManager.Instance is { } p)
        {
            p.money = ItemManager.Plus("money", p.money, WinReward);
            p.saveall();
            if (ui?.moneytext is { } money)
            {
                money.text = p.money.ToString(CultureInfo.InvariantCulture);
            }
        }

        Finished?.Invoke(result);
        StartCoroutine(ShowPanel());
    }

    // Items spent: those held at the start and gone now, and those bought (each for the item price).
    private static int ItemsSpent()
    {
        if (ItemManager.Instance is not { } p)
        {
            return 0;
        }

        int held = p.bombnum + p.spatulnum + p.swapnum + p.magicnum;
        int bought = Math.Max(0, (DailySession.Start.Money - p.money) / UIManager.ItemPrice);
        return Math.Max(0, DailySession.Start.Items.Sum() + bought - held);
    }

    private IEnumerator ShowPanel()
    {
        yield return Wait.Seconds(LineCointainer.EndPanelDelay);
        DailyResult r = Result!.Value;
        DailyResults results = new(Engine.Current.Store);
        // As of the day played (today's, from the top bar; another with --daily).
        DateOnly today = DailySession.Clock();
        int streak = results.Streak(daily!.Date > today ? daily.Date : today);
        if (title is not null)
        {
            title.text = "Daily " + daily!.DateText;
        }

        if (resulttext is not null)
        {
            string line = r.ShareLine(daily!.Date);
            string said = line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];
            string kept = Kept ? (r.Won ? $"+{WinReward} money" : "Kept as today's result") : "Today's result was kept already";
            resulttext.text = char.ToUpperInvariant(said[0]) + said[1..] + "\n" + kept + "\nStreak: " + streak.ToString(CultureInfo.InvariantCulture) + (streak == 1 ? " day" : " days");
        }

        panel?.SetActive(true);
    }

    /// <summary>The one line to share: the kept result of the day (or this game's).</summary>
    public string ShareLine()
    {
        DailyResult r = new DailyResults(Engine.Current.Store).Of(daily!.Date) ?? Result ?? default;
        return r.ShareLine(daily.Date);
    }

    /// <summary>"Copy result": the share line on the clipboard.</summary>
    public void CopyResult()
    {
        string line = ShareLine();
        if (DailySession.Clipboard is not { } put)
        {
            Say("No clipboard here: " + line);
            return;
        }

        put(line);
        Say("Copied: " + line);
    }

    /// <summary>"Save replay": this game's input as a daily replay file in the data folder.</summary>
    public string? SaveReplay()
    {
        if (Result is not { } r)
        {
            return null;
        }

        List<string> lines = DailySession.Input();
        string header = DailyReplay.HeaderLine(daily!, DailySession.Start.Money, DailySession.Start.Items, r.Won, r.Moves, lines);
        string path = Path.Combine(DailySession.DataFolder ?? Directory.GetCurrentDirectory(), "replays", DailyReplay.FileName(daily!.Date));
        try
        {
            DailyReplay.Write(path, header, lines);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Current.Log.Error($"daily: could not save the replay {path}: {ex.Message}");
            Say("Could not save the replay: " + ex.Message);
            return null;
        }

        Engine.Current.Log.Info($"daily: replay saved as {path}");
        Say("Replay saved:\n" + path);
        return path;
    }

    /// <summary>"Back": leaves the daily for the player's own level.</summary>
    public void Back()
    {
        DailySession.Leave();
        if (ItemManager.Instance is { } p && DailySession.RealLevel is { } real)
        {
            p.level = real;
        }

        if (Engine.Current.Store is DailyStore guard)
        {
            Engine.Current.Store = guard.Inner;
        }

        DailySession.RealLevel = null;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    private void Say(string words)
    {
        if (statustext is not null)
        {
            statustext.text = words;
        }
    }
}
