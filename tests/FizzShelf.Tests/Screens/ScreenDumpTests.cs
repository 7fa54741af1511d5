/*
 * Checks that the board dump describes the screen well enough to play from it. A single scene goes
 * from the top bar to the settings panel, a forced loss and a restart, with a fresh dump read at
 * each stage. Button places are taken from the dump and clicked through `ClickAt`, so a wrong
 * place shows up as a panel that fails to open or close.
 */
using System.Text.Json;
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

public class ScreenDumpTests
{
    private static JsonElement Dump(LevelSceneFixture f)
    {
        using JsonDocument doc = JsonDocument.Parse(BoardDump.ToJson(f.Engine));
        // The clone is needed because the document is disposed on return, and its elements cannot
        // be read after that.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Throws if two buttons in a list share a name, so names must be unique within a panel or bar.
    /// </summary>
    private static Dictionary<string, Vector2> Buttons(JsonElement list) =>
        list.EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!, b => new Vector2(b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle()));

    // A click where the dump says a button stands (game-view pixels from the top left).
    private static void ClickAt(LevelSceneFixture f, Vector2 dumped)
    {
        // The dump measures y down from the top and the pointer up from the bottom, so y is
        // flipped: on a screen 960 high, 100 becomes 860.
        var at = new Vector2(dumped.X, f.Engine.Screen.Height - dumped.Y);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        f.Engine.Pointer.Release(at);
        f.Harness.Step(2);
    }

    [Fact]
    public void The_dump_names_the_open_panel_and_the_top_bar_with_button_places_that_a_click_can_use()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 3);
        store.SetInt("cotargrt", 4);
        store.SetInt("coprgress", 50);
        // Past the bomb's introduction, so no spotlight darkens the top bar.
        store.SetInt("bombover", 1);
        // The values stored above must be in place before the scene is built; the dump is later
        // expected to show 4 and 50 as the collection's target and progress.
        var f = new LevelSceneFixture(store: store);
        f.Harness.Run(1);

        JsonElement start = Dump(f);
        Assert.Equal("playing", start.GetProperty("outcome").GetString());
        Assert.Equal(JsonValueKind.Null, start.GetProperty("panel").ValueKind);
        Assert.Equal((4, 50, 0, false), (start.GetProperty("collection").GetProperty("target").GetInt32(), start.GetProperty("collection").GetProperty("progress").GetInt32(), start.GetProperty("collection").GetProperty("collected").GetInt32(), start.GetProperty("collection").GetProperty("lockall").GetBoolean()));
        Dictionary<string, Vector2> bar = Buttons(start.GetProperty("topbar"));
        Assert.Equal(new[] { "Collection", "Settings", "Undo", "Retry", "Hint", "Pause", "Map", "Daily" }, bar.Keys);
        // The hint and pause buttons sit just under the bar, clear of the orders.
        Assert.All(bar.Values, p => Assert.True(p.X is > 0 and < 540 && p.Y is > 0 and < 190, $"{p}"));

        ClickAt(f, bar["Settings"]);
        JsonElement settings = Dump(f).GetProperty("panel");
        Assert.Equal("SettingPanel", settings.GetProperty("name").GetString());
        Dictionary<string, Vector2> switches = Buttons(settings.GetProperty("buttons"));
        Assert.Equal(new[] { "Music", "Sound", "Vibration", "Motion", "Close" }, switches.Keys);
        ClickAt(f, switches["Close"]);
        Assert.Equal(JsonValueKind.Null, Dump(f).GetProperty("panel").ValueKind);

        LineCointainer board = f.Level._line!;
        // Adds drinks until the shelf holds one more than `JamLimit`, the first count that ends
        // the loop, to bring about the loss.
        while (board.lines[2].drinks.Count <= LineCointainer.JamLimit)
        {
            board.lines[2].Spawn(Drink.Kinds.Pepsi, Drink.pack.unknow);
        }

        // The lose panel opens only after a delay, so the run goes half a second past it before
        // the dump is taken.
        f.Harness.Run(LineCointainer.EndPanelDelay + 0.5);
        JsonElement lost = Dump(f);
        Assert.Equal(("lost", true), (lost.GetProperty("outcome").GetString(), lost.GetProperty("allstop").GetBoolean()));
        Assert.Equal("LosePanel", lost.GetProperty("panel").GetProperty("name").GetString());
        ClickAt(f, Buttons(lost.GetProperty("panel").GetProperty("buttons"))["Restart"]);

        JsonElement again = Dump(f);
        Assert.Equal(("playing", 3), (again.GetProperty("outcome").GetString(), again.GetProperty("level").GetInt32()));
        Assert.Equal(JsonValueKind.Null, again.GetProperty("panel").ValueKind);
    }
}
