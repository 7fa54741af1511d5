using FizzShelf.Platform;

namespace FizzShelf.Progress;

/// <summary>
/// Every level's best result, in the profile's table "results" beside its keys, one row per
/// profile level. Each finished try is saved at once, in one transaction of its own.
/// </summary>
public sealed class ResultsStore
{
    /// <summary>The table's shape.</summary>
    public static readonly RowShape Shape = new("results", LevelResult.Columns);

    private readonly IRowTable table;

    /// <summary>The results in <paramref name="store"/>.</summary>
    public ResultsStore(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        table = store.Table(Shape);
    }

    /// <summary>The result of <paramref name="level"/>, or null when it was never finished.</summary>
    public LevelResult? Of(int level) => table.Rows.TryGetValue(level, out int[]? row) ? LevelResult.FromRow(row) : null;

    /// <summary>Every result by level.</summary>
    public IEnumerable<(int Level, LevelResult Result)> All => table.Rows.Select(r => (r.Key, LevelResult.FromRow(r.Value)));

    /// <summary>Counts a finished try of <paramref name="level"/> and saves the level's result; returns it and whether the try was a new best.</summary>
    public (LevelResult After, bool NewBest) Record(int level, Attempt attempt)
    {
        LevelResult before = Of(level) ?? default;
        (LevelResult after, bool best) = before.With(attempt);
        table.Save([(level, after.ToRow())]);
        return (after, best);
    }

    /// <summary>Writes many results in one transaction (a profile carried over, a benchmark's fixture).</summary>
    public bool SaveAll(IEnumerable<(int Level, LevelResult Result)> results) =>
        table.Save(results.Select(r => (r.Level, r.Result.ToRow())).ToList());
}
