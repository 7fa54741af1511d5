namespace FizzShelf.Tests.Items;

/// <summary>
/// What a save in the middle of a level holds while an item is armed: the run may end right after it
/// (closed, killed), and the next start reads only the store, so the player must find either the
/// price or the item there.
/// </summary>
public class ItemSaveTests
{
    private static readonly string[] CountKeys = ["bombnum", "spatulnum", "swapnum", "magicnum"];

    private static GameObject Named(GameObject under, string name) =>
        under.GetComponentsInChildren<Button>().First(b => b.name == name && b.gameObject.activeInHierarchy).gameObject;

    // The settings panel's music switch saves the whole profile, as every settings switch does.
    private static void PressMusicSwitch(ItemScene s)
    {
        s.Click(Named(s.Ui.gameObject, "Settings"));
        s.Click(Named(s.Ui.settingpanel!, "Music"));
    }

    private static void Arm(ItemScene s, int item)
    {
        s.Click(s.Ui.itembuttoms[item]);
        GameObject panel = item switch
        {
            UIManager.Bombitem => s.Ui.bombpanel!,
            UIManager.Spatulaitem => s.Ui.spatulapanel!,
            UIManager.Swapitem => s.Ui.swappanel!,
            _ => s.Ui.magicpanel!,
        };
        if (panel.activeSelf)
        {
            s.Click(Named(panel, "Buy"));
        }
    }

    [Theory]
    [InlineData(UIManager.Bombitem, 0, 70, 1)]
    [InlineData(UIManager.Spatulaitem, 0, 70, 1)]
    [InlineData(UIManager.Swapitem, 0, 70, 1)]
    [InlineData(UIManager.Bombitem, 2, 100, 2)]
    [InlineData(UIManager.Swapitem, 1, 100, 1)]
    // The magic shuffles the board with the press that pays for it: it is saved as used.
    [InlineData(UIManager.Magicitem, 0, 70, 0)]
    [InlineData(UIManager.Magicitem, 2, 100, 1)]
    public void A_save_while_an_item_is_armed_keeps_it_for_the_next_start(int item, int held, int savedMoney, int savedCount)
    {
        var s = new ItemScene(12, money: 100, bomb: item == UIManager.Bombitem ? held : 0, spatula: item == UIManager.Spatulaitem ? held : 0,
            swap: item == UIManager.Swapitem ? held : 0, magic: item == UIManager.Magicitem ? held : 0).Settled();

        Arm(s, item);
        Assert.True(s.Profile.isusingitem);
        PressMusicSwitch(s);

        Assert.Equal(0, s.Store.GetInt("music"));
        Assert.Equal((savedMoney, savedCount), (s.Store.GetInt("money"), s.Store.GetInt(CountKeys[item])));
        Assert.Equal(savedMoney, s.Profile.money);
        Assert.Empty(s.Harness.LogTexts(LogKind.Error));
    }

    [Fact]
    public void Once_the_armed_bomb_is_used_the_next_save_holds_it_spent()
    {
        var s = new ItemScene(12, money: 100).Settled();
        Arm(s, UIManager.Bombitem);
        PressMusicSwitch(s);
        Assert.Equal(1, s.Store.GetInt("bombnum"));
        s.Click(Named(s.Ui.settingpanel!, "Close"));

        s.Tap(s.Reachable());
        Assert.False(s.Profile.bombitem);
        PressMusicSwitch(s);

        Assert.Equal((70, 0, 1), (s.Store.GetInt("money"), s.Store.GetInt("bombnum"), s.Store.GetInt("music")));
    }
}
