/*
 * Holds the memory store and the SQLite store to the same contract: typed reads with defaults, and
 * batches that apply completely or not at all. Each theory takes a kind from Kinds and builds its
 * store through Make, so a new shared rule needs only one test. Errors reported by the stores
 * collect in one list, which the tests check to tell a silent outcome from a reported one.
 */
namespace FizzShelf.Tests.Platform.Storage;

/// <summary>The rules both stores share, run against the memory store and a real SQLite file.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = new();

    /// <summary>
    /// These names go to Make; a kind added here needs a branch there, since anything but "memory"
    /// builds the SQLite store.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_round_trip_and_a_key_holds_one_type(string kind)
    {
        using IKeyValueStore store = Make(kind);
        Assert.False(store.HasKey("money"));
        Assert.Equal(100, store.GetInt("money", 100));
        Assert.Equal("none", store.GetString("collections", "none"));

        store.SetInt("money", 250);
        store.SetInt("level", int.MinValue);
        store.SetString("collections", "4|9|2");
        Assert.Equal(250, store.GetInt("money"));
        Assert.Equal(int.MinValue, store.GetInt("level"));
        Assert.Equal("4|9|2", store.GetString("collections"));

        // The other type reads as the caller's default; a write of the other type replaces the value.
        Assert.Equal(-1, store.GetInt("collections", -1));
        Assert.Equal("x", store.GetString("money", "x"));
        store.SetString("money", "rich");
        Assert.Equal(7, store.GetInt("money", 7));
        Assert.Equal("rich", store.GetString("money"));

        store.DeleteKey("money");
        // Deleting a key that was never set is allowed and reports nothing.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("money"));
        Assert.True(store.HasKey("collections"));
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_that_throws_leaves_every_old_value(string kind)
    {
        using IKeyValueStore store = Make(kind);
        store.SetInt("money", 100);
        store.SetString("collections", "1|2");

        // The exception must come out of Batch to the caller, and since the caller learns of the
        // failure that way, no error line is written.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("money", 30);
            store.DeleteKey("collections");
            store.SetInt("level", 5);
            Assert.Equal(30, store.GetInt("money")); // the batch sees its own writes
            throw new InvalidOperationException("crash in the middle of a save");
        }));

        // Each kind of change is undone: money goes from 30 back to 100, the deleted collections
        // return, and the new level disappears.
        AssertOldValues(store);
        if (kind == "sqlite")
        {
            // Closing and reopening makes the check read the file itself. The using above disposes
            // this store again at the end, so a second Dispose must be harmless.
            store.Dispose();
            using IKeyValueStore reopened = Make(kind);
            AssertOldValues(reopened);
        }

        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_nested_batch_joins_the_outer_one(string kind)
    {
        using IKeyValueStore store = Make(kind);
        store.Batch(() =>
        {
            store.SetInt("money", 1);
            // The inner batch's value is visible to the outer one as soon as it returns.
            store.Batch(() => store.SetInt("level", 2));
            Assert.Equal(2, store.GetInt("level"));
        });
        Assert.Equal(1, store.GetInt("money"));
        Assert.Equal(2, store.GetInt("level"));

        // A failed inner part dooms the whole batch even when the outer action swallows the error.
        store.Batch(() =>
        {
            store.SetInt("money", 10);
            try
            {
                store.Batch(() =>
                {
                    store.SetInt("level", 20);
                    throw new InvalidOperationException();
                });
            }
            catch (InvalidOperationException)
            {
            }

            // This write comes after the failure and succeeds on its own terms, yet it must be
            // dropped with the rest, or half a save would remain.
            store.SetInt("bombnum", 30);
        });

        Assert.Equal(1, store.GetInt("money"));
        Assert.Equal(2, store.GetInt("level"));
        Assert.False(store.HasKey("bombnum"));
        // The outer action ended normally, so no exception tells the caller that the save was
        // lost; the single error line does.
        Assert.Single(errors);
    }

    private static void AssertOldValues(IKeyValueStore store)
    {
        Assert.Equal(100, store.GetInt("money"));
        Assert.Equal("1|2", store.GetString("collections"));
        Assert.False(store.HasKey("level"));
    }

    /// <summary>
    /// The SQLite path is the same on each call within a test, so a second Make reopens the same
    /// profile. The memory store gets no path and starts empty, which is why only SQLite is checked
    /// after reopening.
    /// </summary>
    private IKeyValueStore Make(string kind) => kind == "memory"
        ? new MemoryKeyValueStore(errors.Add)
        : new SqliteKeyValueStore(folder.File("profile.db"), errors.Add);
}
