using FizzShelf.Platform;

namespace FizzShelf.Daily;

/// <summary>
/// The daily across scene loads: today's level made on a worker, the daily being played (the level
/// scene builds it while <see cref="Current"/> is set), the player's own level kept aside meanwhile,
/// the input heard since the daily began, and what the host lends it (the clock, the clipboard, the
/// data folder, a wake for an idle window).
/// </summary>
public static class DailySession
{
    // Each date's level, made once on a worker: asking for one date never disturbs another's.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<DateOnly, Lazy<Task<DailyLevel>>> Making = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, DailyState> States = new();

    // The daily of the engine running now: engines of several games (tests, the simulator) each have their own.
    private static DailyState State => States.GetValue(Engine.Current, _ => new DailyState());

    /// <summary>The daily state of <paramref name="engine"/>.</summary>
    public static DailyState Of(Engine engine) => States.GetValue(engine, _ => new DailyState());

    /// <summary>Today's UTC date; tests pass a clock of their own.</summary>
    public static Func<DateOnly> Clock { get; set; } = () => DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>Puts a line on the system's clipboard; null where there is none (headless).</summary>
    public static Action<string>? Clipboard { get; set; }

    /// <summary>Folder replays are saved in (the profile's); null keeps them beside the working folder.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Whether the level scene makes today's daily ahead, on a worker (the window's runs; not headless ones, the simulator's or the tests').</summary>
    public static bool MakeAhead { get; set; }

    /// <summary>Called (on the worker's thread) when a level is ready, so an idle window draws again.</summary>
    public static Action? Wake { get; set; }

    /// <summary>The daily being played, while the level scene is the daily's.</summary>
    public static DailyLevel? Current => State.Current;

    /// <summary>The player's own level while the daily plays by its rules level.</summary>
    public static int? RealLevel { get => State.RealLevel; internal set => State.RealLevel = value; }

    /// <summary>Money and items held as the daily began (the replay's header names them).</summary>
    public static (int Money, int[] Items) Start { get => State.Start; internal set => State.Start = value; }

    /// <summary>Engine frame on which the daily's first scene woke; replays count from the frame after.</summary>
    public static long StartFrame { get => State.StartFrame; internal set => State.StartFrame = value; }

    /// <summary>Starts making <paramref name="date"/>'s level on a worker, unless it is made or being made.</summary>
    public static void Prepare(DateOnly date) => _ = MakingOf(date);

    /// <summary>The level of <paramref name="date"/> when it is ready, else null (and its making started).</summary>
    public static DailyLevel? Ready(DateOnly date) => MakingOf(date) is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>The level of <paramref name="date"/>, waiting for it (headless runs and checks).</summary>
    public static DailyLevel Wait(DateOnly date) => MakingOf(date).GetAwaiter().GetResult();

    private static Task<DailyLevel> MakingOf(DateOnly date) =>
        Making.GetOrAdd(date, d => new Lazy<Task<DailyLevel>>(() => Task.Run(() =>
        {
            DailyLevel level = DailyGenerator.Generate(d, threads: 1);
            Wake?.Invoke();
            return level;
        }))).Value;

    /// <summary>Makes <paramref name="level"/> the daily the next level scene of the engine running now builds.</summary>
    public static void Enter(DailyLevel level) => State.Enter(level);

    /// <summary>Ends the daily: the next level scene is the player's own level again.</summary>
    public static void Leave() => State.Current = null;

    /// <summary>The daily's input so far, frames counted from its first (the host's line format, frame rewritten).</summary>
    public static List<string> Input() => State.Input();
}

/// <summary>One engine's daily: the level played, the player's level kept aside, the input heard.</summary>
public sealed class DailyState
{
    private readonly List<(long Frame, string Line)> heard = new();

    /// <summary>The daily being played, while the level scene is the daily's.</summary>
    public DailyLevel? Current { get; internal set; }

    /// <summary>The player's own level while the daily plays by its rules level.</summary>
    public int? RealLevel { get; internal set; }

    /// <summary>Money and items held as the daily began.</summary>
    public (int Money, int[] Items) Start { get; internal set; } = (0, [0, 0, 0, 0]);

    /// <summary>Engine frame on which the daily's scene woke.</summary>
    public long StartFrame { get; internal set; }

    /// <summary>The daily last woken on this engine (its result stays readable after the scene).</summary>
    public DailyPlay? Playing { get; internal set; }

    /// <summary>Makes <paramref name="level"/> the daily the next level scene builds.</summary>
    public void Enter(DailyLevel level)
    {
        Current = level;
        heard.Clear();
    }

    /// <summary>The host's note of one input event, as a <c>--record</c> line, on the frame it goes in.</summary>
    public void Hear(long frame, string line)
    {
        if (Current is not null)
        {
            heard.Add((frame, line));
        }
    }

    /// <summary>The daily's input so far, frames counted from its first.</summary>
    public List<string> Input() => heard.Where(h => h.Frame > StartFrame).Select(h => Rebased(h.Line, h.Frame - StartFrame)).ToList();

    // The record line with its frame number replaced: lines start {"frame":N,...}.
    private static string Rebased(string line, long frame)
    {
        int comma = line.IndexOf(',', StringComparison.Ordinal);
        return "{\"frame\":" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + line[comma..];
    }
}

/// <summary>
/// The profile store while a daily plays: every write passes through, but the level written is the
/// player's own, never the rules level the daily plays by, so a save in the daily (an item bought,
/// a setting switched) or a crash in it leaves the stored level as it was.
/// </summary>
public sealed class DailyStore(IKeyValueStore inner, int realLevel) : IKeyValueStore
{
    /// <summary>The store behind.</summary>
    public IKeyValueStore Inner => inner;

    /// <inheritdoc/>
    public bool HasKey(string key) => inner.HasKey(key);

    /// <inheritdoc/>
    public StoredKind KindOf(string key) => inner.KindOf(key);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => inner.SetInt(key, key == "level" ? realLevel : value);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) => inner.SetString(key, value);

    /// <inheritdoc/>
    public void DeleteKey(string key) => inner.DeleteKey(key);

    /// <inheritdoc/>
    public void Batch(Action writes) => inner.Batch(writes);

    /// <inheritdoc/>
    public void Dispose() => inner.Dispose();
}
