/*
 * Keeps rows of whole numbers both in memory, as int arrays by key, and in a table of a SQLite
 * file. Open is the way in: it makes the tables and any missing columns, then reads the rows, an
 * order that matters because reading selects each column of the shape and moves unreadable rows
 * into the aside table. Lookups use memory alone, while Save writes the file first and changes
 * memory only once the transaction has committed. The connection is borrowed and not disposed
 * here.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace FizzShelf.Platform;

/// <summary>
/// A table of rows in the profile's SQLite file, beside its keys. Values are bound as parameters;
/// only the shape's checked names are written into the statements. A row that does not read is
/// moved into a table of its own ("NAME_aside", every value as text) in one transaction, so a
/// damaged row costs that row and nothing else, and stays there for a player or a support mail.
/// </summary>
internal sealed class SqliteRowTable : IRowTable
{
    private readonly SqliteConnection connection;
    private readonly Action<string> logError;
    private readonly string where;
    /// <summary>
    /// Filled by Read when the table opens and afterwards changed only by a Save that committed, so
    /// it doesn't run ahead of the file.
    /// </summary>
    private readonly Dictionary<int, int[]> rows = new();

    private SqliteRowTable(SqliteConnection connection, RowShape shape, Action<string> logError, string where)
    {
        this.connection = connection;
        Shape = shape;
        this.logError = logError;
        this.where = where;
    }

    public RowShape Shape { get; }

    /// <summary>
    /// A live view of the stored arrays, not a copy: writing into one would change memory without
    /// reaching the file.
    /// </summary>
    public IReadOnlyDictionary<int, int[]> Rows => rows;

    /// <summary>Opens (making it when absent) and reads the table; null, with one error line, when the file will not have it.</summary>
    public static SqliteRowTable? Open(SqliteConnection connection, RowShape shape, Action<string> logError, string where)
    {
        var table = new SqliteRowTable(connection, shape, logError, where);
        // Only failures to make or select end up here. SetAside handles its own SqliteException,
        // so a row that can't be moved doesn't cost the whole table.
        try
        {
            table.Make();
            table.Read();
            return table;
        }
        catch (SqliteException e)
        {
            logError($"profile store: could not open the table {shape.Table} in {where} ({e.Message}); this run keeps it in memory");
            return null;
        }
    }

    public bool Save(IReadOnlyList<(int Key, int[] Values)> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        // Widths are checked for the whole list before the transaction begins, because the write
        // loop indexes each array by column and an index error is not among the exceptions it
        // turns into false.
        foreach ((int _, int[] values) in rows)
        {
            RowTables.CheckWidth(Shape, values);
        }

        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection.BeginTransaction();
            using SqliteCommand insert = connection.CreateCommand();
            insert.Transaction = transaction;
            // With columns a and b in table t this reads INSERT OR REPLACE INTO t (key, a, b)
            // VALUES ($key, $v0, $v1). A key already present has its row replaced; rows not in the
            // list stay.
            insert.CommandText = $"INSERT OR REPLACE INTO {Shape.Table} (key, {string.Join(", ", Shape.Columns)}) VALUES ($key, {string.Join(", ", Shape.Columns.Select((_, i) => "$v" + i.ToString(CultureInfo.InvariantCulture)))})";
            // The parameters are added once and given new values for each row; cells[i] is $v
            // followed by i, in the order of the shape's columns.
            SqliteParameter key = insert.Parameters.Add("$key", SqliteType.Integer);
            SqliteParameter[] cells = Shape.Columns.Select((_, i) => insert.Parameters.Add("$v" + i.ToString(CultureInfo.InvariantCulture), SqliteType.Integer)).ToArray();
            foreach ((int k, int[] values) in rows)
            {
                key.Value = k;
                for (int i = 0; i < cells.Length; i++)
                {
                    cells[i].Value = values[i];
                }

                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            try
            {
                transaction?.Rollback();
            }
            catch (Exception r) when (r is SqliteException or InvalidOperationException)
            {
                // SQLite may have dropped the transaction with the failing statement already.
            }

            logError($"profile store: could not save {rows.Count} row(s) of {Shape.Table} to {where} ({e.Message}); the previous rows stay");
            return false;
        }
        finally
        {
            transaction?.Dispose();
        }

        // Reached only after the commit. Cloning keeps later changes to the caller's arrays out of
        // the store, and when a key occurs twice the last one wins, as it does in the file.
        foreach ((int k, int[] values) in rows)
        {
            this.rows[k] = (int[])values.Clone();
        }

        return true;
    }

    // The table, its aside table, and any column a later version added (an older row reads 0 there).
    private void Make()
    {
        string columns = string.Join(", ", Shape.Columns.Select(c => c + " INTEGER NOT NULL DEFAULT 0"));
        // These statements run outside a transaction, so each stands on its own; if a later one
        // fails, the next opening skips what already exists and goes on.
        Execute($"CREATE TABLE IF NOT EXISTS {Shape.Table} (key INTEGER PRIMARY KEY, {columns})");
        Execute($"CREATE TABLE IF NOT EXISTS {Shape.Table}{RowShape.AsideSuffix} (key TEXT, row TEXT, reason TEXT, set_aside TEXT)");
        var present = new HashSet<string>(StringComparer.Ordinal);
        using (SqliteCommand info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info($table)";
            info.Parameters.AddWithValue("$table", Shape.Table);
            using SqliteDataReader r = info.ExecuteReader();
            while (r.Read())
            {
                present.Add(r.GetString(0));
            }
        }

        foreach (string c in Shape.Columns.Where(c => !present.Contains(c)))
        {
            // SQLite accepts a new NOT NULL column only with a default that is not null.
            Execute($"ALTER TABLE {Shape.Table} ADD COLUMN {c} INTEGER NOT NULL DEFAULT 0");
        }
    }

    private void Read()
    {
        // Bad rows are collected first and moved once the reader is closed, so the table doesn't
        // change under a running SELECT.
        var bad = new List<(long RowId, string Row, string Reason)>();
        using (SqliteCommand select = connection.CreateCommand())
        {
            // Result positions: 0 is the rowid, 1 the key, and column i of the shape stands at i +
            // 2.
            select.CommandText = $"SELECT rowid, key, {string.Join(", ", Shape.Columns)} FROM {Shape.Table}";
            using SqliteDataReader r = select.ExecuteReader();
            while (r.Read())
            {
                var values = new int[Shape.Columns.Count];
                // The first unreadable cell decides the reason; a bad key skips the columns
                // altogether.
                string? reason = Whole(r.GetValue(1), out int key) ? null : "key";
                for (int i = 0; i < values.Length && reason is null; i++)
                {
                    if (!Whole(r.GetValue(i + 2), out values[i]))
                    {
                        reason = Shape.Columns[i];
                    }
                }

                if (reason is null)
                {
                    rows[key] = values;
                    continue;
                }

                // Starts at 1 to leave out the rowid: key 7 with cells 3 and the text x gives
                // 7|3|"x".
                string row = string.Join("|", Enumerable.Range(1, r.FieldCount - 1).Select(i => Shown(r.GetValue(i))));
                bad.Add((r.GetInt64(0), row, $"{reason} holds {Shown(r.GetValue(reason == "key" ? 1 : Array.IndexOf(Shape.Columns.ToArray(), reason) + 2))}, not a whole number"));
            }
        }

        foreach ((long rowId, string row, string reason) in bad)
        {
            SetAside(rowId, row, reason);
        }
    }

    private void SetAside(long rowId, string row, string reason)
    {
        string aside = Shape.Table + RowShape.AsideSuffix;
        // Copy and delete commit together, one transaction per row. On failure the row stays in
        // its table, is missing from memory, and is tried again at the next opening.
        try
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            using (SqliteCommand move = connection.CreateCommand())
            {
                move.Transaction = transaction;
                move.CommandText = $"INSERT INTO {aside} (key, row, reason, set_aside) VALUES ($key, $row, $reason, $at)";
                // The rowid identifies the row even when its key is the unreadable part.
                move.Parameters.AddWithValue("$key", rowId.ToString(CultureInfo.InvariantCulture));
                move.Parameters.AddWithValue("$row", row);
                move.Parameters.AddWithValue("$reason", reason);
                move.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                move.ExecuteNonQuery();
            }

            using (SqliteCommand delete = connection.CreateCommand())
            {
                delete.Transaction = transaction;
                delete.CommandText = $"DELETE FROM {Shape.Table} WHERE rowid = $id";
                delete.Parameters.AddWithValue("$id", rowId);
                delete.ExecuteNonQuery();
            }

            transaction.Commit();
            logError($"profile store: row {rowId} of {Shape.Table} in {where} is unreadable ({reason}); set it aside in {aside}");
        }
        catch (SqliteException e)
        {
            logError($"profile store: row {rowId} of {Shape.Table} in {where} is unreadable ({reason}) and could not be set aside ({e.Message}); skipped it");
        }
    }

    private static bool Whole(object value, out int read)
    {
        // SQLite integers arrive as long, so text, reals, blobs and NULL fail here, as does a
        // number outside int: 2147483647 reads, 2147483648 does not.
        if (value is long l && l is >= int.MinValue and <= int.MaxValue)
        {
            read = (int)l;
            return true;
        }

        read = 0;
        return false;
    }

    /// <summary>
    /// Used for both the aside row and the logged reason: strings beyond 40 characters are cut
    /// there, and a blob shows only its length.
    /// </summary>
    private static string Shown(object value) => value switch
    {
        DBNull => "NULL",
        string s => "\"" + LogText.Flatten(s.Length <= 40 ? s : s[..40] + " …") + "\"",
        byte[] b => $"{b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private void Execute(string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
