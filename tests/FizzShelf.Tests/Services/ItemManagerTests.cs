/*
 * Checks how a player's profile passes between a key-value store and ItemManager: what a start
 * reads, what saveall writes, and what becomes of absent, damaged or out-of-range values. Most
 * tests fill a store, start a scene over it, take ItemManager.Instance and then compare its
 * fields, the store and the log. Instance follows the current engine, so it must be fetched after
 * a start and fetched again after another one. Two tests go through a real SQLite file to cover
 * the stored format, while the in-memory stores serve the rules for loading and saving.
 */
using FizzShelf.Tests.Platform.Storage;

namespace FizzShelf.Tests.Services;

public class ItemManagerTests
{
    /// <summary>
    /// The stored keys in the exact order saveall must write them. A key added to the save, or
    /// moved within it, has to be added or moved here too. Several differ from the field they hold:
    /// "bombover" is read into bombtipover and "spatuover" into spatulatipover.
    /// </summary>
    private static readonly string[] KeyOrder =
    [
        "money", "level", "bombnum", "spatulnum", "swapnum", "magicnum", "bombover", "spatuover", "swapover",
        "magicover", "starttipover", "unknowtipover", "coprgress", "cotargrt", "locknum", "collections",
        "music", "sound", "quake", "grouptipover", "reducedmotion",
    ];

    [Fact]
    public void A_new_player_on_an_empty_profile_file_starts_with_100_coins_on_level_1()
    {
        using var folder = new TempFolder();
        Harness h = ServiceScene.Start(new SqliteKeyValueStore(folder.File("profile.db"), logError: null));
        ItemManager p = ItemManager.Instance!;

        Assert.Equal((100, 1, 0, 0, 0, 0, 0, 0, 0), (p.money, p.level, p.bombnum, p.spatulnum, p.swapnum, p.magicnum, p.cotargrt, p.coprgress, p.locknum));
        Assert.False(p.bombtipover || p.spatulatipover || p.swaptipover || p.magictipover || p.starttipover || p.unknowtipover || p.grouptipover);
        Assert.Empty(p.collections);
        Assert.True(p.sound && p.music && p.quake);
        // Closes the profile file before the folder that holds it is disposed at the end of the
        // method.
        h.Engine.Store.Dispose();
    }

    /// <summary>
    /// Saves through one scene and loads through a second one on the same file. The raw keys are
    /// checked in between, so that a matching mistake in writing and reading cannot cancel itself
    /// out.
    /// </summary>
    [Fact]
    public void A_saved_profile_reads_back_from_the_file_in_the_stored_format()
    {
        using var folder = new TempFolder();
        string file = folder.File("profile.db");
        Harness h = ServiceScene.Start(new SqliteKeyValueStore(file, logError: null));
        ItemManager p = ItemManager.Instance!;
        (p.money, p.level, p.bombnum, p.spatulnum, p.swapnum, p.magicnum) = (7, 12, 1, 2, 3, 4);
        (p.coprgress, p.cotargrt, p.locknum) = (75, 5, 9);
        (p.bombtipover, p.swaptipover, p.unknowtipover, p.grouptipover) = (true, true, true, true);
        (p.music, p.sound, p.quake) = (false, true, false);
        p.collections = new List<int> { 4, 9, 2 };
        p.saveall();
        // The first store lets go of the file before a second one opens it, so what is read below
        // comes from the file and not from memory.
        h.Engine.Store.Dispose();

        using var reopened = new SqliteKeyValueStore(file, logError: null);
        Assert.Equal("4|9|2", reopened.GetString("collections"));
        Assert.Equal(1, reopened.GetInt("swapover"));
        // The default of -1 tells a stored 0 from an absent key: a tip not yet shown must be
        // written as 0, not left out.
        Assert.Equal(0, reopened.GetInt("spatuover", -1));
        Assert.True(KeyOrder.All(reopened.HasKey));

        // This start brings up a new ItemManager, so q holds loaded values and not the ones
        // assigned to p above.
        ServiceScene.Start(reopened);
        ItemManager q = ItemManager.Instance!;
        Assert.Equal((7, 12, 1, 2, 3, 4, 75, 5, 9), (q.money, q.level, q.bombnum, q.spatulnum, q.swapnum, q.magicnum, q.coprgress, q.cotargrt, q.locknum));
        Assert.Equal((true, false, true, false, false, true, true), (q.bombtipover, q.spatulatipover, q.swaptipover, q.magictipover, q.starttipover, q.unknowtipover, q.grouptipover));
        Assert.Equal(new[] { 4, 9, 2 }, q.collections);
        Assert.Equal((false, true, false), (q.music, q.sound, q.quake));
    }

    [Fact]
    public void Saveall_writes_every_key_in_table_order_as_one_batch()
    {
        var store = new WriteLog();
        ServiceScene.Start(store);
        // An empty list is not written at all, so without this entry "collections" would be
        // missing from the log and the comparison with KeyOrder would fail.
        ItemManager.Instance!.collections.Add(3);

        ItemManager.Instance.saveall();

        Assert.Equal(1, store.Batches);
        // Compares the whole sequence, so a key written twice, left out, added or moved fails
        // here.
        Assert.Equal(KeyOrder, store.Writes.Select(w => w.Key));
        Assert.All(store.Writes, w => Assert.True(w.InBatch, w.Key));
    }

    [Theory]
    [InlineData(new[] { 4, 9, 2 }, "4|9|2")]
    [InlineData(new[] { 5 }, "5")]
    [InlineData(new[] { -3, 0, 2147483647 }, "-3|0|2147483647")]
    public void Integer_arrays_are_stored_joined_by_bars_and_read_back_in_order(int[] values, string text)
    {
        // SetIntArray, GetIntArray and PlayerPrefs are static and are given no store, so a scene
        // has to be started before they are called.
        ServiceScene.Start();

        Assert.True(ItemManager.SetIntArray("a", values));

        Assert.Equal(text, PlayerPrefs.GetString("a"));
        Assert.Equal(values, ItemManager.GetIntArray("a"));
    }

    /// <summary>
    /// SetIntArray answers false for an empty array and writes nothing. The manager loads 1 and 2,
    /// its list is cleared in memory, and the save still leaves "1|2" in the store.
    /// </summary>
    [Fact]
    public void Saving_an_empty_collection_list_leaves_the_stored_list_alone()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("collections", "1|2");
        ServiceScene.Start(store);
        ItemManager.Instance!.collections.Clear();

        ItemManager.Instance.saveall();

        Assert.Equal("1|2", store.GetString("collections"));
        Assert.False(ItemManager.SetIntArray("collections", Array.Empty<int>()));
    }

    [Fact]
    public void A_store_that_refuses_the_array_yields_false_and_the_save_goes_on()
    {
        var store = new RefusingStrings();
        ServiceScene.Start(store);
        ItemManager p = ItemManager.Instance!;
        (p.money, p.collections) = (42, new List<int> { 1 });

        // SetString throws during this save. The exception must be caught inside it, since one
        // that escaped would fail the test on this line.
        p.saveall();

        Assert.False(ItemManager.SetIntArray("collections", new[] { 1, 2 }));
        Assert.Equal(42, store.GetInt("money"));
        // The refused text never reached the inner store, so the key stays absent rather than half
        // written.
        Assert.False(store.HasKey("collections"));
    }

    [Fact]
    public void Absent_arrays_read_as_empty_or_as_the_default_filling()
    {
        ServiceScene.Start();

        Assert.Empty(ItemManager.GetIntArray("none"));
        // The arguments after the key are the filling and the length: 7 and 3 give three sevens.
        Assert.Equal(new[] { 7, 7, 7 }, ItemManager.GetIntArray("none", 7, 3));
    }

    /// <summary>
    /// Pieces are judged one by one, so a bad one costs only itself: "1||2" loses the empty piece
    /// between the bars, and 99999999999 is dropped because it is above the 32-bit maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("3|x|7", new[] { 3, 7 })]
    [InlineData("", new int[0])]
    [InlineData("1||2", new[] { 1, 2 })]
    [InlineData("99999999999|4", new[] { 4 })]
    public void A_damaged_collection_text_keeps_the_pieces_that_read_and_logs_one_error(string stored, int[] kept)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("collections", stored);
        Harness h = ServiceScene.Start(store);

        Assert.Equal(kept, ItemManager.Instance!.collections);
        Assert.Single(h.LogTexts(LogKind.Error));
    }

    // Values no save writes (a hand-edited or damaged profile) read as the nearest sound value,
    // with one error line each; what else is stored is kept, and the store holds the old value
    // until the game saves.
    [Theory]
    [InlineData("level", -5, 1)]
    [InlineData("level", 0, 1)]
    [InlineData("money", -30, 0)]
    [InlineData("bombnum", -1, 0)]
    [InlineData("spatulnum", -2, 0)]
    [InlineData("swapnum", int.MinValue, 0)]
    [InlineData("magicnum", -4, 0)]
    public void A_stored_value_out_of_range_reads_as_the_nearest_sound_one(string key, int stored, int read)
    {
        var store = new MemoryKeyValueStore();
        // These baselines differ from a new player's 100 coins, level 1 and no swaps, so a load
        // that fell back to defaults for the whole profile would show.
        store.SetInt("money", 250);
        store.SetInt("level", 7);
        store.SetInt("swapnum", 3);
        // Must come after the baselines, because it overwrites one of them when the case is about
        // money, level or swapnum.
        store.SetInt(key, stored);
        Harness h = ServiceScene.Start(store);
        ItemManager p = ItemManager.Instance!;

        var values = new Dictionary<string, int>
        {
            ["money"] = p.money,
            ["level"] = p.level,
            ["bombnum"] = p.bombnum,
            ["spatulnum"] = p.spatulnum,
            ["swapnum"] = p.swapnum,
            ["magicnum"] = p.magicnum,
        };
        Assert.Equal(read, values[key]);
        // Money is 250 unless it is the damaged key itself: the level case of -5 expects level 1
        // and money 250, the money case of -30 expects money 0 and level 7.
        Assert.Equal(key == "money" ? read : 250, p.money);
        Assert.Equal(key == "level" ? read : 7, p.level);
        Assert.Contains(key, Assert.Single(h.LogTexts(LogKind.Error)), StringComparison.Ordinal);
        // Loading corrects only the field in memory and must not write to the store.
        Assert.Equal(stored, store.GetInt(key));
    }

    // A hand-edited profile can put a text where a number belongs (or a number where the list
    // belongs): it reads as the absent value, with one error line naming the key, as a value out of
    // range does; the store keeps the text until the game saves.
    [Theory]
    [InlineData("level", "abc", "level", 1)]
    [InlineData("money", "12", "money", 100)]
    [InlineData("bombnum", "3", "bombnum", 0)]
    [InlineData("coprgress", "half", "coprgress", 0)]
    [InlineData("music", "off", "music", 1)]
    [InlineData("bombover", "yes", "bombtipover", 0)]
    public void A_text_where_a_number_is_stored_reads_as_the_absent_value_with_one_error(string key, string text, string field, int read)
    {
        var store = new MemoryKeyValueStore();
        // A sound neighbour of the damaged key, read back below to show that one bad entry does
        // not spoil the rest.
        store.SetInt("swapnum", 3);
        store.SetString(key, text);
        Harness h = ServiceScene.Start(store);
        ItemManager p = ItemManager.Instance!;

        // Keyed by field name, not stored key, as the two differ for "bombover". Flags become 0 or
        // 1 so that one expected number serves both kinds.
        var fields = new Dictionary<string, int>
        {
            ["level"] = p.level,
            ["money"] = p.money,
            ["bombnum"] = p.bombnum,
            ["coprgress"] = p.coprgress,
            ["music"] = p.music ? 1 : 0,
            ["bombtipover"] = p.bombtipover ? 1 : 0,
        };
        // A text is not parsed even when it looks like a number: money stored as "12" reads as a
        // new player's 100, not 12. Music reads as 1 because it is on when nothing is stored.
        Assert.Equal(read, fields[field]);
        Assert.Equal(3, p.swapnum);
        string error = Assert.Single(h.LogTexts(LogKind.Error));
        Assert.Contains($"\"{key}\" holds the text \"{text}\"", error, StringComparison.Ordinal);
        Assert.Equal(text, store.GetString(key));
    }

    [Fact]
    public void A_number_where_the_collection_list_is_stored_reads_as_no_collectibles_with_one_error()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("collections", 5);
        Harness h = ServiceScene.Start(store);

        Assert.Empty(ItemManager.Instance!.collections);
        Assert.Contains("\"collections\" holds the number 5", Assert.Single(h.LogTexts(LogKind.Error)), StringComparison.Ordinal);
    }

    // Money and counts stop at the largest 32-bit number rather than wrapping round to a negative
    // sum, which the next start would read as nothing.
    [Theory]
    [InlineData(100, 20, 120, false)]
    [InlineData(int.MaxValue - 20, 20, int.MaxValue, false)]
    [InlineData(int.MaxValue - 19, 20, int.MaxValue, true)]
    [InlineData(int.MaxValue, 50, int.MaxValue, true)]
    public void Adding_to_money_stops_at_the_most_held_with_one_warning(int money, int amount, int after, bool warned)
    {
        Harness h = ServiceScene.Start();
        ItemManager p = ItemManager.Instance!;
        // Set directly, not through AddMoney, so the start near the limit raises no warning of its
        // own.
        p.money = money;

        p.AddMoney(amount);

        Assert.Equal(after, p.money);
        // Landing exactly on the limit is no overflow: 2147483627 + 20 gives the maximum without a
        // warning, while 2147483628 + 20 is one too many, is cut to the maximum and warns once.
        Assert.Equal(warned ? 1 : 0, h.LogTexts(LogKind.Warning).Count(l => l.Contains("money", StringComparison.Ordinal)));
        Assert.Empty(h.LogTexts(LogKind.Error));
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, int.MaxValue - 1, int.MaxValue)]
    [InlineData(true, int.MaxValue, int.MaxValue)]
    [InlineData(false, int.MaxValue, int.MaxValue)]
    public void An_armed_bomb_saved_as_held_never_passes_the_most_held(bool armed, int count, int saved)
    {
        var store = new MemoryKeyValueStore();
        ServiceScene.Start(store);
        ItemManager p = ItemManager.Instance!;
        (p.bombnum, p.bombitem) = (count, armed);

        p.saveall();

        // An armed bomb is added back to the stored count, so 0 held and one armed saves 1. At the
        // maximum the extra one is dropped instead of wrapping to a negative number.
        Assert.Equal(saved, store.GetInt("bombnum"));
    }

    /// <summary>
    /// Valid indices run from 0 to pool - 1: with 12 collectibles, 12 and -1 go while 0 and 11
    /// stay. Repeats within the range are kept, as "2|2|5" shows.
    /// </summary>
    [Theory]
    [InlineData("3|12|-1|0|11", 12, new[] { 3, 0, 11 })]
    [InlineData("2|2|5", 3, new[] { 2, 2 })]
    public void Collected_indices_outside_the_collection_are_dropped_with_one_error(string stored, int pool, int[] kept)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("collections", stored);
        var h = new Harness();
        h.Engine.Store = store;
        // The scene is built by hand because collectiblecount has to be set on the component
        // before the loaded indices are checked against it.
        h.Load(() => new GameObject("ItemManager").AddComponent<ItemManager>().collectiblecount = pool).Step();

        Assert.Equal(kept, ItemManager.Instance!.collections);
        // One error covers the whole list, even in the first case, where two indices are dropped.
        Assert.Single(h.LogTexts(LogKind.Error));
        Assert.Equal(stored, store.GetString("collections"));
    }

    [Fact]
    public void Any_non_zero_tip_value_reads_true_and_is_written_back_as_1()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("magicover", 2);
        store.SetInt("starttipover", -1);
        ServiceScene.Start(store);

        Assert.True(ItemManager.Instance!.magictipover);
        Assert.True(ItemManager.Instance.starttipover);
        // Saving normalises the flags: the 2 and the -1 put in the store above both come back as
        // 1.
        ItemManager.Instance.saveall();
        Assert.Equal((1, 1), (store.GetInt("magicover"), store.GetInt("starttipover")));
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_first_store_with_its_unsaved_changes_and_its_audio_manager()
    {
        Harness h = ServiceScene.Start(null, ServiceScene.Clip("Click"));
        ItemManager first = ItemManager.Instance!;
        MiniAudioManager audio = MiniAudioManager.Instance!;
        // Neither change is saved, so finding them after the reload proves that the manager itself
        // survived and was not loaded afresh from the store.
        first.money = 555;
        first.bombitem = true;

        h.Reload();

        Assert.Same(first, ItemManager.Instance);
        Assert.Same(audio, MiniAudioManager.Instance);
        Assert.Equal((555, true), (first.money, first.bombitem));
        // The reloaded scene must not leave a second manager beside the first, which comparing
        // Instance alone would not reveal.
        Assert.Single(Behaviour.FindObjectsOfType<ItemManager>());
        Assert.Single(Behaviour.FindObjectsOfType<MiniAudioManager>());
        // The start of the game is reported once per run, not again for a reload.
        Assert.Single(((RecordingAnalytics)h.Engine.Analytics).Events, e => e.Event == "game_start");
    }

    [Fact]
    public void Two_engines_in_one_process_each_have_their_own_profile_store()
    {
        Harness a = ServiceScene.Start();
        ItemManager first = ItemManager.Instance!;
        Harness b = ServiceScene.Start();
        ItemManager second = ItemManager.Instance!;

        Assert.NotSame(first, second);
        // Switching the current engine is enough to switch Instance, with no reload. Going back to
        // the first one shows that the second start did not replace its manager.
        a.Engine.MakeCurrent();
        Assert.Same(first, ItemManager.Instance);
        b.Engine.MakeCurrent();
        Assert.Same(second, ItemManager.Instance);
    }

    /// <summary>
    /// The list is not a set: adding an index twice holds it twice, in line with loading, which
    /// keeps repeats too.
    /// </summary>
    [Fact]
    public void Addcollection_appends_even_an_index_already_held()
    {
        ServiceScene.Start();
        ItemManager p = ItemManager.Instance!;

        p.addcollection(3);
        p.addcollection(3);

        Assert.Equal(new[] { 3, 3 }, p.collections);
    }
}

/// <summary>A store whose string writes fail (a custom back end that raises).</summary>
internal sealed class RefusingStrings : IKeyValueStore
{
    /// <summary>
    /// Everything but string writes is passed on to this store, so numbers saved around the refused
    /// text can still be read back.
    /// </summary>
    private readonly MemoryKeyValueStore inner = new();

    public bool HasKey(string key) => inner.HasKey(key);

    public StoredKind KindOf(string key) => inner.KindOf(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    /// <summary>
    /// Throws before touching the inner store, so a refused key leaves no trace and an earlier
    /// value would stay as it was.
    /// </summary>
    public void SetString(string key, string value) => throw new IOException("no strings here");

    public void DeleteKey(string key) => inner.DeleteKey(key);

    /// <summary>
    /// The callback runs inside the inner store's batch, so an exception from SetString is raised
    /// in the middle of it unless the writing code catches it.
    /// </summary>
    public void Batch(Action writes) => inner.Batch(writes);

    public void Dispose() => inner.Dispose();
}
