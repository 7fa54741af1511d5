namespace FizzShelf.Platform;

/// <summary>
/// The file (or nothing) behind a store's values. Each call reports a failure as a message rather
/// than throwing, so a full disk or a vanished file never reaches the game as an exception.
/// </summary>
internal interface IStoreWriter
{
    /// <summary>Starts the transaction of a batch; null when it began.</summary>
    string? Begin();

    /// <summary>Writes one value (an int or a string), or deletes the key when <paramref name="value"/> is null.</summary>
    string? Write(string key, object? value);

    /// <summary>Makes the batch's writes durable; null when they are.</summary>
    string? Commit();

    /// <summary>Drops the batch's writes; best effort.</summary>
    void Rollback();
}

/// <summary>
/// The keys and values of one store as the game sees them, with the batch rules both stores share:
/// a key holds one value of one type (an int or a string); asking for the other type yields the
/// caller's default; a batch is all-or-nothing and nested batches join the outermost one.
/// </summary>
internal sealed class StoredValues
{
    private readonly IStoreWriter? writer;
    private readonly Action<string>? logError;
    private readonly string where;
    private Dictionary<string, object> values = new(StringComparer.Ordinal);
    private Dictionary<string, object>? beforeBatch;
    private int depth;
    private bool doomed;
    private bool begun;
    private string? failure;

    public StoredValues(IStoreWriter? writer, Action<string>? logError, string where)
    {
        this.writer = writer;
        this.logError = logError;
        this.where = where;
    }

    /// <summary>Values read from the file when it was opened; bypasses the writer.</summary>
    public void Load(string key, object value) => values[key] = value;

    /// <summary>Forgets every value without touching the writer (a damaged file was set aside).</summary>
    public void Clear() => values.Clear();

    public bool Has(string key) => values.ContainsKey(NotNull(key));

    public StoredKind KindOf(string key) => values.TryGetValue(NotNull(key), out object? v)
        ? v is int ? StoredKind.Int : StoredKind.Text
        : StoredKind.None;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(NotNull(key), out object? v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(NotNull(key), out object? v) && v is string s ? s : defaultValue;

    /// <summary>Sets (an int or a string) or, with a null value, deletes.</summary>
    public void Set(string key, object? value)
    {
        NotNull(key);
        if (depth > 0 && failure is not null)
        {
            // The batch is lost already; writing on could leave a half-saved profile if the
            // engine dropped the transaction with the failing statement.
            return;
        }

        // A value the file already holds costs no write (the game saves its whole profile often).
        if (value is null ? !values.ContainsKey(key) : values.TryGetValue(key, out object? held) && held.Equals(value))
        {
            return;
        }

        // A batch's transaction begins with its first real write: a batch that changes nothing leaves the file alone.
        if (depth > 0 && !begun)
        {
            begun = true;
            failure = writer?.Begin();
            if (failure is not null)
            {
                return;
            }
        }

        string? error = writer?.Write(key, value);
        if (error is not null)
        {
            if (depth > 0)
            {
                failure = error;
            }
            else
            {
                logError?.Invoke($"profile store: could not save \"{key}\" to {where} ({error})");
            }

            return;
        }

        if (value is null)
        {
            values.Remove(key);
        }
        else
        {
            values[key] = value;
        }
    }

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (depth > 0)
        {
            depth++;
            try
            {
                writes();
            }
            catch
            {
                // Whoever catches this inside the outer batch still gets no half of it saved.
                doomed = true;
                throw;
            }
            finally
            {
                depth--;
            }

            return;
        }

        beforeBatch = new Dictionary<string, object>(values, StringComparer.Ordinal);
        doomed = false;
        begun = false;
        depth = 1;
        try
        {
            writes();
        }
        catch
        {
            depth = 0;
            Undo();
            throw;
        }

        depth = 0;
        if (failure is null && !doomed)
        {
            failure = begun ? writer?.Commit() : null;
            if (failure is null)
            {
                beforeBatch = null;
                return;
            }
        }

        Undo();
        logError?.Invoke(failure is not null
            ? $"profile store: could not save a batch to {where} ({failure}); the previous values stay"
            : $"profile store: a batch for {where} was rolled back because a nested batch failed");
        failure = null;
    }

    private void Undo()
    {
        writer?.Rollback();
        values = beforeBatch!;
        beforeBatch = null;
    }

    private static string NotNull(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
