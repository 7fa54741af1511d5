/*
 * Checks the items and panel sections of the board's JSON dump against live scenes driven by
 * clicks. The first scene has the swap armed and one drink picked; the second has a buy panel open
 * and nothing armed, so the armed and select entries are seen both filled and null. Each dump is
 * taken after the clicks and compared with the scene's own objects.
 */
using System.Text.Json;

namespace FizzShelf.Tests.Items;

public class ItemDumpTests
{
    [Fact]
    public void The_dump_holds_the_item_stock_the_armed_item_the_swap_pick_and_where_to_click()
    {
        var s = new ItemScene(9, money: 30, bomb: 2, swap: 1).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        Drink picked = s.Reachable();
        s.Tap(picked);

        using JsonDocument doc = JsonDocument.Parse(BoardDump.ToJson(s.Scene.Engine));
        JsonElement items = doc.RootElement.GetProperty("items");
        // The swap stock began at 1 and already reads 0: the item is taken from stock by the time
        // the first drink is picked, before the swap is complete.
        Assert.Equal(new[] { 2, 0, 0, 0 }, items.GetProperty("counts").EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal("swap", items.GetProperty("armed").GetString());
        Assert.True(items.GetProperty("isusingitem").GetBoolean());
        Assert.Equal(picked.line, items.GetProperty("select").GetProperty("shelf").GetInt32());
        Assert.Equal(picked.xiabiao, items.GetProperty("select").GetProperty("index").GetInt32());

        // Level 9: the magic is still behind its lock. Each entry is a point a click lands on.
        JsonElement[] buttons = items.GetProperty("buttons").EnumerateArray().ToArray();
        Assert.Equal(new[] { "bomb", "spatula", "swap", "magic lock" }, buttons.Select(b => b.GetProperty("name").GetString()));
        Assert.All(buttons, b => Assert.True(b.GetProperty("shown").GetBoolean()));
        // The dump counts y down from the top and the raycaster counts up from the bottom, so a
        // dumped y of 900 becomes 960 − 900 = 60.
        Vector2 bomb = new(buttons[0].GetProperty("x").GetSingle(), 960 - buttons[0].GetProperty("y").GetSingle());
        Assert.Same(s.Ui.itembuttoms[0], UIRaycaster.Topmost(s.Scene.Engine, bomb));

        // With the spatula's buy panel open, its buy and close buttons are listed.
        var t = new ItemScene(9, money: 30).Settled();
        t.Click(t.Ui.itembuttoms[1]);
        using JsonDocument open = JsonDocument.Parse(BoardDump.ToJson(t.Scene.Engine));
        Assert.Equal(JsonValueKind.Null, open.RootElement.GetProperty("items").GetProperty("armed").ValueKind);
        Assert.Equal(JsonValueKind.Null, open.RootElement.GetProperty("items").GetProperty("select").ValueKind);
        Assert.Equal("SpatulaPanel", open.RootElement.GetProperty("panel").GetProperty("name").GetString());
        string[] panel = open.RootElement.GetProperty("panel").GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("name").GetString()!).ToArray();
        Assert.Equal(new[] { "Buy", "Close" }, panel);
    }
}
