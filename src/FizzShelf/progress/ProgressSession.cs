using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Progress;

/// <summary>
/// What the progress screens keep for the whole run, per engine: the results table, the pars, and
/// what the next scene is to do (open the map). Replays go through here: a replay plays a won level
/// with the level reached held aside, so the stored level, the collection and the rewards stay.
/// </summary>
public sealed class ProgressSession
{
    /// <summary>Item unlock levels, each marked on the map.</summary>
    public static readonly int[] UnlockLevels = [3, 6, 9, 12];

    /// <summary>The items' names, by index, as the map marks their unlock levels.</summary>
    public static readonly string[] ItemNames = ["Bomb", "Spatula", "Swap", "Magic"];

    /// <summary>Table entries come in blocks of this many; the last of each is a breather.</summary>
    public const int BlockLength = 5;

    private ResultsStore? results;
    private IKeyValueStore? resultsOf;

    private ProgressSession()
    {
    }

    /// <summary>The current engine's session (made on first use).</summary>
    public static ProgressSession Current
    {
        get
        {
            if (EngineSingletons.Get<ProgressSession>() is { } s)
            {
                return s;
            }

            var made = new ProgressSession();
            EngineSingletons.Set(made);
            return made;
        }
    }

    /// <summary>The pars stars are measured against.</summary>
    public ParTable Pars { get; set; } = ParTable.BuiltIn;

    /// <summary>The results in the engine's store (opened again when the store was replaced).</summary>
    public ResultsStore Results
    {
        get
        {
            IKeyValueStore store = Engine.Current.Store;
            if (results is null || !ReferenceEquals(resultsOf, store))
            {
                results = new ResultsStore(store);
                resultsOf = store;
            }

            return results;
        }
    }

    /// <summary>Coins paid for each star a level earns for the first time (beside the win panel's own reward; never in a replay).</summary>
    public const int DefaultStarBonus = 5;

    /// <summary>The star bonus of this run (the simulator tunes it; 0 pays none).</summary>
    public int StarBonus { get; set; } = DefaultStarBonus;

    /// <summary>Set to open the level map as soon as the next scene starts.</summary>
    public bool OpenMapOnLoad { get; set; }

    /// <summary>Raised when a try of a level has been counted: the level, the try, the level's result after it, and whether it was a new best.</summary>
    public event Action<int, Attempt, LevelResult, bool>? Recorded;

    /// <summary>True while a won level is played again.</summary>
    public static bool IsReplay => ItemManager.Instance?.heldlevel is not null;

    /// <summary>The level reached (the stored one), whether or not a replay is on.</summary>
    public static int StoredLevel => ItemManager.Instance is { } p ? p.heldlevel ?? p.level : 1;

    /// <summary>The level on the board now (the replayed one during a replay).</summary>
    public static int PlayedLevel => ItemManager.Instance?.level ?? 1;

    /// <summary>Whether table entry <paramref name="level"/> plays is the last of its block of five.</summary>
    public static bool IsBreather(int level) => GameLevel.TableIndex(level) % BlockLength == 0;

    /// <summary>The item that unlocks on <paramref name="level"/>, or -1.</summary>
    public static int UnlockOn(int level) => Array.IndexOf(UnlockLevels, level);

    /// <summary>Whether <paramref name="level"/> can be played again: it was won and lies before the level reached.</summary>
    public bool CanReplay(int level) => level >= 1 && level < StoredLevel && Results.Of(level) is { Won: true };

    /// <summary>
    /// Counts a finished try of the level on the board and tells whoever listens. A win of the
    /// level being reached (not a replay) that earns stars the level never had pays the star bonus
    /// for each, saved at once with the profile; the coins paid are returned.
    /// </summary>
    public (LevelResult After, bool NewBest, int Bonus) Record(Attempt attempt)
    {
        int level = PlayedLevel;
        int starsBefore = Results.Of(level)?.Stars ?? 0;
        (LevelResult after, bool best) = Results.Record(level, attempt);
        int bonus = 0;
        if (!IsReplay && attempt.Won && after.Stars > starsBefore && StarBonus > 0 && ItemManager.Instance is { } profile)
        {
            // No coin past the most the profile holds; the win panel's reward, paid next, says so if it is reached.
            bonus = (int)Math.Min((long)StarBonus * (after.Stars - starsBefore), (long)ItemManager.MostHeld - profile.money);
            if (bonus > 0)
            {
                profile.AddMoney(bonus);
                profile.saveall();
            }
        }

        Recorded?.Invoke(level, attempt, after, best);
        return (after, best, bonus);
    }

    /// <summary>
    /// Plays won level <paramref name="level"/> again: the level reached is held aside (and is what
    /// every save stores) while the board plays the replayed one. False when it cannot be replayed.
    /// </summary>
    public bool StartReplay(int level)
    {
        if (ItemManager.Instance is not { } profile || !CanReplay(level))
        {
            return false;
        }

        profile.heldlevel ??= profile.level;
        profile.level = level;
        Reload(profile);
        return true;
    }

    /// <summary>Ends a replay (if one is on) and plays the level reached, with the map open when <paramref name="openMap"/>.</summary>
    public void BackToStoredLevel(bool openMap)
    {
        if (ItemManager.Instance is not { } profile)
        {
            return;
        }

        if (profile.heldlevel is int held)
        {
            profile.level = held;
            profile.heldlevel = null;
        }

        OpenMapOnLoad = openMap;
        Reload(profile);
    }

    private static void Reload(ItemManager profile)
    {
        profile.saveall();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}
