/*
 * Exercises SqliteKeyValueStore through real files in a temporary folder. Most tests prepare a
 * file, with an earlier store, raw SQL or plain bytes, close it, and then open a store on it to
 * see what that store reads, reports and leaves on disk. Two outcomes are kept apart: a damaged
 * file is renamed and replaced by a fresh one, while a file that is locked or cannot be written
 * stays put and the store works from memory with IsPersistent false. Error lines are counted
 * because each problem should be reported once.
 */
using Microsoft.Data.Sqlite;

namespace FizzShelf.Tests.Platform.Storage;

/// <summary>The profile file itself: reopening, damaged files, locked files, failing writes.</summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The position in this list decides the value stored for each key in the reopen test.
    /// </summary>
    private static readonly string[] ProfileInts =
    [
        "money", "level", "bombnum", "spatulnum", "swapnum", "magicnum", "bombover", "spatuover",
        "swapover", "magicover", "starttipover", "unknowtipover", "coprgress", "cotargrt", "locknum",
    ];

    private readonly TempFolder folder = new();
    private readonly List<string> errors = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_whole_profile_survives_a_reopen_in_a_folder_that_did_not_exist()
    {
        string path = Path.Combine(folder.Path, "new", "deeper", "profile.db");
        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            Assert.True(store.IsPersistent);
            store.Batch(() =>
            {
                for (int i = 0; i < ProfileInts.Length; i++)
                {
                    // Values run from -3 for the first key to 13997 for the fifteenth, all
                    // different, so two mixed-up keys would be noticed.
                    store.SetInt(ProfileInts[i], i * 1000 - 3);
                }

                store.SetString("collections", "4|9|2");
            });
            store.SetInt("extreme", int.MaxValue);
            // The quote would end a string literal in SQL built by joining text, so this value
            // survives only if it is passed as data.
            store.SetString("text", "ünï'; DROP TABLE prefs; --\n");
            store.SetString("empty", "");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = new SqliteKeyValueStore(path, errors.Add);
        for (int i = 0; i < ProfileInts.Length; i++)
        {
            // The default 12345 is not among the stored values, so a lost key cannot pass as a
            // found one.
            Assert.Equal(i * 1000 - 3, reopened.GetInt(ProfileInts[i], 12345));
        }

        Assert.Equal("4|9|2", reopened.GetString("collections"));
        Assert.Equal(int.MaxValue, reopened.GetInt("extreme"));
        Assert.Equal("ünï'; DROP TABLE prefs; --\n", reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        // An empty string counts as a stored value, so the caller's default must not replace it.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The last two are sound SQLite databases with the wrong tables, so the store has to check the
    /// table layout as well as whether the file opens.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "torn page", "wrong columns", "someone else's tables" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_one_error_line_and_a_fresh_profile_starts(string damage)
    {
        string path = folder.File("profile.db");
        Damage(path, damage);
        // Read before the store touches the file, so the renamed copy can be compared byte for
        // byte.
        byte[] original = File.ReadAllBytes(path);

        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("money"));
            store.SetInt("money", 42);
        }

        string error = Assert.Single(errors);
        Assert.DoesNotContain('\n', error);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "profile.db.damaged-*"));
        Assert.Contains(aside, error);
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = new SqliteKeyValueStore(path, errors.Add);
        Assert.Equal(42, reopened.GetInt("money"));
        // Still one error: the replacement file opens without a complaint.
        Assert.Single(errors);
    }

    [Fact]
    public void The_write_ahead_log_of_a_damaged_file_moves_with_it()
    {
        string path = folder.File("profile.db");
        File.WriteAllText(path, "this is not a database, it is a shopping list");
        // SQLite looks for a log under this name beside the database, so one left behind would end
        // up next to the fresh profile.
        File.WriteAllText(path + "-wal", "stale log of the old file");

        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            store.SetInt("money", 5);
        }

        string aside = Assert.Single(Directory.GetFiles(folder.Path, "profile.db.damaged-*-wal"));
        Assert.Equal("stale log of the old file", File.ReadAllText(aside));
        Assert.Single(errors);
    }

    [Fact]
    public void A_file_another_copy_of_the_game_holds_is_left_alone_and_the_run_plays_from_memory()
    {
        string path = folder.File("profile.db");
        // This store makes a sound profile and closes, so the lock taken below is the only thing
        // wrong with the file.
        using (var first = new SqliteKeyValueStore(path, errors.Add))
        {
            first.SetInt("money", 77);
        }

        // Without pooling, disposing a connection really closes the file; a pooled one could keep
        // it open after the test is done with it.
        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (SqliteCommand lockIt = holder.CreateCommand())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets other connections read, so the
            // exclusive locking mode is set first. The transaction stays open until holder is
            // disposed.
            lockIt.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
            lockIt.ExecuteNonQuery();
        }

        using var second = new SqliteKeyValueStore(path, errors.Add);
        Assert.False(second.IsPersistent);
        Assert.Single(errors);
        // A busy file is not a damaged one; renaming it would take the profile away from the copy
        // that is using it.
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        second.SetInt("money", 1);
        Assert.Equal(1, second.GetInt("money"));
    }

    /// <summary>
    /// 1L &lt;&lt; 40 is 1099511627776 and must read as 2147483647. A plain cast to int would keep
    /// only the low 32 bits and give 0 for both rows.
    /// </summary>
    [Theory]
    [InlineData(1L << 40, int.MaxValue)]
    [InlineData(-(1L << 40), int.MinValue)]
    public void A_number_past_32_bits_in_the_file_reads_as_the_nearest_one_with_one_error_line(long stored, int read)
    {
        string path = folder.File("profile.db");
        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            store.SetInt("level", 3);
        }

        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using SqliteCommand edit = conn.CreateCommand();
            // Written with raw SQL because SetInt takes an int and could not store a number this
            // large.
            edit.CommandText = "INSERT INTO prefs (key, int_value) VALUES ('money', $v)";
            edit.Parameters.AddWithValue("$v", stored);
            edit.ExecuteNonQuery();
        }

        using var reopened = new SqliteKeyValueStore(path, errors.Add);

        // The neighbouring level still reads 3, so one number out of range does not condemn the
        // whole profile.
        Assert.Equal((read, 3), (reopened.GetInt("money"), reopened.GetInt("level")));
        Assert.Contains($"\"money\" holds {stored}", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_fails_inside_a_save_rolls_back_the_whole_batch_without_throwing()
    {
        string path = folder.File("profile.db");
        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            store.SetInt("money", 100);
            store.SetInt("level", 1);
        }

        // The file refuses one key, as a full disk would refuse the middle of a save.
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using SqliteCommand trigger = conn.CreateCommand();
            // The trigger is stored in the file, so it also acts on stores opened later. It aborts
            // only inserts for bombnum; money and level go through.
            trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'bombnum' BEGIN SELECT RAISE(ABORT, 'disk says no'); END";
            trigger.ExecuteNonQuery();
        }

        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            store.Batch(() =>
            {
                store.SetInt("money", 70);
                // SetInt has to handle the database error itself and return normally, leaving the
                // batch to be rolled back at its end.
                try
                {
                    store.SetInt("bombnum", 1);
                }
                catch (Exception)
                {
                    Assert.Fail("a failed write reached the game");
                }

                store.SetInt("level", 2);
            });

            // Both the write before the failure (70) and the one after it (2) are gone, and the
            // whole save costs one error line.
            Assert.Equal(100, store.GetInt("money"));
            Assert.Equal(1, store.GetInt("level"));
            Assert.Contains("disk says no", Assert.Single(errors));

            // Outside a batch the failed write stands alone: it adds its own error line, and the
            // refused value is not kept in memory either.
            store.SetInt("bombnum", 3);
            Assert.False(store.HasKey("bombnum"));
            Assert.Equal(2, errors.Count);
        }

        using var reopened = new SqliteKeyValueStore(path, errors.Add);
        Assert.Equal(100, reopened.GetInt("money"));
        Assert.Equal(1, reopened.GetInt("level"));
    }

    [Fact]
    public void A_save_of_values_the_file_already_holds_writes_nothing()
    {
        string path = folder.File("profile.db");
        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            store.SetInt("money", 100);
            store.SetString("collections", "1|2");
        }

        // From here on the file refuses every write, so any statement the saves make shows as an error.
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using SqliteCommand trigger = conn.CreateCommand();
            trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk says no'); END";
            trigger.ExecuteNonQuery();
        }

        using var reopened = new SqliteKeyValueStore(path, errors.Add);
        reopened.Batch(() =>
        {
            // These equal what the store loaded on opening, so it can skip them without running a
            // statement.
            reopened.SetInt("money", 100);
            reopened.SetString("collections", "1|2");
            reopened.DeleteKey("never stored");
        });
        reopened.SetInt("money", 100);
        Assert.Empty(errors);

        // A changed value, or the same digits as another type, is still written (and here refused).
        reopened.Batch(() =>
        {
            reopened.SetInt("money", 100);
            reopened.SetString("money", "100");
        });
        Assert.Contains("disk says no", Assert.Single(errors));
        // Money is a number again: had the text "100" stayed in memory, GetInt would have returned
        // its default.
        Assert.Equal(100, reopened.GetInt("money"));
    }

    [Fact]
    public void A_profile_path_that_cannot_exist_plays_from_memory_with_one_error_line()
    {
        // A plain file takes the place of the parent folder, so the folder cannot be created and
        // neither can the profile.
        File.WriteAllText(folder.File("file"), "a file where a folder should be");
        using var store = new SqliteKeyValueStore(Path.Combine(folder.Path, "file", "profile.db"), errors.Add);

        Assert.False(store.IsPersistent);
        Assert.Single(errors);
        // Batches work in memory too, and they add no further error line.
        store.Batch(() => store.SetInt("money", 3));
        Assert.Equal(3, store.GetInt("money"));
        Assert.Single(errors);
    }

    // SQLite needs to make its journal beside the file before it can read a WAL profile; a folder
    // that refuses that (read-only, or a folder already in the journal's place, as here, which
    // even root cannot write through) still has the player's progress in the file.
    [Fact]
    public void A_profile_that_reads_but_cannot_be_written_is_played_from_and_left_as_it_is()
    {
        string path = folder.File("profile.db");
        using (var first = new SqliteKeyValueStore(path, errors.Add))
        {
            first.Batch(() =>
            {
                first.SetInt("level", 12);
                first.SetString("collections", "3|1");
            });
        }

        byte[] before = File.ReadAllBytes(path);
        // Closing the last connection removes both side files, so their names are free for these
        // folders.
        Directory.CreateDirectory(path + "-wal");
        Directory.CreateDirectory(path + "-shm");

        using (var store = new SqliteKeyValueStore(path, errors.Add))
        {
            Assert.False(store.IsPersistent);
            // The saved progress is loaded even though nothing can be written back; starting empty
            // would look to the player like a lost profile.
            Assert.Equal((12, "3|1"), (store.GetInt("level"), store.GetString("collections")));
            Assert.Contains("will not be saved", Assert.Single(errors), StringComparison.Ordinal);
            store.SetInt("level", 13);
            Assert.Equal(13, store.GetInt("level"));
        }

        // Level 13 existed only in memory, and the file still holds 12.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public void The_engine_log_gets_the_error_line()
    {
        string path = folder.File("profile.db");
        File.WriteAllText(path, "garbage garbage garbage garbage garbage garbage garbage garbage");
        var log = new GameLog { Capture = true, Output = null };

        // Uses the constructor that takes a log in place of an error callback.
        using var store = new SqliteKeyValueStore(path, log);

        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogKind.Error, line.Kind);
    }

    /// <summary>
    /// Puts a file at path that the store must reject. A name without a case here writes nothing,
    /// and the caller's ReadAllBytes then fails.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The cast keeps the low eight bits, so byte 9 is 279 - 256 = 23. The file starts
                // 0, 31, 62, which is not the text that opens an SQLite file.
                File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray());
                break;
            case "torn page":
                // Errors from this setup store are dropped, so they cannot disturb the caller's
                // count.
                using (var store = new SqliteKeyValueStore(path, _ => { }))
                {
                    store.Batch(() =>
                    {
                        // 400 values of 200 characters make about 80,000 bytes, enough for the
                        // scribble below to land well inside the file.
                        for (int i = 0; i < 400; i++)
                        {
                            store.SetString("key" + i, new string('x', 200));
                        }
                    });
                }

                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Scribble over the middle of the table's pages, past the header.
                    file.Position = 4096 * 3 + 100;
                    // With 4096-byte pages this covers bytes 12388 to 15387, all in the fourth
                    // page. The header stays intact, so the file still looks like a database until
                    // that page is read.
                    file.Write(Enumerable.Repeat((byte)0xA5, 3000).ToArray());
                }

                break;
            case "wrong columns":
                // The table has the expected name but a value column where the store uses
                // int_value.
                Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value BLOB); INSERT INTO prefs VALUES ('money', 5)");
                break;
            case "someone else's tables":
                Sql(path, "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5)");
                break;
        }
    }

    /// <summary>
    /// Runs one or more statements on a connection of its own and closes the file afterwards, so
    /// the store under test can rename it.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using SqliteCommand command = conn.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
