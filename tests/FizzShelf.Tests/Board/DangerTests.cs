/*
 * Lays rows of eight, nine and ten drinks on a cleared board and reads each shelf's DangerMark:
 * its flag, its band's colour and its caption's colour. The same scene then runs on, so that the
 * lit band can change colour and the warning sound can end before a fourth shelf sets it off
 * again.
 */
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

public class DangerTests
{
    [Fact]
    public void A_shelf_at_nine_or_ten_drinks_lights_its_band_and_warns_once_and_one_at_eight_does_not()
    {
        var f = BoardFixture.LevelScene(2, 7).Cleared();
        int[] counts = [8, 9, 10];
        for (int shelf = 0; shelf < counts.Length; shelf++)
        {
            // The two kinds alternate, so no neighbours are equal and no merge can shorten a row.
            // Shelf 3 stays empty and must stay calm.
            f.Lay(shelf, Enumerable.Range(0, counts[shelf]).Select(k => k % 2 == 0 ? (Lemon, one) : (Pepsi, one)).ToArray());
        }

        DangerMark Mark(int i) => f.Shelf(i).GetComponent<DangerMark>()!;
        Color Band(int i) => Mark(i).band!.material!.color;
        Assert.Equal(new[] { false, true, true, false }, Enumerable.Range(0, 4).Select(i => Mark(i).Danger));
        Assert.Equal(Mark(0).calm, Band(0));
        Assert.All(new[] { 1, 2 }, i => Assert.True(Band(i).r > Mark(i).calm.r + 0.2f, $"shelf {i}'s band is {Band(i)}"));
        Assert.NotEqual(Color.white, Mark(1).caption!.color);
        Assert.Equal(Color.white.WithAlpha(DangerMark.CalmCaptionAlpha), Mark(0).caption!.color);

        // The band pulses: its colour changes within one pulse.
        var seen = new HashSet<Color>();
        for (int k = 0; k < 12; k++)
        {
            f.Harness.Step(3);
            seen.Add(Band(1));
        }

        Assert.True(seen.Count > 3, $"the lit band showed only {seen.Count} colours");

        // The warning sounded as the shelves got there, and not again while they stay.
        f.Harness.Run(1);
        Assert.False(ItemScene.Playing("Danger"));
        f.Lay(3, Enumerable.Range(0, 8).Select(k => k % 2 == 0 ? (Fenda, one) : (Peach, one)).ToArray());
        Assert.False(ItemScene.Playing("Danger"));
        // The ninth drink: the eight laid above were silent, so the sound can only come from this
        // one.
        f.Shelf(3).Spawn(Strong, one);
        f.Harness.Step(2);
        Assert.True(Mark(3).Danger);
        Assert.True(ItemScene.Playing("Danger"));
    }
}
