using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Bots;
using FizzShelf.Platform;
using FizzShelf.Scene;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Sim;

/// <summary>How a simulated game ended.</summary>
public enum GameEnd
{
    /// <summary>Every order met.</summary>
    Won,

    /// <summary>A shelf jammed.</summary>
    Lost,

    /// <summary>Neither after the move limit, or a board that never settled: a fault to look into.</summary>
    Stall,
}

/// <summary>One simulated game.</summary>
/// <param name="Moves">Moves the game accepted.</param>
/// <param name="Seconds">Game seconds from the scene's load to the end.</param>
/// <param name="Refused">Moves the game refused (the bot aimed at something the game did not take).</param>
/// <param name="Used">Items used, by item.</param>
/// <param name="Bought">Of those, the items bought for money first.</param>
/// <param name="RefusedItems">Item uses the game did not take.</param>
public sealed record GameResult(int Level, int Game, GameEnd End, int Moves, double Seconds, int Refused, ItemCounts Used = default, ItemCounts Bought = default, int RefusedItems = 0);

/// <summary>A number for each item.</summary>
public readonly record struct ItemCounts(int Bomb, int Spatula, int Swap, int Magic)
{
    /// <summary>The number for item <paramref name="item"/>.</summary>
    public int this[Item item] => item switch
    {
        Item.Bomb => Bomb,
        Item.Spatula => Spatula,
        Item.Swap => Swap,
        _ => Magic,
    };

    /// <summary>All four together.</summary>
    public int Total => Bomb + Spatula + Swap + Magic;

    /// <summary>These counts with <paramref name="n"/> more of <paramref name="item"/>.</summary>
    public ItemCounts Plus(Item item, int n = 1) => item switch
    {
        Item.Bomb => this with { Bomb = Bomb + n },
        Item.Spatula => this with { Spatula = Spatula + n },
        Item.Swap => this with { Swap = Swap + n },
        _ => this with { Magic = Magic + n },
    };

    /// <summary>The sum of two sets of counts.</summary>
    public static ItemCounts operator +(ItemCounts a, ItemCounts b) => new(a.Bomb + b.Bomb, a.Spatula + b.Spatula, a.Swap + b.Swap, a.Magic + b.Magic);
}

/// <summary>
/// Plays one game of one level with one bot in the real level scene: a headless engine of its own
/// with an in-memory profile and silent sound, stepped at the fixed step, every move made with the
/// pointer as a player would (press on a drink, slide across, let go over another shelf).
/// </summary>
public sealed partial class GameRun
{
    /// <summary>Accepted moves after which a game that has neither won nor lost counts as a stall (unless the run sets another).</summary>
    public const int DefaultMoveLimit = 500;

    /// <summary>Refused moves after which a game counts as a stall: the bot keeps aiming at what the game won't take.</summary>
    public const int RefusalLimit = 500;

    /// <summary>Game seconds the board may stay busy after a move before the game counts as a stall.</summary>
    public const double BusyLimitSeconds = 60;

    /// <summary>How deep into a shelf the bots look for a drink to take (the player's reach).</summary>
    public const int ReachLimit = ShelfModel.ReachLimit;

    /// <summary>Frames the slide from the press to the drop point takes.</summary>
    public const int SlideFrames = 2;

    // Where a press takes a drink: near its top, which the drinks in front don't hide.
    private static readonly Vector3 Grip = new(0, 1.0f, 0);

    // Screen edge a press stays inside, in pixels.
    private const float Margin = 10;

    // Taps an armed item gets before the game counts as stuck with it.
    private const int ItemTapTries = 20;

    private readonly Harness harness;
    private readonly LineCointainer board;
    private readonly int profileLevel;
    private readonly double startTime;

    /// <summary>The game of the level scene now loaded in <paramref name="harness"/>'s engine (a campaign's engine across reloads).</summary>
    public GameRun(Harness harness, int profileLevel)
    {
        this.harness = harness;
        this.profileLevel = profileLevel;
        harness.Engine.MakeCurrent();
        board = EngineObject.FindObjectOfType<LineCointainer>()!;
        startTime = harness.Engine.Time.Now;
    }

    private GameRun(GameContent content, int profileLevel, int seed, IReadOnlyDictionary<string, int>? profile = null)
    {
        this.profileLevel = profileLevel;
        harness = new Harness(seed);
        Engine e = harness.Engine;
        var store = new MemoryKeyValueStore();
        store.SetInt("level", profileLevel);

        // A player who has seen every guide: nothing covers the board.
        foreach (string tip in SeenGuides)
        {
            store.SetInt(tip, 1);
        }

        foreach ((string key, int value) in profile ?? new Dictionary<string, int>())
        {
            store.SetInt(key, value);
        }

        e.Store = store;
        Register(e, content, profileLevel);
        e.Scenes.LoadScene(LevelScene.BuildIndex);
        harness.Step();
        board = EngineObject.FindObjectOfType<LineCointainer>()!;
    }

    /// <summary>The tip flags of a player who has seen every guide: nothing covers the board.</summary>
    public static readonly IReadOnlyList<string> SeenGuides = ["starttipover", "unknowtipover", "bombover", "spatuover", "swapover", "magicover", "grouptipover"];

    /// <summary>Registers the level scene with silent clips, starting on <paramref name="startLevel"/>.</summary>
    public static void Register(Engine e, GameContent content, int? startLevel) => GameScenes.Register(e, content, startLevel, GameScenes.SilentClip);

    /// <summary>The engine the game runs on.</summary>
    public Engine Engine => harness.Engine;

    /// <summary>The board of the game.</summary>
    public LineCointainer Board => board;

    /// <summary>Frames stepped so far.</summary>
    public long Frames => harness.Engine.Time.Frame;

    /// <summary>The seed of game <paramref name="game"/> of level <paramref name="level"/>: the same whatever runs beside it.</summary>
    public static int SeedOf(int level, int game) => unchecked((level * 1_000_003) + (game * 7_919) + 17);

    /// <summary>Plays game <paramref name="game"/> of <paramref name="level"/> with <paramref name="bot"/> to its end.</summary>
    public static GameResult Play(GameContent content, int level, int game, IBot bot, int moveLimit = DefaultMoveLimit) => PlayCounted(content, level, game, bot, moveLimit).Result;

    /// <summary>Plays a game as <see cref="Play"/> does; also yields the frames it stepped.</summary>
    public static (GameResult Result, long Frames) PlayCounted(GameContent content, int level, int game, IBot bot, int moveLimit = DefaultMoveLimit)
    {
        int seed = SeedOf(level, game);
        var run = new GameRun(content, level, seed);
        GameResult r = run.PlayOut(level, game, bot, new System.Random(seed ^ 0x2545F491), moveLimit);
        return (r, run.Frames);
    }

    /// <summary>Starts a game without playing it (for tests that check each move); <paramref name="profile"/> sets stored numbers such as money.</summary>
    public static GameRun Start(GameContent content, int level, int seed, IReadOnlyDictionary<string, int>? profile = null) => new(content, level, seed, profile);

    /// <summary>Plays the game to its end with <paramref name="bot"/> (a campaign's level, say); <paramref name="game"/> only labels the result.</summary>
    public GameResult PlayOut(int level, int game, IBot bot, System.Random rng, int moveLimit)
    {
        int moves = 0, refused = 0, refusedItems = 0;
        ItemCounts used = default, bought = default;
        GameResult Result(GameEnd end) => new(level, game, end, moves, Engine.Time.Now - startTime, refused, used, bought, refusedItems);
        while (true)
        {
            if (!WaitWhileBusy())
            {
                return Result(GameEnd.Stall);
            }

            if (Outcome() is GameEnd end)
            {
                return Result(end);
            }

            if (moves >= moveLimit)
            {
                return Result(GameEnd.Stall);
            }

            if (bot is IItemBot itemBot && refusedItems <= RefusalLimit && ItemManager.Instance is { } profile)
            {
                ItemUse? use = itemBot.PlanItem(ShelfModel.Of(board, profileLevel), StockOf(profile), Tappable, rng);
                if (use is { } u)
                {
                    if (UseItem(u, out bool paid))
                    {
                        used = used.Plus(u.Item);
                        bought = paid ? bought.Plus(u.Item) : bought;
                        continue;
                    }

                    // A use the game did not take: move instead, and don't ask again before the move.
                    refusedItems++;
                    if (!WaitWhileBusy() || Outcome() is not null)
                    {
                        continue;
                    }
                }
            }

            List<Move> legal = LegalMoves();
            if (legal.Count == 0)
            {
                // Nothing in reach: let a frame pass (a settled board always shows some drink).
                harness.Step();
                refused++;
                if (refused > RefusalLimit)
                {
                    return Result(GameEnd.Stall);
                }

                continue;
            }

            if (bot is HintBot)
            {
                if (AskHint() is { } hinted && Make(hinted))
                {
                    moves++;
                }
                else if (++refused > RefusalLimit)
                {
                    return Result(GameEnd.Stall);
                }

                continue;
            }

            ShelfModel seen = ShelfModel.Of(board, profileLevel);
            Move m = bot.Choose(seen, legal, rng);

            // A drink under a panel or button can't be pressed: choose again without it.
            while (CoveredByUI(m))
            {
                legal.RemoveAll(x => x.From == m.From && x.Index == m.Index);
                if (legal.Count == 0)
                {
                    break;
                }

                m = bot.Choose(seen, legal, rng);
            }

            if (legal.Count > 0 && Make(m))
            {
                moves++;
            }
            else
            {
                refused++;
                harness.Step();
                if (refused > RefusalLimit)
                {
                    return Result(GameEnd.Stall);
                }
            }
        }
    }

    /// <summary>How the level stands, as its board check decided it; null while it is being played.</summary>
    public GameEnd? Outcome() => board.Outcome switch
    {
        LevelOutcome.Won => GameEnd.Won,
        LevelOutcome.Lost => GameEnd.Lost,
        _ => null,
    };

    /// <summary>True while a shelf is locked or a board routine (waves, merge checks, flights) still runs.</summary>
    public bool Busy()
    {
        foreach (Line s in board.lines)
        {
            if (!s.linecanmove)
            {
                return true;
            }
        }

        return Engine.Routines.Count > 0;
    }

    /// <summary>Steps until the board is idle or the level is decided; false when it stays busy too long.</summary>
    public bool Settle() => WaitWhileBusy();

    private bool WaitWhileBusy()
    {
        double until = Engine.Time.Now + BusyLimitSeconds;
        while (Busy() && Outcome() is null)
        {
            if (Engine.Time.Now > until)
            {
                return false;
            }

            harness.Step();
        }

        return true;
    }

    /// <summary>Every move whose drink lies on the screen (whether the UI covers it is asked only of the chosen move).</summary>
    public List<Move> LegalMoves() =>
        ShelfModel.Of(board, profileLevel).Moves((s, i) => Pressable(board.lines[s].drinks[i])).ToList();

    private bool Pressable(Drink d)
    {
        Vector2 p = ScreenOf(d.transform.position + Grip);
        return p.X > Margin && p.X < Engine.Screen.Width - Margin && p.Y > Margin && p.Y < Engine.Screen.Height - Margin;
    }

    private bool CoveredByUI(Move m) => RaycastUtil.PointerIsOverUI(ScreenOf(board.lines[m.From].drinks[m.Index].transform.position + Grip));

    /// <summary>Makes the move with the pointer; true when the game took it (the drink now stands on the target shelf).</summary>
    public bool Make(Move m)
    {
        Drink picked = board.lines[m.From].drinks[m.Index];
        Vector3 from = picked.transform.position;
        Vector3 over = new(board.lines[m.To].transform.position.X, from.Y, from.Z);

        // The press lands where the drink is drawn; the slide keeps the grip's offset.
        Vector2 top = ScreenOf(from + Grip);
        Vector2 a = RaycastUtil.PressPointOf(picked, out Vector2 on) ? on : top;
        Vector2 b = ScreenOf(over + Grip) + (a - top);
        Pointer pointer = Engine.Pointer;
        pointer.Press(a);
        harness.Step();
        for (int i = 1; i <= SlideFrames; i++)
        {
            pointer.Move(Vector2.Lerp(a, b, i / (float)SlideFrames));
            harness.Step();
        }

        pointer.Release(b);
        harness.Step();
        return picked.line == m.To && board.lines[m.To].drinks.Count > m.Index && board.lines[m.To].drinks[m.Index] == picked;
    }

    /// <summary>What the profile holds for items on this level.</summary>
    public ItemStock StockOf(ItemManager p) => new(
        [p.bombnum, p.spatulnum, p.swapnum, p.magicnum],
        UIManager.UnlockLevels.Select(l => profileLevel >= l).ToArray(),
        p.money,
        UIManager.ItemPrice);

    /// <summary>Whether a tap on drink <paramref name="index"/> of shelf <paramref name="shelf"/> would reach it.</summary>
    public bool Tappable(int shelf, int index)
    {
        IReadOnlyList<Drink> row = board.lines[shelf].drinks;
        return index < row.Count && Pressable(row[index]) && !RaycastUtil.PointerIsOverUI(ScreenOf(row[index].transform.position + Grip));
    }

    /// <summary>
    /// Uses an item as a player does: its button, "Buy" on its panel when none is held, then the taps
    /// on the drinks; waits until the board is idle again. True when the game took it.
    /// </summary>
    public bool UseItem(ItemUse use) => UseItem(use, out _);

    /// <summary>Uses an item as <see cref="UseItem(ItemUse)"/> does; <paramref name="bought"/> tells whether "Buy" armed it.</summary>
    public bool UseItem(ItemUse use, out bool bought)
    {
        bought = false;
        ItemManager p = ItemManager.Instance!;
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        int item = (int)use.Item;
        Drink? first = use.Shelf >= 0 ? board.lines[use.Shelf].drinks[use.Index] : null;
        Drink? second = use.Shelf2 >= 0 ? board.lines[use.Shelf2].drinks[use.Index2] : null;

        Click(ui.itembuttoms[item]);
        GameObject panel = new[] { ui.bombpanel, ui.spatulapanel, ui.swappanel, ui.magicpanel }[item]!;
        if (panel.activeInHierarchy)
        {
            Click(ButtonIn(panel, use.Buy ? "Buy" : "Close"));
            bought = use.Buy && p.isusingitem;
        }

        if (!p.isusingitem)
        {
            return false;
        }

        if (use.Item != Item.Magic)
        {
            Tap(first!);
            if (use.Item == Item.Swap)
            {
                Tap(second!);
            }
        }

        // An item still armed would take the next drag for a tap: tap on until it is used.
        bool took = !Armed(p);
        for (int tries = 0; tries < ItemTapTries && Armed(p); tries++)
        {
            WaitWhileBusy();
            if (board.drinks_all.FirstOrDefault(d => d != first && Pressable(d) && !CoveredByUI(d)) is { } any)
            {
                Tap(any);
            }
        }

        WaitWhileBusy();
        return took;
    }

    private static bool Armed(ItemManager p) => p.bombitem || p.spatulitem || p.swapitem;

    /// <summary>The button named <paramref name="name"/> on <paramref name="panel"/>.</summary>
    public static GameObject ButtonIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>().First(b => b.gameObject.name == name).gameObject;

    /// <summary>Clicks a button with the pointer, in its middle.</summary>
    public void Click(GameObject button)
    {
        (Vector2 min, Vector2 max) = ((RectTransform)button.transform).GetScreenRect();
        Press((min + max) / 2);
    }

    // A tap lands where the drink is drawn, as a press that picks it up does.
    private void Tap(Drink d) => Press(RaycastUtil.PressPointOf(d, out Vector2 on) ? on : ScreenOf(d.transform.position + Grip));

    private bool CoveredByUI(Drink d) => RaycastUtil.PointerIsOverUI(ScreenOf(d.transform.position + Grip));

    private void Press(Vector2 at)
    {
        Engine.Pointer.Press(at);
        harness.Step();
        Engine.Pointer.Release(at);
        harness.Step();
    }

    /// <summary>Steps one frame.</summary>
    public void Step() => harness.Step();

    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
