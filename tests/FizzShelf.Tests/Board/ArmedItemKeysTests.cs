using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

/// <summary>The aids' keys while an item waits for its tap: R and P open their panels as their buttons do, U stays refused.</summary>
public class ArmedItemKeysTests
{
    [Theory]
    [InlineData(UIManager.Bombitem, KeyCode.R)]
    [InlineData(UIManager.Bombitem, KeyCode.P)]
    [InlineData(UIManager.Swapitem, KeyCode.R)]
    [InlineData(UIManager.Swapitem, KeyCode.P)]
    public void R_and_P_open_their_panels_with_an_item_armed(int item, KeyCode key)
    {
        var s = new ItemScene(12, bomb: 1, swap: 1).Settled();
        (int from, int to) = UndoTests.FirstMove(s.Board);
        UndoTests.Play(s, from, to);
        s.Click(s.Ui.itembuttoms[item]);
        Assert.True(s.Profile.isusingitem);

        UndoTests.Key(s, KeyCode.U);
        Assert.Equal(MoveHistory.UndosPerLevel, Aid.History.UndosLeft);

        UndoTests.Key(s, key);
        GameObject panel = key == KeyCode.R ? Aid.Restart.restartpanel! : Aid.Pause.pausepanel!;
        Assert.True(panel.activeInHierarchy, $"{key} opened nothing with item {item} armed");
        Assert.Equal(key == KeyCode.P, Aid.Pause.Paused);
        Assert.True(s.Profile.isusingitem, "the panel disarmed the item");
    }
}
