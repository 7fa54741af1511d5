/*
 * Compares the move the hint guide shows with the one HintBot picks from a ShelfModel of the same
 * board. The guide is brought to show it by leaving the board idle, by the H key or by the hint
 * button, and a move on the board ends it. The guide needs up to HintGuide.ReadyFrames frames to
 * answer, so a test steps that many before it reads Shown.
 */
using FizzShelf.Bots;
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

public class HintTests
{
    /// <summary>
    /// Looked up in the scene at each read, so an ItemScene has to be built first.
    /// </summary>
    private static HintGuide Hint => EngineObject.FindObjectOfType<HintGuide>()!;

    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 12)]
    [InlineData(14, 3)]
    public void After_ten_idle_seconds_the_finger_shows_the_bots_legal_move_on_the_visible_board(int level, int seed)
    {
        var s = new ItemScene(level, seed: seed);
        double lastBusy = 0;
        for (int k = 0; k < 60 * 20 && Hint.Shown is null; k++)
        {
            s.Harness.Step(1);
            // An empty board counts as busy too, so the wait is measured from the last frame on
            // which the drinks were still coming in.
            if (s.Board.Busy || s.Board.drinks_all.Count == 0)
            {
                lastBusy = Time.time;
                Assert.False(Hint.finger!.activeSelf);
            }
        }

        // The worker's frames come on top of the idle wait.
        Assert.InRange(Time.time - lastBusy, HintGuide.IdleDelay, HintGuide.IdleDelay + ((HintGuide.ReadyFrames + 1) / 60.0));
        // Worked out while the hint stands and nothing has moved, so both answers are for the same
        // board.
        Move expected = HintBot.MoveOn(ShelfModel.Of(s.Board, level))!.Value;

        Move? shown = Hint.Shown;
        Assert.Equal(expected, shown);
        Assert.True(Hint.finger!.activeSelf);
        Assert.NotEqual(expected.From, expected.To);
        Assert.InRange(expected.Index, 0, s.Board.lines[expected.From].drinks.Count - 1);

        // The finger goes to and fro between the drink and the shelf until the player moves.
        var places = new HashSet<Vector2>();
        for (int k = 0; k < 40; k++)
        {
            s.Harness.Step(3);
            places.Add(((RectTransform)Hint.finger.transform).anchoredPosition);
        }

        Assert.True(places.Count > 10, $"the finger stood in only {places.Count} places");
        Assert.Equal(expected, Hint.Shown);
        UndoTests.Drag(s, expected.From, expected.To);
        s.Harness.Step(1);
        Assert.Null(Hint.Shown);
        Assert.False(Hint.finger.activeSelf);
    }

    [Fact]
    public void H_and_the_hint_button_show_it_at_once()
    {
        var s = new ItemScene(5).Settled();
        UndoTests.Key(s, KeyCode.H);
        s.Harness.Step(HintGuide.ReadyFrames);
        Assert.NotNull(Hint.Shown);

        (int from, int to) = UndoTests.FirstMove(s.Board);
        UndoTests.Play(s, from, to);
        Assert.Null(Hint.Shown);
        Button button = s.Ui.GetComponentsInChildren<Button>().First(b => b.name == "Hint");
        s.Click(button.gameObject);
        s.Harness.Step(HintGuide.ReadyFrames);
        Assert.Equal(HintBot.MoveOn(ShelfModel.Of(s.Board, 5)), Hint.Shown);
    }

    [Fact]
    public void The_hint_never_reads_a_covered_drinks_kind()
    {
        var s = new ItemScene(14, seed: 3).Settled();
        List<Drink> covered = s.Board.drinks_all.Where(d => d.drinknum == Drink.pack.unknow).ToList();
        Assert.NotEmpty(covered);
        // Taken before the kinds are changed: the guide can only match it afterwards if the change
        // under the covers makes no difference.
        Move? before = HintBot.MoveOn(ShelfModel.Of(s.Board, 14));
        foreach (Drink d in covered)
        {
            // Lemon becomes Pepsi and any other kind becomes Lemon, so each covered drink really
            // changes.
            d.kind = d.kind == Drink.Kinds.Lemon ? Drink.Kinds.Pepsi : Drink.Kinds.Lemon;
        }

        UndoTests.Key(s, KeyCode.H);
        s.Harness.Step(HintGuide.ReadyFrames);
        Assert.Equal(before, Hint.Shown);
    }
}
