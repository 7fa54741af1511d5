using Microsoft.Data.Sqlite;

namespace FizzShelf.Platform;

/// <summary>
/// The player's profile in a SQLite file: one row per key holding an integer or a string. Every
/// value is also kept in memory, so reads never touch the disk and cannot fail mid-game. Writes
/// outside a batch are each their own transaction; a batch is one transaction. Failures are logged
/// as one error line each and never thrown at the game.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly StoredValues values;
    private readonly FileWriter? writer;
    private readonly Action<string> log;
    private readonly Dictionary<string, IRowTable> tables = new(StringComparer.Ordinal);
    private bool disposed;

    /// <summary>Opens (or creates) the profile at <paramref name="path"/>, logging problems to the engine's log.</summary>
    public SqliteKeyValueStore(string path, GameLog log)
        : this(path, (log ?? throw new ArgumentNullException(nameof(log))).Error)
    {
    }

    /// <summary>Opens (or creates) the profile at <paramref name="path"/>; problems go to <paramref name="logError"/> (stderr when null).</summary>
    public SqliteKeyValueStore(string path, Action<string>? logError)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        log = LogText.OneLine(logError ?? (line => Console.Error.WriteLine("error: " + line)));
        var pending = new FileWriter();
        values = new StoredValues(pending, log, Path);
        SqliteConnection? connection = ProfileFile.Open(Path, values, log);
        if (connection is not null)
        {
            pending.Connection = connection;
            writer = pending;
        }
    }

    /// <summary>The full path of the profile file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be used and this run keeps its profile in memory only.</summary>
    public bool IsPersistent => writer is not null;

    public bool HasKey(string key) => Live().Has(key);

    public StoredKind KindOf(string key) => Live().KindOf(key);

    public int GetInt(string key, int defaultValue = 0) => Live().GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Live().Set(key, value);

    public string GetString(string key, string defaultValue = "") => Live().GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Live().Set(key, value);
    }

    public void DeleteKey(string key) => Live().Set(key, null);

    public void Batch(Action writes) => Live().Batch(writes);

    public IRowTable Table(RowShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Live();
        if (!tables.TryGetValue(shape.Table, out IRowTable? table))
        {
            table = writer?.Connection is { } connection ? SqliteRowTable.Open(connection, shape, log, Path) : null;
            table ??= new MemoryRowTable(shape);
            tables[shape.Table] = table;
        }

        return table;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        writer?.Connection?.Dispose();
    }

    private StoredValues Live()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values;
    }

    /// <summary>Parameterised statements against the open file; a null connection writes nowhere.</summary>
    private sealed class FileWriter : IStoreWriter
    {
        private SqliteTransaction? transaction;

        public SqliteConnection? Connection { get; set; }

        public string? Begin()
        {
            if (Connection is null)
            {
                return null;
            }

            try
            {
                transaction = Connection.BeginTransaction();
                return null;
            }
            catch (SqliteException e)
            {
                return e.Message;
            }
        }

        public string? Write(string key, object? value)
        {
            if (Connection is null)
            {
                return null;
            }

            try
            {
                using SqliteCommand command = Connection.CreateCommand();
                command.Transaction = transaction;
                command.Parameters.AddWithValue("$key", key);
                if (value is null)
                {
                    command.CommandText = "DELETE FROM prefs WHERE key = $key";
                }
                else
                {
                    command.CommandText = "INSERT OR REPLACE INTO prefs (key, int_value, text_value) VALUES ($key, $int, $text)";
                    command.Parameters.AddWithValue("$int", value is int i ? i : DBNull.Value);
                    command.Parameters.AddWithValue("$text", value is string s ? s : DBNull.Value);
                }

                command.ExecuteNonQuery();
                return null;
            }
            catch (SqliteException e)
            {
                return e.Message;
            }
        }

        public string? Commit()
        {
            if (transaction is null)
            {
                return null;
            }

            try
            {
                transaction.Commit();
                transaction.Dispose();
                transaction = null;
                return null;
            }
            catch (SqliteException e)
            {
                // Left open for the rollback that follows.
                return e.Message;
            }
        }

        public void Rollback()
        {
            if (transaction is null)
            {
                return;
            }

            try
            {
                transaction.Rollback();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                // SQLite may have dropped the transaction with the failing statement already.
            }
            finally
            {
                transaction.Dispose();
                transaction = null;
            }
        }
    }
}
