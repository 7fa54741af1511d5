using FizzShelf.Tests.Board;
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Screens;

/// <summary>Tab, Shift+Tab, Enter and Space on an open panel: the focus walks its buttons and presses the focused one.</summary>
public class PanelFocusTests
{
    private static void Keys(ItemScene s, params KeyCode[] keys)
    {
        foreach (KeyCode k in keys)
        {
            UndoTests.Key(s, k);
        }
    }

    private static string? Focused(ItemScene s) => Aid.PanelKeys.FocusedButton?.name;

    // The ring is on the focused button, drawn over it.
    private static void AssertRingOn(ItemScene s, string button)
    {
        GameObject ring = Aid.PanelKeys.focusring!;
        Assert.True(ring.activeInHierarchy, "the ring is not shown");
        Assert.Equal(button, ring.transform.parent!.name);
        Assert.Equal(ring.transform.parent.childCount - 1, ring.transform.GetSiblingIndex());
    }

    [Fact]
    public void Tab_walks_the_pause_panel_s_buttons_both_ways_and_Enter_presses_the_focused_one()
    {
        var s = new ItemScene(5).Settled();
        Keys(s, KeyCode.P);
        Assert.True(Aid.Pause.Paused);
        Assert.Equal("Resume", Focused(s));
        Assert.False(Aid.PanelKeys.focusring!.activeInHierarchy);

        // The first Tab brings the unseen focus up where it is; the next ones move it, round the panel.
        (KeyCode Key, string Button)[] walk = [(KeyCode.Tab, "Resume"), (KeyCode.Tab, "Restart"), (KeyCode.Tab, "Settings"), (KeyCode.Tab, "Resume"), (KeyCode.ShiftTab, "Settings")];
        foreach ((KeyCode key, string button) in walk)
        {
            Keys(s, key);
            Assert.Equal(button, Focused(s));
            AssertRingOn(s, button);
        }

        Assert.Equal("Settings", BoardDump.Take(s.Scene.Engine).Aids!.FocusButton);
        Keys(s, KeyCode.Enter);
        Assert.True(s.Ui.settingpanel!.activeSelf);
        Button first = s.Ui.settingpanel.GetComponentsInChildren<Button>().First(b => b.interactable);
        Assert.Same(first, Aid.PanelKeys.FocusedButton);
        AssertRingOn(s, first.name);

        // Back on the pause panel the focus starts again at its first button; Space resumes, and
        // the key that closed the panel does nothing on the board.
        Keys(s, KeyCode.Escape);
        Assert.Equal("Resume", Focused(s));
        Keys(s, KeyCode.Space);
        Assert.False(Aid.Pause.Paused);
        Assert.Null(Aid.Clicks.Lifted);
        Assert.Null(Aid.PanelKeys.FocusedButton);
        Assert.False(Aid.PanelKeys.focusring!.activeInHierarchy);
        Assert.Null(BoardDump.Take(s.Scene.Engine).Aids!.FocusButton);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_on_the_restart_question_presses_the_button_the_focus_is_on(bool keepPlaying)
    {
        var s = new ItemScene(5).Settled();
        UndoTests.Play(s, 0, 1);
        LineCointainer before = s.Board;
        Keys(s, KeyCode.R, KeyCode.Tab);
        Assert.Equal("Restart", Focused(s));
        Keys(s, keepPlaying ? [KeyCode.Tab, KeyCode.Enter] : [KeyCode.Enter]);
        s.Harness.Step(2);

        Assert.False(Aid.Restart.restartpanel!.activeSelf);
        Assert.Equal(keepPlaying, ReferenceEquals(before, s.Board));
        Assert.Equal(keepPlaying, Aid.History.CanUndo);
        Assert.Null(Aid.Clicks.Lifted);
    }
}
