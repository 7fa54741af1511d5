/*
 * Checks how picture collecting is restored from stored values, advanced by wins and shown in the
 * collection panel. Scene fills a memory store before it creates the level fixture, since the
 * level reads its state on loading, and returns the fixture with the Collectionmanager found in
 * the scene. Tests then call addprogress for a win, or open the panel through UIManager, and
 * compare the manager's counters, the saved profile and the visible objects.
 */
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

public class CollectionTests
{
    // The real level scene on a profile that holds the given collection state.
    private static (LevelSceneFixture f, Collectionmanager m) Scene(int target, int progress, params int[] collected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 2);
        // The key spellings have to match what the game reads; a corrected spelling here would
        // leave the stored target and progress unseen.
        store.SetInt("cotargrt", target);
        store.SetInt("coprgress", progress);
        if (collected.Length > 0)
        {
            store.SetString("collections", string.Join("|", collected));
        }

        var f = new LevelSceneFixture(store: store);
        return (f, EngineObject.FindObjectOfType<Collectionmanager>()!);
    }

    /// <summary>
    /// The height by which the grey cover's lower edge is raised; it should equal greyh × progress
    /// / 100.
    /// </summary>
    private static float BarLift(Collectionmanager m) => ((RectTransform)m.graytransform!).offsetMin.Y;

    /// <summary>
    /// A win adds 25, so at 75 the next one completes the picture, and that is the row with the
    /// higher reward.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", "+20")]
    [InlineData(25, "25%", "+20")]
    [InlineData(50, "50%", "+20")]
    [InlineData(75, "75%", "+50")]
    public void The_start_shows_the_stored_progress_and_marks_the_completing_win(int progress, string text, string reward)
    {
        (_, Collectionmanager m) = Scene(3, progress);

        Assert.Equal((3, progress, 32, 0, false), (m.targetnum, m.progress, m.poolnum, m.locknum, m.lockall));
        Assert.Same(m.pool!.Collections[3], m.target);
        Assert.Equal(m.target!._image, m.image!.sprite);
        Assert.Equal(m.target._image, m.grayimage!.sprite);
        Assert.Equal(m.target._name, m.imgname!.text);
        Assert.Equal(text, m.collectiontext!.text);
        Assert.Equal(reward, m.moneyget!.text);
        // Without this check a greyh of zero would make the bar comparison below hold for any
        // progress.
        Assert.True(m.greyh > 0);
        Assert.Equal(m.greyh * progress / 100f, BarLift(m), 3);
    }

    [Fact]
    public void Four_wins_collect_the_target_and_move_on_to_the_next_entry()
    {
        (LevelSceneFixture f, Collectionmanager m) = Scene(4, 0, 0, 1, 2, 3);
        Assert.Equal(4, m.locknum);
        foreach (int expected in new[] { 25, 50, 75 })
        {
            m.addprogress();
            Assert.Equal(expected, m.progress);
            Assert.Equal(m.greyh * expected / 100f, BarLift(m), 3);
            Assert.False(m.pool!.Collections[4].isget);
        }

        m.addprogress();

        Assert.True(m.pool!.Collections[4].isget);
        Assert.Equal((0, 5, 5, false), (m.progress, m.locknum, m.targetnum, m.lockall));
        Assert.Same(m.pool.Collections[5], m.target);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, f.Profile.collections);
        Assert.Equal(0f, BarLift(m), 3);
    }

    /// <summary>
    /// 31 of the 32 entries are stored as collected, so one win from 75 finishes the whole list. No
    /// entry is left to move on to, and the target stays at 9.
    /// </summary>
    [Fact]
    public void Completing_the_last_uncollected_entry_collects_all_and_keeps_the_target()
    {
        int[] others = Enumerable.Range(0, 32).Where(i => i != 9).ToArray();
        (_, Collectionmanager m) = Scene(9, 75, others);
        Assert.False(m.lockall);

        m.addprogress();

        Assert.Equal((32, true, 9), (m.locknum, m.lockall, m.targetnum));
        Assert.Same(m.pool!.Collections[9], m.target);
    }

    /// <summary>
    /// After the last index targetnum becomes 32, one past the end, and target falls back to entry
    /// 0 so it is not null. lockall is true although locknum is 3: here it means that nothing
    /// further is being earned, not that all entries are collected.
    /// </summary>
    [Fact]
    public void Completing_entry_31_with_others_left_ends_the_list_and_a_later_win_changes_nothing()
    {
        (LevelSceneFixture f, Collectionmanager m) = Scene(31, 75, 0, 1);

        m.addprogress();

        Assert.Equal((32, true, 3), (m.targetnum, m.lockall, m.locknum));
        Assert.Same(m.pool!.Collections[0], m.target);
        float bar = BarLift(m);
        m.addprogress();
        Assert.Equal((32, 0, 3), (m.targetnum, m.progress, m.locknum));
        Assert.Equal(bar, BarLift(m));
        Assert.Equal(new[] { 0, 1, 31 }, f.Profile.collections);
    }

    /// <summary>
    /// locknum counts marked entries, not stored numbers: 5, 5, 7 gives 2.
    /// </summary>
    [Fact]
    public void An_index_stored_twice_marks_its_entry_once()
    {
        (_, Collectionmanager m) = Scene(0, 0, 5, 5, 7);

        Assert.Equal(2, m.locknum);
        Assert.Equal(new[] { 5, 7 }, m.pool!.Collections.Select((c, i) => (c, i)).Where(p => p.c.isget).Select(p => p.i));
    }

    /// <summary>
    /// Targets are brought into 0 to 32, where 32 means the list has ended and sets lockall: 400
    /// becomes 32 and −2 becomes 0. Collected indices outside the list, such as −1 and 99, are
    /// ignored and not counted.
    /// </summary>
    [Theory]
    [InlineData(32, new int[0], true, 32, 0)]
    [InlineData(400, new[] { 3 }, true, 32, 1)]
    [InlineData(-2, new int[0], false, 0, 0)]
    [InlineData(6, new[] { -1, 99 }, false, 6, 0)]
    public void A_stored_target_outside_the_list_starts_without_a_crash(int stored, int[] collected, bool lockall, int targetnum, int locknum)
    {
        (_, Collectionmanager m) = Scene(stored, 0, collected);

        Assert.Equal((lockall, targetnum), (m.lockall, m.targetnum));
        Assert.NotNull(m.target);
        Assert.Equal(locknum, m.locknum);
    }

    [Fact]
    public void Every_entry_stored_as_collected_starts_with_the_whole_collection_done()
    {
        (_, Collectionmanager m) = Scene(5, 0, Enumerable.Range(0, 32).ToArray());

        Assert.True(m.lockall);
        Assert.Equal(32, m.locknum);
    }

    /// <summary>
    /// Child 0 of an entry is its cover and child 1 its name text, so the order of the children
    /// matters here.
    /// </summary>
    [Fact]
    public void A_collected_entry_shows_its_name_in_place_of_its_cover_when_the_panel_opens()
    {
        (LevelSceneFixture f, Collectionmanager m) = Scene(0, 0, 2);
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;

        ui.OpenCollectionPanel();
        f.Harness.Step(1);

        Collection got = m.pool!.Collections[2];
        Collection other = m.pool.Collections[3];
        Assert.False(got.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(got._name, got.transform.GetChild(1).GetComponent<Text>()!.text);
        Assert.True(other.transform.GetChild(0).gameObject.activeSelf);
        Assert.NotEqual(other._name, other.transform.GetChild(1).GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The wins shown are progress / 25, so 50 reads 2/4. Entry 20 lies on the second page, the
    /// other two targets on the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "0/4")]
    [InlineData(5, 50, 0, "2/4")]
    [InlineData(20, 75, 1, "3/4")]
    public void The_panel_opens_on_the_page_of_the_picture_being_earned_and_marks_it_with_its_wins(int target, int progress, int page, string wins)
    {
        (LevelSceneFixture f, Collectionmanager m) = Scene(target, progress);
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;

        ui.OpenCollectionPanel();
        f.Harness.Step(1);

        Assert.Equal(page, ui.CollectionPage);
        Assert.Equal([page == 0, page == 1], ui.collectionpages.Select(p => p.activeSelf));
        Assert.True(m.pool!.Collections[target].gameObject.activeInHierarchy);
        // Entry 16 stands for the second page and entry 0 for the first; the one on the page not
        // shown must be inactive.
        Assert.False(m.pool.Collections[page == 0 ? 16 : 0].gameObject.activeInHierarchy);
        Assert.True(ui.collectionmark!.activeInHierarchy);
        Assert.Same(m.pool.Collections[target].transform, ui.collectionmark.transform.parent);
        Assert.Equal(wins, ui.collectionmarktext!.text);
        Assert.Equal(ui.collectionpages.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.collectionpagetext!.text[^1..]);
    }

    /// <summary>
    /// Turning back from page 0 and forward from page 1 must leave the page as it is, which gives
    /// 0, 1, 1, 0.
    /// </summary>
    [Fact]
    public void The_page_buttons_turn_the_pages_and_stop_at_either_end()
    {
        (LevelSceneFixture f, _) = Scene(0, 0);
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        ui.OpenCollectionPanel();
        var seen = new List<int>();
        foreach (Action turn in new Action[] { ui.PreviousCollectionPage, ui.NextCollectionPage, ui.NextCollectionPage, ui.PreviousCollectionPage })
        {
            turn();
            seen.Add(ui.CollectionPage);
        }

        Assert.Equal([0, 1, 1, 0], seen);
        Assert.Equal("1 / 2", ui.collectionpagetext!.text);
        _ = f;
    }

    [Fact]
    public void With_every_picture_collected_nothing_is_marked()
    {
        (LevelSceneFixture f, _) = Scene(5, 0, Enumerable.Range(0, 32).ToArray());
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        ui.OpenCollectionPanel();
        f.Harness.Step(1);
        Assert.False(ui.collectionmark!.activeSelf);
        Assert.Equal(0, ui.CollectionPage);
    }

    /// <summary>
    /// Cream Soda Castle has 17 characters and spaces at 5 and 10; 10 is nearer the middle, so the
    /// break goes there. Lemon Fizz, at 10 characters, is short enough to stay on one line, and a
    /// long name without a space stays whole.
    /// </summary>
    [Theory]
    [InlineData("Lemon Fizz", "Lemon Fizz")]
    [InlineData("Cream Soda Castle", "Cream Soda\nCastle")]
    [InlineData("Yuzu Lighthouse", "Yuzu\nLighthouse")]
    [InlineData("Supercalifragilistic", "Supercalifragilistic")]
    public void A_long_name_breaks_at_the_space_nearest_its_middle(string name, string caption)
    {
        Assert.Equal(caption, Collection.Caption(name));
    }
}
