using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Bots;
using FizzShelf.Platform;
using FizzShelf.Scene;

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
public sealed record GameResult(int Level, int Game, GameEnd End, int Moves, double Seconds, int Refused);

/// <summary>
/// Plays one game of one level with one bot in the real level scene: a headless engine of its own
/// with an in-memory profile and silent sound, stepped at the fixed step, every move made with the
/// pointer as a player would (press on a drink, slide across, let go over another shelf).
/// </summary>
public sealed class GameRun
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

    private readonly Harness harness;
    private readonly LineCointainer board;
    private readonly int profileLevel;

    private GameRun(GameContent content, int profileLevel, int seed)
    {
        this.profileLevel = profileLevel;
        harness = new Harness(seed);
        Engine e = harness.Engine;
        var store = new MemoryKeyValueStore();
        store.SetInt("level", profileLevel);

        // A player who has seen every guide: nothing covers the board.
        foreach (string tip in new[] { "starttipover", "unknowtipover", "bombover", "spatuover", "swapover", "magicover" })
        {
            store.SetInt(tip, 1);
        }

        e.Store = store;
        GameScenes.Register(e, content, profileLevel, GameScenes.SilentClip);
        e.Scenes.LoadScene(LevelScene.BuildIndex);
        harness.Step();
        board = EngineObject.FindObjectOfType<LineCointainer>()!;
    }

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

    /// <summary>Starts a game without playing it (for tests that check each move).</summary>
    public static GameRun Start(GameContent content, int level, int seed) => new(content, level, seed);

    private GameResult PlayOut(int level, int game, IBot bot, System.Random rng, int moveLimit)
    {
        int moves = 0, refused = 0;
        while (true)
        {
            if (!WaitWhileBusy())
            {
                return new GameResult(level, game, GameEnd.Stall, moves, Engine.Time.Now, refused);
            }

            if (Outcome() is GameEnd end)
            {
                return new GameResult(level, game, end, moves, Engine.Time.Now, refused);
            }

            if (moves >= moveLimit)
            {
                return new GameResult(level, game, GameEnd.Stall, moves, Engine.Time.Now, refused);
            }

            List<Move> legal = LegalMoves();
            if (legal.Count == 0)
            {
                // Nothing in reach: let a frame pass (a settled board always shows some drink).
                harness.Step();
                refused++;
                if (refused > RefusalLimit)
                {
                    return new GameResult(level, game, GameEnd.Stall, moves, Engine.Time.Now, refused);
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
                    return new GameResult(level, game, GameEnd.Stall, moves, Engine.Time.Now, refused);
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
    public List<Move> LegalMoves()
    {
        var moves = new List<Move>(256);
        int shelves = board.lines.Count;
        for (int s = 0; s < shelves; s++)
        {
            List<Drink> row = board.lines[s].drinks;
            for (int i = 0; i < Math.Min(row.Count, ReachLimit); i++)
            {
                if (!Pressable(row[i]))
                {
                    continue;
                }

                for (int t = 0; t < shelves; t++)
                {
                    if (t != s)
                    {
                        moves.Add(new Move(s, i, t));
                    }
                }
            }
        }

        return moves;
    }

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

    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
