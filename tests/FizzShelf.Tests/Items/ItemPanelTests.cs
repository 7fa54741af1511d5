/*
 * Checks the item buttons, buy panels, first-use guides and introduction tip of the level scene
 * through simulated clicks. Each test builds an ItemScene, which writes level, money, item counts
 * and tip flags into a memory store before the scene starts and reads them. All tests but the
 * first then call Settled, so that the start waves have landed before anything is pressed. Results
 * are read from three places that need not agree at a given moment: the UI objects, the live
 * profile and the store, which lags behind the profile until a save.
 */
using FizzShelf.Tests.Platform.Core;

namespace FizzShelf.Tests.Items;

/// <summary>
/// The UIManager arrays share one index per item: 0 bomb, 1 spatula, 2 swap, 3 magic. The bare
/// numbers in the tests rely on that order.
/// </summary>
public class ItemPanelTests
{
    /// <summary>
    /// The cover is found by its child position under the button, not by name, so reordering the
    /// button's children breaks this lookup and the one for the buy mark.
    /// </summary>
    private static GameObject Cover(UIManager ui, int i) => ui.itembuttoms[i].transform.GetChild(UIManager.CoverChild).gameObject;

    private static GameObject Mark(UIManager ui, int i) => ui.itembuttoms[i].transform.GetChild(UIManager.BuyMarkChild).gameObject;

    private static Vector2 Centre(GameObject ui)
    {
        (Vector2 min, Vector2 max) = ((RectTransform)ui.transform).GetScreenRect();
        return (min + max) / 2;
    }

    /// <summary>
    /// Inactive buttons are searched too, so finding one does not show that its panel is open; the
    /// tests assert activeSelf for that. First throws when no button has the name.
    /// </summary>
    private static GameObject Button(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name).gameObject;

    [Theory]
    [InlineData(2, 30)]
    [InlineData(3, 29)]
    [InlineData(3, 30)]
    [InlineData(12, 29)]
    [InlineData(12, 30)]
    public void Buttons_unlock_by_level_show_counts_and_cover_what_can_be_neither_used_nor_bought(int level, int money)
    {
        // Items 0 and 2 are the empty ones. With 29 money both get the buy mark and the cover;
        // with 30 they keep the mark and lose the cover. Items 1 and 3 get neither, whatever the
        // money.
        int[] counts = [0, 2, 0, 1];
        var s = new ItemScene(level, money, counts[0], counts[1], counts[2], counts[3]);
        UIManager ui = s.Ui;
        for (int i = 0; i < 4; i++)
        {
            bool open = level >= UIManager.UnlockLevels[i];
            Assert.Equal(open, ui.itembuttoms[i].activeSelf);
            Assert.Equal(!open, ui.itemlock[i].activeSelf);
            Assert.Equal(counts[i].ToString(), ui.itemnumtext[i].text);
            // activeSelf reads the object's own flag, not its parents', so mark and cover are
            // checked on locked items as well, though their button is inactive.
            Assert.Equal(counts[i] == 0, Mark(ui, i).activeSelf);
            Assert.Equal(counts[i] == 0 && money < UIManager.ItemPrice, Cover(ui, i).activeSelf);
        }
    }

    [Fact]
    public void Without_enough_money_the_buy_panel_stays_open_and_nothing_is_spent()
    {
        var s = new ItemScene(3, money: 29).Settled();
        // With no bomb held and 29 money this button is covered, yet the press must still open the
        // panel.
        s.Click(s.Ui.itembuttoms[0]);
        Assert.True(ItemScene.Playing("Buttom"));
        Assert.True(s.Ui.bombpanel!.activeSelf);
        s.Click(Button(s.Ui.bombpanel, "Buy"));
        Assert.True(s.Ui.bombpanel.activeSelf);
        Assert.Equal(29, s.Profile.money);
        Assert.False(s.Profile.bombitem);
        Assert.False(s.Profile.isusingitem);
        s.Click(Button(s.Ui.bombpanel, "Close"));
        Assert.False(s.Ui.bombpanel.activeSelf);
    }

    [Fact]
    public void Buying_a_bomb_with_thirty_money_spends_it_all_and_arms_the_bomb_at_once()
    {
        var s = new ItemScene(3, money: 30).Settled();
        s.Click(s.Ui.itembuttoms[0]);
        s.Click(Button(s.Ui.bombpanel!, "Buy"));
        Assert.Equal(0, s.Profile.money);
        Assert.Equal("0", s.Ui.moneytext!.text);
        Assert.True(s.Profile.bombitem);
        Assert.True(s.Profile.isusingitem);
        Assert.True(s.Ui.tippanels[0].activeSelf);
        Assert.False(s.Ui.bombpanel!.activeSelf);
        // The bought bomb goes straight into use, so the count never shows it and stays at 0.
        Assert.Equal("0", s.Ui.itemnumtext[0].text);

        // The button is the armed one, not an empty one: no cover or buy mark, and "IN USE" for its count.
        Assert.False(Cover(s.Ui, 0).activeSelf);
        Assert.False(Mark(s.Ui, 0).activeSelf);
        Assert.True(s.Ui.itemarmed[0].activeSelf);
        Assert.False(s.Ui.itemnumtext[0].gameObject.activeSelf);

        // Money and counts wait for the next save.
        Assert.Equal(30, s.Store.GetInt("money"));
    }

    [Fact]
    public void A_held_item_is_armed_from_its_button_and_blocks_every_other_button_until_used()
    {
        var s = new ItemScene(12, money: 100, bomb: 2, spatula: 1).Settled();
        Assert.False(Cover(s.Ui, 0).activeSelf);
        Assert.False(Mark(s.Ui, 0).activeSelf);
        s.Click(s.Ui.itembuttoms[0]);
        Assert.True(s.Profile.bombitem);
        Assert.Equal("1", s.Ui.itemnumtext[0].text);

        // These two presses would take different routes if not blocked: a held spatula would be
        // armed, while magic, with none held, would open its buy panel.
        s.Click(s.Ui.itembuttoms[1]);
        s.Click(s.Ui.itembuttoms[3]);
        Assert.True(ItemScene.Playing("Buttom"));
        Assert.False(s.Profile.spatulitem);
        Assert.Equal(1, s.Profile.spatulnum);
        Assert.False(s.Ui.magicpanel!.activeSelf);
    }

    [Fact]
    public void The_first_bomb_press_shows_its_guide_and_saves_the_flag()
    {
        var s = new ItemScene(3, bomb: 1, tipsDone: false).Settled();
        s.Click(s.Ui.itembuttoms[0]);
        Assert.Contains("mmmm", s.Harness.Infos());
        Assert.True(s.Level.guidepanel!.activeSelf);
        Assert.False(s.Level.tip!.activeSelf);
        // activeInHierarchy also requires the finger's parents to be active, so a finger left on
        // inside a hidden guide would fail here.
        Assert.True(s.Level.fingerlv3!.activeInHierarchy);
        // Unlike money and counts, the guide flag reaches the store with the press itself.
        Assert.Equal(1, s.Store.GetInt("bombover"));
    }

    [Fact]
    public void The_magic_button_records_its_tip_even_when_none_is_held_then_opens_the_panel()
    {
        var s = new ItemScene(12, tipsDone: false).Settled();
        s.Click(s.Ui.itembuttoms[3]);
        Assert.Equal(1, s.Store.GetInt("magicover"));
        Assert.True(s.Ui.magicpanel!.activeSelf);
    }

    [Fact]
    public void The_first_swap_press_points_the_finger_at_the_front_drink_of_the_left_start_shelf()
    {
        var s = new ItemScene(9, swap: 1, tipsDone: false).Settled();
        // Index 0 is the front of a shelf's list. The drink is taken before the press, so the
        // finger is compared with the board as it stood then.
        Drink first = s.Board.lines[s.Board.startl].drinks[0];
        s.Click(s.Ui.itembuttoms[2]);
        s.Harness.Step(2);
        Assert.Contains(first.gameObject.name, s.Harness.Infos());
        Assert.True(s.Level.fingerlv9!.activeInHierarchy);
        FingerMove finger = s.Level.fingerlv9.GetComponent<FingerMove>()!;
        Assert.Same(first.gameObject, finger.target2);
        // The expected place comes from the finger's own conversion, which allows an exact
        // comparison; what is tested is the point it aims at, not the conversion.
        Vector3 expected = finger.WorldPos2UIAnchoredPosition3D(Camera.main!, first.transform.position, finger.rectTransform!);
        Assert.Equal(new Vector2(expected.X, expected.Y), ((RectTransform)finger.transform).anchoredPosition);

        // The flag waits for the guided swap to be done.
        Assert.False(s.Profile.swaptipover);
    }

    [Fact]
    public void The_introduction_tip_shows_on_an_unlock_level_until_the_item_was_introduced_lets_taps_through_and_closes_with_its_mark()
    {
        var s = new ItemScene(6, tipsDone: false).Settled();
        Assert.True(s.Ui.itemtippanel!.activeSelf);
        // The tip is visible, but a pointer at its centre must hit something else or nothing,
        // which is how taps pass through to the board.
        Assert.NotSame(s.Ui.itemtippanel, UIRaycaster.Topmost(s.Scene.Engine, Centre(s.Ui.itemtippanel)));
        s.Click(s.Ui.itemtippanel.transform.Find("Close")!.gameObject);
        Assert.False(s.Ui.itemtippanel.activeSelf);
        // Level 7 unlocks no item, so the tip stays hidden even with the tip flags unset.
        Assert.False(new ItemScene(7, tipsDone: false).Ui.itemtippanel!.activeSelf);
    }

    /// <summary>
    /// The held count goes to the bomb only. The cases are a bomb to buy, a bomb armed from stock,
    /// and magic with none held.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(12, 0, 3)]
    public void The_introduction_tip_goes_once_its_item_is_pressed(int level, int held, int item)
    {
        var s = new ItemScene(level, bomb: held, tipsDone: false).Settled();
        Assert.True(s.Ui.itemtippanel!.activeSelf);
        s.Click(s.Ui.itembuttoms[item]);
        Assert.False(s.Ui.itemtippanel.activeSelf);
    }

    [Fact]
    public void Another_item_leaves_the_introduction_tip_of_the_new_one()
    {
        // The spotlight keeps presses off every button but the spatula's; the bomb's handler is called.
        var s = new ItemScene(6, bomb: 0, tipsDone: false).Settled();
        s.Ui.OpenBombPanel();
        Assert.True(s.Ui.bombpanel!.activeSelf);
        Assert.True(s.Ui.itemtippanel!.activeSelf);
    }

    /// <summary>
    /// The swap has no case because it needs two picks, and the body makes one tap at most.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_armed_button_reads_as_in_use_until_the_use_is_over(int item)
    {
        var s = new ItemScene(12, money: 100, bomb: 1, spatula: 1, magic: 1).Settled();
        s.Click(s.Ui.itembuttoms[item]);
        // The pressed item's own entry is forced to false here, so this line covers the other
        // three; the next one covers the item itself.
        Assert.Equal([false, false, false, false], Enumerable.Range(0, 4).Select(i => i != item && s.Ui.itemarmed[i].activeSelf));
        Assert.True(s.Ui.itemarmed[item].activeSelf);
        Assert.False(s.Ui.itemnumtext[item].gameObject.activeSelf);

        // The bomb and spatula wait for a tapped drink; the magic ends by itself.
        if (item != 3)
        {
            s.Tap(s.Reachable());
        }

        // isusingitem stays set while the effect plays out, so the scene runs on before the flag
        // is read.
        s.Harness.Run(4);
        Assert.False(s.Profile.isusingitem);
        Assert.False(s.Ui.itemarmed[item].activeSelf);
        Assert.True(s.Ui.itemnumtext[item].gameObject.activeSelf);
        Assert.Equal("0", s.Ui.itemnumtext[item].text);
        // The only one held is spent, so the button returns to its empty look with the buy mark.
        Assert.True(Mark(s.Ui, item).activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_has_ended_the_item_buttons_and_an_open_buy_panel_do_nothing(bool won)
    {
        var s = new ItemScene(12, money: 100, bomb: 1).Settled();
        s.Click(s.Ui.itembuttoms[1]);
        Assert.True(s.Ui.spatulapanel!.activeSelf);
        End(s, won);

        Assert.False(s.Ui.spatulapanel.activeSelf);
        // The end of the level closed the panel; it is forced open again so that its Buy button
        // can be pressed after the end.
        s.Ui.spatulapanel.SetActive(true);
        s.Click(Button(s.Ui.spatulapanel, "Buy"));
        s.Ui.spatulapanel.SetActive(false);
        foreach (GameObject b in s.Ui.itembuttoms)
        {
            // The handler is also called directly, so it is tested even if a click does not reach
            // its button.
            s.Ui.OpenBombPanel();
            s.Click(b);
        }

        // Only a win's star bonus (paid as it ended) has come in.
        int bonus = EngineObject.FindObjectOfType<FizzShelf.Progress.LevelTracker>()!.Bonus;
        Assert.Equal((100 + bonus, 1, false), (s.Profile.money, s.Profile.bombnum, s.Profile.isusingitem));
        Assert.All([s.Ui.bombpanel, s.Ui.spatulapanel, s.Ui.swappanel, s.Ui.magicpanel], p => Assert.False(p!.activeSelf));
        Assert.True((won ? s.Ui.winpanel : s.Ui.losepanel)!.activeSelf);
    }

    // Ends the level through the board check: every order met, or one shelf over the limit.
    private static void End(ItemScene s, bool won)
    {
        if (won)
        {
            for (int i = 0; i < s.Board.wait!.require.Count; i++)
            {
                s.Board.wait.require[i] = 0;
            }
        }
        else
        {
            Line shelf = s.Board.lines[0];
            // Stops at JamLimit + 1 drinks, the first count over the limit. The shelf must start
            // with at least one drink, since its front one is put in again on each pass.
            while (shelf.drinks.Count <= LineCointainer.JamLimit)
            {
                shelf.PutFront([shelf.drinks[0]]);
            }
        }

        // The lists were changed without a player's move, so the check is called by hand. Running
        // just past EndPanelDelay has the win or lose panel up on return.
        s.Board.Check();
        s.Harness.Run(LineCointainer.EndPanelDelay + 0.1);
    }
}
