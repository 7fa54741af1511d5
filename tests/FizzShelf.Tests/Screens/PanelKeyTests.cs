/*
 * Checks which panels Esc closes, and in what order, by pressing the key on a level scene whose
 * guides are all marked as seen. Each Escape queues the key and runs one frame, in which the UI
 * manager can act on it. The tests then read which panels are still active.
 */
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

/// <summary>Esc on the real level scene: it backs out of the panels a player can close, topmost first.</summary>
public class PanelKeyTests
{
    private static LevelSceneFixture Scene() =>
        LevelSceneFixture.PastTheGuides(12, ("bombover", 1), ("spatuover", 1), ("swapover", 1), ("magicover", 1));

    private static UIManager Ui => EngineObject.FindObjectOfType<UIManager>()!;

    private static void Escape(LevelSceneFixture f)
    {
        f.Engine.Keyboard.Press(KeyCode.Escape);
        f.Harness.Step(1);
    }

    // Names of the panels open now, in the order they were asked for.
    private static string[] Open(params GameObject?[] panels) => panels.Where(p => p!.activeSelf).Select(p => p!.name).ToArray();

    [Fact]
    public void Each_press_closes_the_topmost_open_panel_and_with_none_open_nothing_happens()
    {
        LevelSceneFixture f = Scene();
        f.Harness.Run(1);
        UIManager ui = Ui;
        // This order only fixes how Open lists the names; it says nothing about which panel lies
        // on top.
        GameObject?[] panels = [ui.settingpanel, ui.collectionpanel, ui.bombpanel, ui.magicpanel];
        // Opened as settings, magic, collection but closed as collection, settings, magic, so the
        // closing order follows the drawing and not the reverse of the opening.
        ui.Openpanel(ui.settingpanel!);
        ui.OpenMagicPanel();
        ui.OpenCollectionPanel();
        Assert.Equal(["SettingPanel", "CollectionPanel", "MagicPanel"], Open(panels));

        // The collection is drawn over the settings, and the settings over the buy panels.
        Escape(f);
        Assert.Equal(["SettingPanel", "MagicPanel"], Open(panels));
        Escape(f);
        Assert.Equal(["MagicPanel"], Open(panels));
        Escape(f);
        Assert.Empty(Open(panels));

        // Inactive objects are not counted, so a panel that opened or closed would change the
        // number.
        int shown = ui.GetComponentsInChildren<Transform>().Count;
        Escape(f);
        Assert.Equal(shown, ui.GetComponentsInChildren<Transform>().Count);
        Assert.False(f.Profile.isusingitem);
    }

    [Fact]
    public void A_press_is_seen_in_one_frame_only()
    {
        LevelSceneFixture f = Scene();
        // The press only counts from the next step on, which is why it is not yet seen here.
        f.Engine.Keyboard.Press(KeyCode.Escape);
        Assert.False(f.Engine.Keyboard.PressedThisFrame(KeyCode.Escape));
        f.Harness.Step(1);
        Assert.True(f.Engine.Keyboard.PressedThisFrame(KeyCode.Escape));
        f.Harness.Step(1);
        Assert.False(f.Engine.Keyboard.PressedThisFrame(KeyCode.Escape));
    }

    [Fact]
    public void The_win_and_lose_panels_are_left_to_their_buttons()
    {
        LevelSceneFixture f = Scene();
        f.Harness.Run(1);
        LineCointainer board = f.Level._line!;
        // With every requirement at zero, Check finds the level won without a move being played.
        for (int i = 0; i < board.wait!.require.Count; i++)
        {
            board.wait.require[i] = 0;
        }

        board.Check();
        // The win panel comes up only after this delay, so the test runs just past it.
        f.Harness.Run(LineCointainer.EndPanelDelay + 0.1);
        Ui.Openpanel(Ui.settingpanel!);
        // The first press closes the settings; the second finds only the win panel and must leave
        // it open.
        Escape(f);
        Escape(f);
        Assert.False(Ui.settingpanel!.activeSelf);
        Assert.True(Ui.winpanel!.activeSelf);
    }
}
