namespace FizzShelf.Platform;

/// <summary>
/// A store that lives in memory only (tests, and runs that keep no profile). Same rules as the
/// SQLite store: one value of one type per key, the other type reads as the default, a batch is
/// all-or-nothing and nested batches join the outermost one.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly StoredValues values;
    private readonly Dictionary<string, IRowTable> tables = new(StringComparer.Ordinal);

    /// <summary>Creates an empty store; <paramref name="logError"/> hears of batches rolled back by a failed nested batch.</summary>
    public MemoryKeyValueStore(Action<string>? logError = null)
    {
        values = new StoredValues(null, logError is null ? null : LogText.OneLine(logError), "memory");
    }

    public bool HasKey(string key) => values.Has(key);

    public StoredKind KindOf(string key) => values.KindOf(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => values.Set(key, value);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values.Set(key, value);
    }

    public void DeleteKey(string key) => values.Set(key, null);

    public void Batch(Action writes) => values.Batch(writes);

    public IRowTable Table(RowShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (!tables.TryGetValue(shape.Table, out IRowTable? table))
        {
            table = new MemoryRowTable(shape);
            tables[shape.Table] = table;
        }

        return table;
    }

    public void Dispose()
    {
    }
}
