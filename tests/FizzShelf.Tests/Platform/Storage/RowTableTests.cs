/*
 * Checks how ResultsStore keeps one row per level in a store's table, and what becomes of rows and
 * keys when the file is old, damaged or locked. The tests that reopen a file work in steps: a
 * store or a raw SqliteConnection prepares it and is closed, then a fresh SqliteKeyValueStore
 * opens the same path and its rows, keys and error lines are compared. The Sql helper puts the
 * file into states the test could not reach through the store. SQLite stores report trouble by
 * adding to the errors list, so its count covers every such store opened since it was last
 * cleared.
 */
using FizzShelf.Progress;
using Microsoft.Data.Sqlite;

namespace FizzShelf.Tests.Platform.Storage;

/// <summary>The results table beside the profile's keys: saved and read back, an old profile, damaged rows, a failed save.</summary>
public sealed class RowTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the folder nor the
    /// error list carries over between cases.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<string> errors = new();

    /// <summary>
    /// Runs after the test method has returned, when its using locals have already closed their
    /// connections and no longer hold the files.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Results_are_saved_and_read_back_beside_the_keys(string kind)
    {
        string path = folder.File("profile.db");
        using (IKeyValueStore store = kind == "memory" ? new MemoryKeyValueStore() : new SqliteKeyValueStore(path, errors.Add))
        {
            // A plain key goes in first, so the reopened file can show that keys and rows live
            // side by side.
            store.SetInt("level", 7);
            var results = new ResultsStore(store);
            results.Record(3, new Attempt(false, 20, 0, 0, 0));
            results.Record(3, new Attempt(true, 15, 1, 2, 2));
            // Asking twice for the same shape must give the same table object, not a second copy
            // of the rows.
            Assert.Same(store.Table(ResultsStore.Shape), store.Table(ResultsStore.Shape));
            // The two attempts fold into one row: the win's 15 is kept as the fewest moves, tries
            // is 2, and 35 is 20 + 15.
            Assert.Equal(new LevelResult(true, 15, 1, 2, 2, 2, 1, 2, 35, 2), results.Of(3));
            Assert.Null(results.Of(4));
            // A memory store leaves no file, so there is nothing to reopen.
            if (kind == "memory")
            {
                return;
            }
        }

        using var reopened = new SqliteKeyValueStore(path, errors.Add);
        Assert.Equal(new LevelResult(true, 15, 1, 2, 2, 2, 1, 2, 35, 2), new ResultsStore(reopened).Of(3));
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Empty(errors);
    }

    [Fact]
    public void An_old_profile_loads_with_an_empty_table_and_keeps_its_keys()
    {
        string path = folder.File("old.db");
        // Pooling is off so that disposing the connection really closes the file, instead of
        // leaving a pooled handle on it while the store opens it.
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            Sql(old, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, CHECK ((int_value IS NULL) <> (text_value IS NULL))) STRICT");
            Sql(old, "INSERT INTO prefs VALUES ('level', 12, NULL), ('collections', NULL, '0|1')");
        }

        using var store = new SqliteKeyValueStore(path, errors.Add);
        var results = new ResultsStore(store);
        Assert.Empty(results.All);
        Assert.Equal(12, store.GetInt("level"));
        Assert.Equal("0|1", store.GetString("collections"));
        // Reading an empty table is not enough: the first save into a profile that had no results
        // table must succeed too.
        Assert.True(results.SaveAll([(1, new LevelResult(true, 5, 0, 0, 3, 1, 1))]));
        Assert.Empty(errors);
    }

    [Fact]
    public void Each_damaged_row_gets_one_line_and_is_set_aside_with_nothing_else_lost()
    {
        string path = folder.File("damaged.db");
        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            store.SetInt("money", 345);
            new ResultsStore(store).SaveAll([(1, new LevelResult(true, 5, 0, 0, 3, 1, 1)), (2, new LevelResult(true, 9, 1, 0, 2, 3, 1))]);
        }

        using (var hand = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            hand.Open();
            // SQLite keeps a value it cannot turn into an integer as it is, so the text, the bytes
            // and 7.5 all reach the file. 99999999999 is stored as an integer but is beyond a
            // 32-bit int.
            Sql(hand, "INSERT INTO results VALUES (3, 1, 'lots', 0, 0, 1, 1, 1, 1, 0, 0)");
            Sql(hand, "INSERT INTO results VALUES (4, 1, 7, x'00ff', 0, 1, 1, 1, 1, 0, 0)");
            Sql(hand, "INSERT INTO results VALUES (5, 1, 7, 0, 0, 99999999999, 1, 1, 1, 0, 0)");
            Sql(hand, "INSERT INTO results VALUES (6, 1, 7.5, 0, 0, 1, 1, 1, 1, 0, 0)");
        }

        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            var results = new ResultsStore(store);
            Assert.Equal([1, 2], results.All.Select(r => r.Level).Order());
            Assert.Equal(345, store.GetInt("money"));
        }

        // Four bad rows make four lines in all; the store that wrote the good rows must have added
        // none.
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains("set it aside in results_aside", e));
        Assert.Contains(errors, e => e.Contains("row 3 ", StringComparison.Ordinal) && e.Contains("fewest_moves holds \"lots\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("row 4 ", StringComparison.Ordinal) && e.Contains("undos holds 2 bytes", StringComparison.Ordinal));

        // Set aside once: the next start reads the good rows without a word, the bad ones kept apart.
        errors.Clear();
        using var again = new SqliteKeyValueStore(path, errors.Add);
        Assert.Equal(2, new ResultsStore(again).All.Count());
        Assert.Empty(errors);
        using var look = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        look.Open();
        using SqliteCommand count = look.CreateCommand();
        // The inner query sorts the keys before they are joined, so the text can be compared
        // whole.
        count.CommandText = "SELECT group_concat(key, ',') FROM (SELECT key FROM results_aside ORDER BY key)";
        Assert.Equal("3,4,5,6", count.ExecuteScalar());
    }

    [Fact]
    public void A_table_from_an_older_game_gains_the_new_columns()
    {
        string path = folder.File("narrow.db");
        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            // Only a key is written here. Had the results table been made already, the plain
            // CREATE TABLE below would throw.
            store.SetInt("level", 3);
        }

        using (var hand = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            hand.Open();
            Sql(hand, "CREATE TABLE results (key INTEGER PRIMARY KEY, won INTEGER NOT NULL DEFAULT 0, tries INTEGER NOT NULL DEFAULT 0)");
            Sql(hand, "INSERT INTO results (key, won, tries) VALUES (2, 1, 4)");
        }

        using var reopened = new SqliteKeyValueStore(path, errors.Add);
        // Columns the old table lacks read as 0, while its won and tries values survive.
        Assert.Equal(new LevelResult(true, 0, 0, 0, 0, 4, 0), new ResultsStore(reopened).Of(2));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_save_that_fails_keeps_the_rows_as_they_were_and_says_so()
    {
        string path = folder.File("refuse.db");
        using var store = new SqliteKeyValueStore(path, errors.Add);
        var results = new ResultsStore(store);
        results.Record(1, new Attempt(true, 4, 0, 0, 3));
        using (var hand = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            hand.Open();
            // Another writer holds the file: the game's save cannot begin.
            Sql(hand, "BEGIN EXCLUSIVE");
            (LevelResult after, _) = results.Record(1, new Attempt(true, 2, 0, 0, 3));
            // Record still returns the result it worked out, with 2 tries, although the save
            // failed.
            Assert.Equal(2, after.Tries);
        }

        // The held row stays at 1 try, so what the game reads does not run ahead of the file.
        Assert.Equal(1, results.Of(1)!.Value.Tries);
        Assert.Single(errors);
        Assert.Contains("could not save 1 row(s) of results", errors[0]);
    }

    /// <summary>
    /// The constructor itself must throw, before any SQL is built from the name. The refused names
    /// are the key table, a name with SQL behind it, the set-aside table, and a capitalised
    /// spelling that SQLite would take for the same table as results.
    /// </summary>
    [Theory]
    [InlineData("prefs")]
    [InlineData("results; DROP TABLE prefs")]
    [InlineData("results_aside")]
    [InlineData("Results")]
    public void A_table_name_that_is_not_a_plain_name_of_ours_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new RowShape(name, ["won"]));

    /// <summary>
    /// Runs the text on the test's own connection, past the store; an SQL error throws and fails
    /// the test.
    /// </summary>
    private static void Sql(SqliteConnection c, string sql)
    {
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
