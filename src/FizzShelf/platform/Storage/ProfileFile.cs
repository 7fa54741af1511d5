using Microsoft.Data.Sqlite;

namespace FizzShelf.Platform;

/// <summary>
/// Opens the profile's SQLite file and decides whether it can be trusted. A file that is not a
/// database, fails the integrity check or holds someone else's tables is renamed aside (never
/// deleted, so a player or a support mail can still recover it) and a fresh file takes its place.
/// A file that merely cannot be used right now (locked, unreadable, disk full) is left as it is
/// and the run keeps its profile in memory.
/// </summary>
internal static class ProfileFile
{
    /// <summary>The one table: a key holds either an integer or a text, never both.</summary>
    internal const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "int_value INTEGER, " +
        "text_value TEXT, " +
        "CHECK ((int_value IS NULL) <> (text_value IS NULL))) STRICT";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens <paramref name="path"/> and loads its values into <paramref name="values"/>. Returns null
    /// (and logs exactly one error line) when this run has to keep its profile in memory.
    /// </summary>
    public static SqliteConnection? Open(string path, StoredValues values, Action<string> logError)
    {
        try
        {
            return OpenChecked(path, values, logError);
        }
        catch (SqliteException e) when (IsInUse(e))
        {
            // Another copy of the game holds the file. Renaming it would split the profile in
            // two, so leave it alone and play this run from memory.
            values.Clear();
            logError($"profile store: {path} is in use ({e.Message}); this run's progress will not be saved");
            return null;
        }
        catch (Exception e) when (e is DamagedProfileException || (e is SqliteException s && IsDamage(s)))
        {
            values.Clear();
            return Replace(path, values, logError, e.Message);
        }
        catch (Exception e)
        {
            // No folder, no permission, a full disk, no native SQLite: nothing shows the file
            // itself is bad, and moving a healthy profile aside over a passing fault would cost
            // the player their progress on the next start.
            values.Clear();
            if (ReadCopy(path, values, logError))
            {
                // Typically a folder that cannot be written: the file reads, but SQLite's journal
                // beside it cannot be made. Play on from the player's progress, and say it stays.
                logError($"profile store: {path} can be read but not written ({e.Message}); playing from it, but this run's progress will not be saved");
            }
            else
            {
                logError($"profile store: could not open {path} ({e.Message}); this run's progress will not be saved");
            }

            return null;
        }
    }

    /// <summary>
    /// Loads the values from a copy of the file (with its journal, when there is one) in a temporary
    /// folder, leaving the original untouched; false, with nothing loaded, when that fails too.
    /// </summary>
    private static bool ReadCopy(string path, StoredValues values, Action<string> logError)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        string folder = Path.Combine(Path.GetTempPath(), "fizzshelf-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string copy = Path.Combine(folder, Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }

            CheckHeader(copy);
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            connection.Open();
            Check(connection);
            Load(connection, values, logError);
            return true;
        }
        catch (Exception)
        {
            values.Clear();
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy left in the temp folder harms nothing.
            }
        }
    }

    private static SqliteConnection? Replace(string path, StoredValues values, Action<string> logError, string reason)
    {
        string moved;
        try
        {
            string? aside = MoveAside(path);
            if (aside is null)
            {
                logError($"profile store: could not open {path} ({reason}); this run's progress will not be saved");
                return null;
            }

            moved = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError($"profile store: {path} is damaged ({reason}) and could not be moved aside ({e.Message}); this run's progress will not be saved");
            return null;
        }

        try
        {
            SqliteConnection fresh = OpenChecked(path, values, logError);
            logError($"profile store: {path} was damaged ({reason}); moved it to {moved} and started an empty profile");
            return fresh;
        }
        catch (Exception e)
        {
            values.Clear();
            logError($"profile store: {path} was damaged ({reason}); moved it to {moved} but could not start a new file ({e.Message}); this run's progress will not be saved");
            return null;
        }
    }

    private static SqliteConnection OpenChecked(string path, StoredValues values, Action<string> logError)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        CheckHeader(path);
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after Dispose, and a reopen would not
            // really read the file again.
            Pooling = false,
            // Seconds to wait on a lock held by another copy of the game before giving up.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            Check(connection);
            // Checked before these writes: a damaged file is set aside exactly as it was found.
            // WAL with full sync: a committed save survives a kill and a power cut, and a save
            // cut short is rolled back on the next open.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, CreateTableSql);
            Load(connection, values, logError);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Refuses a file that is not SQLite before SQLite sees it: on opening, SQLite itself deletes
    /// the journal files next to a main file shorter than a page, and those are the player's.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
        {
            return;
        }

        Span<byte> header = stackalloc byte[16];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new DamagedProfileException("not a SQLite file");
        }
    }

    private static void Check(SqliteConnection connection)
    {
        List<string> problems = Rows(connection, "PRAGMA quick_check", r => r.GetString(0));

        if (problems.Count != 1 || problems[0] != "ok")
        {
            // The check can list a hundred problems; the first few say enough for one log line.
            string first = string.Join("; ", problems.Take(3).Select(p => p.Length <= 200 ? p : p[..200] + " …"));
            throw new DamagedProfileException("integrity check failed: " + LogText.Flatten(first) + (problems.Count > 3 ? " …" : ""));
        }

        List<string> tables = Rows(
            connection,
            "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'",
            r => r.GetString(0));

        if (!tables.Contains("prefs"))
        {
            if (tables.Count > 0)
            {
                throw new DamagedProfileException("not a profile: it holds other tables");
            }

            return;
        }

        List<string> columns = Rows(
            connection,
            "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid",
            r => r.GetString(0) + (r.GetInt64(1) == 1 ? "*" : ""));

        if (string.Join(",", columns) != "key*,int_value,text_value")
        {
            throw new DamagedProfileException("unexpected profile table columns: " + string.Join(",", columns));
        }
    }

    private static void Load(SqliteConnection connection, StoredValues values, Action<string> logError)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            if (!reader.IsDBNull(1))
            {
                long stored = reader.GetInt64(1);
                int read = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
                if (read != stored)
                {
                    // No save writes more than 32 bits: a hand-edited file, said once like any value out of range.
                    logError($"profile store: \"{key}\" holds {stored}, past a 32-bit number; read it as {read}");
                }

                values.Load(key, read);
            }
            else if (!reader.IsDBNull(2))
            {
                values.Load(key, reader.GetString(2));
            }
        }
    }

    /// <summary>
    /// Renames the file and its journal files to one "damaged" name; null when there is no file.
    /// The journals move too: left behind, SQLite would replay them into the fresh file.
    /// </summary>
    private static string? MoveAside(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, target);
        foreach (string journal in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + journal))
            {
                File.Move(path + journal, target + journal);
            }
        }

        return target;
    }

    private static bool IsInUse(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static List<string> Rows(SqliteConnection connection, string sql, Func<SqliteDataReader, string> read)
    {
        var rows = new List<string>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class DamagedProfileException(string message) : Exception(message);
}
