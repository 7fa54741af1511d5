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

    /// <summary>Counts a finished try of the level on the board and tells whoever listens.</summary>
    public (LevelResult After, bool NewBest) Record(Attempt attempt)
    {
        int level = PlayedLevel;
        (LevelResult after, bool best) = Results.Record(level, attempt);
        Recorded?.Invoke(level, attempt, after, best);
        return (after, best);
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
