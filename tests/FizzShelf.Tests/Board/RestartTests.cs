/*
 * Checks that a restart goes through a confirmation panel, can be declined, and then builds the
 * same level anew with the money kept. Both tests open or try to open the panel through keys and
 * clicks on a settled scene and read the result from `Aid.Restart`, the board and the profile.
 */
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

public class RestartTests
{
    [Fact]
    public void Restart_asks_first_and_then_plays_the_same_level_with_the_money_kept()
    {
        var s = new ItemScene(7, money: 64).Settled();
        (int from, int to) = UndoTests.FirstMove(s.Board);
        // A move is played first so that the restart has history to clear; otherwise `CanUndo`
        // would be false at the end anyway.
        UndoTests.Play(s, from, to);

        UndoTests.Key(s, KeyCode.R);
        Assert.True(Aid.Restart.restartpanel!.activeSelf);

        // Esc and "keep playing" leave the level as it is.
        UndoTests.Key(s, KeyCode.Escape);
        Assert.False(Aid.Restart.restartpanel.activeSelf);
        s.Click(Aid.Restart.restartbutton!.gameObject);
        Assert.True(Aid.Restart.restartpanel.activeSelf);
        s.Click(Aid.Restart.restartpanel.GetComponentsInChildren<Button>().First(b => b.name == "KeepPlaying").gameObject);
        Assert.False(Aid.Restart.restartpanel.activeSelf);
        // Kept to compare by reference after the restart: a new board object must have taken its
        // place, not the old one reset.
        LineCointainer played = s.Board;

        s.Click(Aid.Restart.restartbutton.gameObject);
        s.Click(Aid.Restart.restartpanel.GetComponentsInChildren<Button>().First(b => b.name == "Restart").gameObject);
        s.Harness.Run(2.5);
        Assert.NotSame(played, s.Board);
        Assert.Equal((7, 64), (s.Profile.level, s.Profile.money));
        Assert.Equal(LevelOutcome.Playing, s.Board.Outcome);
        // The undo allowance is full again and the move played before the restart can no longer be
        // taken back.
        Assert.Equal(MoveHistory.UndosPerLevel, Aid.History.UndosLeft);
        Assert.False(Aid.History.CanUndo);
    }

    [Fact]
    public void R_is_not_taken_while_another_panel_is_open()
    {
        var s = new ItemScene(7).Settled();
        // The settings are opened directly through the UI, so R is the only key pressed here.
        s.Ui.Openpanel(s.Ui.settingpanel!);
        UndoTests.Key(s, KeyCode.R);
        Assert.False(Aid.Restart.restartpanel!.activeSelf);
    }
}
