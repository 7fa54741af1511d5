using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Tests.Platform.Core;

namespace FizzShelf.Tests.Items;

public class ItemPanelTests
{
    private static GameObject Cover(UIManager ui, int i) => ui.itembuttoms[i].transform.GetChild(UIManager.CoverChild).gameObject;

    private static GameObject Mark(UIManager ui, int i) => ui.itembuttoms[i].transform.GetChild(UIManager.BuyMarkChild).gameObject;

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
        int[] counts = [0, 2, 0, 1];
        var s = new ItemScene(level, money, counts[0], counts[1], counts[2], counts[3]);
        UIManager ui = s.Ui;
        for (int i = 0; i < 4; i++)
        {
            bool open = level >= UIManager.UnlockLevels[i];
            Assert.Equal(open, ui.itembuttoms[i].activeSelf);
            Assert.Equal(!open, ui.itemlock[i].activeSelf);
            Assert.Equal(counts[i].ToString(), ui.itemnumtext[i].text);
            Assert.Equal(counts[i] == 0, Mark(ui, i).activeSelf);
            Assert.Equal(counts[i] == 0 && money < UIManager.ItemPrice, Cover(ui, i).activeSelf);
        }
    }

    [Fact]
    public void Without_enough_money_the_buy_panel_stays_open_and_nothing_is_spent()
    {
        var s = new ItemScene(3, money: 29).Settled();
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
        Assert.Equal("0", s.Ui.itemnumtext[0].text);
        Assert.True(Cover(s.Ui, 0).activeSelf);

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
        Assert.True(s.Level.fingerlv3!.activeInHierarchy);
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
        Drink first = s.Board.lines[s.Board.startl].drinks[0];
        s.Click(s.Ui.itembuttoms[2]);
        s.Harness.Step(2);
        Assert.Contains(first.gameObject.name, s.Harness.Infos());
        Assert.True(s.Level.fingerlv9!.activeInHierarchy);
        FingerMove finger = s.Level.fingerlv9.GetComponent<FingerMove>()!;
        Assert.Same(first.gameObject, finger.target2);
        Vector3 expected = finger.WorldPos2UIAnchoredPosition3D(Camera.main!, first.transform.position, finger.rectTransform!);
        Assert.Equal(new Vector2(expected.X, expected.Y), ((RectTransform)finger.transform).anchoredPosition);

        // The flag waits for the guided swap to be done.
        Assert.False(s.Profile.swaptipover);
    }

    [Fact]
    public void The_introduction_tip_shows_on_an_unlock_level_until_the_item_was_introduced_and_closes_on_a_click()
    {
        var s = new ItemScene(6, tipsDone: false).Settled();
        Assert.True(s.Ui.itemtippanel!.activeSelf);
        s.Click(s.Ui.itemtippanel);
        Assert.False(s.Ui.itemtippanel.activeSelf);
        Assert.False(new ItemScene(7, tipsDone: false).Ui.itemtippanel!.activeSelf);
    }
}
