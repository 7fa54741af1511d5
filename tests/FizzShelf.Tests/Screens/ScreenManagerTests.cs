/*
 * Drives the in-game screens (win, lose, settings, collection, item tips) through a scene fixture
 * and checks each outcome in up to three places: the UI objects, the live profile and the
 * key-value store. A test seeds the store through the fixture, acts by pointer clicks or direct
 * calls, and steps the harness by game seconds, since panels, counters and rewards arrive after
 * delays. Continue and Restart move on to a fresh board, so state read before them belongs to the
 * level just ended. The step lengths are therefore part of what is tested.
 */
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

public class ScreenManagerTests
{
    /// <summary>
    /// The key strings go into the store as they stand and the tests read the same spellings back,
    /// so a key changed here alone would seed a value the game does not look up.
    /// </summary>
    private static LevelSceneFixture Scene(int level = 2, int progress = 0, int target = 0, int money = 100) =>
        LevelSceneFixture.PastTheGuides(level, ("money", money), ("coprgress", progress), ("cotargrt", target));

    /// <summary>
    /// Searched anew on each use, so an assertion made after a level change looks at the manager
    /// present then; a local copy taken earlier does not follow.
    /// </summary>
    private static UIManager Ui => EngineObject.FindObjectOfType<UIManager>()!;

    // Presses and lets go over a shown button, as the player's pointer would.
    private static void Click(LevelSceneFixture f, string name, GameObject? under = null)
    {
        // "Close" is pressed in both the settings and the collection panel, so callers pass the
        // panel to search under. First throws when no shown button matches, which makes a hidden
        // button fail the test.
        Button b = (under ?? Ui.gameObject).GetComponentsInChildren<Button>().First(x => x.name == name && x.gameObject.activeInHierarchy);
        System.Numerics.Vector2 at = BoardDump.CentreOnScreen((RectTransform)b.transform);
        f.Engine.Pointer.Press(at);
        // The step between press and release puts them on separate frames; the one after the
        // release lets the click take effect before the caller asserts.
        f.Harness.Step(1);
        f.Engine.Pointer.Release(at);
        f.Harness.Step(1);
    }

    // Meets every order; the board check then wins the level and the win panel opens 1.5 s later.
    private static void Win(LevelSceneFixture f)
    {
        f.Harness.Run(1);
        LineCointainer board = f.Level._line!;
        for (int i = 0; i < board.wait!.require.Count; i++)
        {
            board.wait.require[i] = 0;
        }

        board.Check();
        // The extra 0.05 s carries the clock just past the delay, so the timings in the tests
        // below count from about the moment the panel opens.
        f.Harness.Run(LineCointainer.EndPanelDelay + 0.05);
        Assert.True(Ui.winpanel!.activeSelf);
    }

    [Fact]
    public void A_win_that_completes_the_collectible_fills_it_pays_50_and_the_next_level_shows_the_next_one()
    {
        // One win adds 25 to the progress, so 75 reaches 100 and completes collectible 6.
        LevelSceneFixture f = Scene(level: 2, progress: 75, target: 6, money: 100);
        Win(f);
        UIManager ui = Ui;
        Assert.True(ui.collectionbutton!.activeSelf);
        Assert.True(ui.collectimg!.activeSelf);
        Assert.False(ui.face!.activeSelf);
        Assert.Equal("+50", ui.moneyget!.text);
        Assert.Equal(ui.collectionmanager!.target!._name, ui._name!.text);

        // Half a second in, the percentage must be on its way: above the old 75 and still short of
        // 100.
        f.Harness.Run(0.5);
        Assert.InRange(int.Parse(ui.wincollectiontext!.text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 76, 99);
        f.Harness.Run(0.8);
        Assert.Equal("100%", ui.wincollectiontext.text);
        Assert.True(ui.goldimg!.activeSelf);
        Assert.Equal(100, f.Profile.coprgress);
        // Taken by index from the pool, so the picture shown is compared with the collectible's
        // own data.
        string picture = ui.collectionmanager.pool!.Collections[6]._image!;
        // About 1.6 s after the panel opened the picture is showing; 0.6 s later it is hidden
        // again, left at scale 0.3.
        f.Harness.Run(0.3);
        Assert.True(ui.imgcollect!.activeSelf);
        Assert.Equal(picture, ui.imgcollect.GetComponent<Image>()!.sprite);
        f.Harness.Run(0.6);
        Assert.False(ui.imgcollect.activeSelf);
        Assert.Equal(0.3f, ui.imgcollect.transform.localScale.X, 3);
        Assert.Equal(new[] { 6 }, f.Profile.collections);

        Click(f, "Continue", ui.winpanel);
        Assert.True(ui.coineffect!.activeSelf);
        f.Harness.Run(UIManager.RewardDelay + 0.1);

        // Money is 100 + 50 for the completed collectible + the star bonus; progress returns to 0
        // and the target moves from 6 to 7.
        Assert.Equal((3, 150 + StarBonus, 0, 7), (f.Profile.level, f.Profile.money, f.Profile.coprgress, f.Profile.cotargrt));
        Assert.Equal((3, 150 + StarBonus, 0, 7, "6"), (f.Store.GetInt("level"), f.Store.GetInt("money"), f.Store.GetInt("coprgress"), f.Store.GetInt("cotargrt"), f.Store.GetString("collections")));
        Assert.False(Ui.winpanel!.activeSelf);
        Assert.Equal(LevelOutcome.Playing, f.Level._line!.Outcome);
        Assert.Equal("Level 3", f.Level.leveltext!.text);
        Assert.Equal((150 + StarBonus).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.moneytext!.text);
        // With progress back at 0 the panel is already set for the next win, which pays the
        // ordinary 20 and not 50.
        Assert.Equal(("0%", "+20"), (Ui.wincollectiontext!.text, Ui.moneyget!.text));
        Assert.Equal(GameContentName(7), Ui._name!.text);
    }

    private static string GameContentName(int i) => FizzShelf.Scene.GameContent.BuiltIn.Collectibles[i].Name;

    // A win forced in no moves is within any par: three stars, each paying the bonus.
    private const int StarBonus = 3 * FizzShelf.Progress.ProgressSession.DefaultStarBonus;

    [Fact]
    public void A_win_at_a_quarter_counts_to_half_and_pays_20_once_however_often_the_button_is_pressed()
    {
        // Progress goes 25 + 25 = 50, short of completion, so the pay is the ordinary 20: 7 + 20 =
        // 27 before stars.
        LevelSceneFixture f = Scene(level: 4, progress: 25, money: 7);
        Win(f);
        UIManager ui = Ui;
        Assert.False(ui.collectionbutton!.activeSelf);
        f.Harness.Run(1.4);
        Assert.Equal("50%", ui.wincollectiontext!.text);
        Assert.False(ui.goldimg!.activeSelf);

        Click(f, "Continue", ui.winpanel);
        // The second press lands before the reward delay has run out, while the button is still
        // shown.
        Click(f, "Continue", ui.winpanel);
        f.Harness.Run(UIManager.RewardDelay + 0.1);

        // The win's stars pay their bonus beside the win panel's own reward.
        Assert.Equal((5, 27 + StarBonus, 50, 0), (f.Profile.level, f.Profile.money, f.Profile.coprgress, f.Profile.cotargrt));
        // A second full delay gives a doubled reward or level step time to appear before the
        // values are checked again.
        f.Harness.Run(UIManager.RewardDelay + 0.1);
        Assert.Equal((5, 27 + StarBonus), (f.Profile.level, f.Profile.money));
    }

    [Fact]
    public void With_every_collectible_collected_the_win_panel_shows_the_face_and_no_progress()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 2);
        // Collectibles run from 0 to 31, so target 32 is one past the last and leaves nothing to
        // earn.
        store.SetInt("cotargrt", 32);
        store.SetString("collections", string.Join("|", Enumerable.Range(0, 32)));
        var f = new LevelSceneFixture(store: store);
        Win(f);
        f.Harness.Run(2);

        Assert.True(Ui.face!.activeSelf);
        Assert.False(Ui.collectimg!.activeSelf);
        Assert.Equal(0, f.Profile.coprgress);
        Assert.Equal(32, Ui.collectionmanager!.targetnum);
    }

    /// <summary>
    /// The granting steps are 2 to 3 (bombs), 5 to 6 (spatulas), 8 to 9 (swaps) and 11 to 12
    /// (magics); the other rows check that nearby levels grant nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(2, 2, 0, 0, 0)]
    [InlineData(3, 0, 0, 0, 0)]
    [InlineData(5, 0, 2, 0, 0)]
    [InlineData(7, 0, 0, 0, 0)]
    [InlineData(8, 0, 0, 2, 0)]
    [InlineData(10, 0, 0, 0, 0)]
    [InlineData(11, 0, 0, 0, 2)]
    [InlineData(12, 0, 0, 0, 0)]
    public void The_next_level_grants_two_of_the_item_unlocking_on_it(int from, int bombs, int spatulas, int swaps, int magics)
    {
        LevelSceneFixture f = Scene(level: from);
        // Cleared so that the counts checked below come from the grant alone.
        ItemManager p = f.Profile;
        (p.bombnum, p.spatulnum, p.swapnum, p.magicnum) = (0, 0, 0, 0);

        Ui.Tonextlevel();
        f.Harness.Step(2);

        Assert.Equal((from + 1, bombs, spatulas, swaps, magics), (p.level, p.bombnum, p.spatulnum, p.swapnum, p.magicnum));
        Assert.Equal((from + 1, bombs), (f.Store.GetInt("level"), f.Store.GetInt("bombnum")));
    }

    [Fact]
    public void The_lose_panel_restarts_the_same_level_with_the_money_kept_and_saved()
    {
        LevelSceneFixture f = Scene(level: 5, money: 64);
        f.Harness.Run(1);
        LineCointainer board = f.Level._line!;
        // Stops at JamLimit + 1 drinks, the first count over the limit. No Check call follows,
        // unlike in Win: the running game has to notice the jam itself.
        while (board.lines[0].drinks.Count <= LineCointainer.JamLimit)
        {
            board.lines[0].Spawn(Drink.Kinds.Lemon, Drink.pack.unknow);
        }

        f.Harness.Run(LineCointainer.EndPanelDelay + 0.5);
        Assert.True(Ui.losepanel!.activeSelf);

        Click(f, "Restart", Ui.losepanel);
        f.Harness.Step(2);

        Assert.Equal((5, 64), (f.Profile.level, f.Profile.money));
        Assert.Equal((5, 64), (f.Store.GetInt("level"), f.Store.GetInt("money")));
        Assert.False(Ui.losepanel!.activeSelf);
        Assert.Equal(LevelOutcome.Playing, f.Level._line!.Outcome);
        // A different board object shows that the level was rebuilt, not merely set back to
        // playing.
        Assert.NotSame(board, f.Level._line);
    }

    /// <summary>
    /// The setting and picture are functions, not values, because each is read again after every
    /// press. The last string is the store key, which differs from the button's name for Vibration.
    /// </summary>
    public static TheoryData<string, Func<ItemManager, bool>, Func<UIManager, GameObject?>, string> Switches => new()
    {
        { "Music", p => p.music, u => u.musicimg, "music" },
        { "Sound", p => p.sound, u => u.soundimg, "sound" },
        { "Vibration", p => p.quake, u => u.quakeimg, "quake" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_flips_its_state_picture_and_saved_setting_and_a_second_press_puts_all_back(string name, Func<ItemManager, bool> setting, Func<UIManager, GameObject?> picture, string key)
    {
        LevelSceneFixture f = Scene();
        MiniAudioManager audio = MiniAudioManager.Instance!;
        Click(f, "Settings");
        Assert.True(Ui.settingpanel!.activeSelf);

        Click(f, name, Ui.settingpanel);
        Assert.False(setting(f.Profile));
        Assert.False(picture(Ui)!.activeSelf);
        Assert.Equal(0, f.Store.GetInt(key));
        // Only the pressed audio switch may go off: Music gives (false, true), Sound (true,
        // false), and Vibration leaves both on.
        Assert.Equal((name != "Music", name != "Sound"), (audio.MusicToggle, audio.SoundToggle));

        Click(f, name, Ui.settingpanel);
        Assert.True(setting(f.Profile));
        Assert.True(picture(Ui)!.activeSelf);
        Assert.Equal(1, f.Store.GetInt(key));
        Assert.True(audio.MusicToggle && audio.SoundToggle);

        Click(f, "Close", Ui.settingpanel);
        Assert.False(Ui.settingpanel.activeSelf);
    }

    [Fact]
    public void Settings_saved_off_start_the_next_run_off()
    {
        // Filled before the fixture is built, so the values are there when the scene starts.
        // "sound" is left unset to show that a missing setting counts as on.
        var store = new MemoryKeyValueStore();
        store.SetInt("music", 0);
        store.SetInt("quake", 0);
        var f = new LevelSceneFixture(store: store);

        Assert.Equal((false, true, false), (Ui.musicenable, Ui.soundenable, Ui.quakeenable));
        Assert.Equal((false, true, false), (Ui.musicimg!.activeSelf, Ui.soundimg!.activeSelf, Ui.quakeimg!.activeSelf));
        Assert.False(MiniAudioManager.Instance!.MusicToggle);
        Assert.True(MiniAudioManager.Instance.SoundToggle);
        _ = f;
    }

    [Fact]
    public void The_top_bar_opens_and_closes_the_collection_and_shows_the_money()
    {
        LevelSceneFixture f = Scene(money: 321);
        Assert.Equal("321", Ui.moneytext!.text);

        Click(f, "Collection");
        Assert.True(Ui.collectionpanel!.activeSelf);
        Click(f, "Close", Ui.collectionpanel);
        Assert.False(Ui.collectionpanel.activeSelf);

        // Writing the profile field is followed by Resetmoney, which brings the shown text up to
        // the new amount.
        f.Profile.money = 291;
        Ui.Resetmoney();
        Assert.Equal("291", Ui.moneytext.text);
    }

    [Fact]
    public void The_item_tips_show_and_hide_by_item_index()
    {
        _ = Scene();
        UIManager ui = Ui;
        ui.EnableItemTip(2);
        Assert.Equal(new[] { false, false, true, false }, ui.tippanels.Select(t => t.activeSelf));
        ui.DisableItemTip(2);
        // Assert.All would pass on an empty list, but the comparison above has already shown that
        // there are four tips.
        Assert.All(ui.tippanels, t => Assert.False(t.activeSelf));
    }
}
