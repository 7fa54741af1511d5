/*
 * Checks what the player sees and hears in answer to a swap, a press on a locked item, a merge and
 * a box landing in its order. Each test builds a fresh scene, arranges the drinks, orders or level
 * its case needs, acts, then steps frames and reads positions, sounds and bursts. The swap and
 * lock tests go through taps and presses, while the merge and landing tests call the shelf's merge
 * directly.
 */
using FizzShelf.Feedback;
using FizzShelf.Tests.Level;
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Feedback;

public class FeedbackTests
{
    [Fact]
    public void A_swap_tap_on_a_drink_equal_to_the_pick_is_refused_and_spends_nothing()
    {
        var s = new ItemScene(9, swap: 1).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        Drink a = s.Reachables().First(d => d.drinknum != Drink.pack.unknow);
        Drink b = s.Reachables().First(d => d.line != a.line);
        // The equal pair is forced, not searched for, as the board may hold none within reach.
        // Resetshape follows the two fields so that the drink's look matches them.
        b.kind = a.kind;
        b.drinknum = a.drinknum;
        b.Resetshape();

        s.Tap(a);
        // Read after the pick and before the refused tap, so the later comparison shows the effect
        // of that tap alone.
        bool bShelfFree = b.drinkcointainer!.linecanmove;
        (int, int) aAt = (a.line, a.xiabiao), bAt = (b.line, b.xiabiao);
        s.Tap(b);

        // Still armed, the pick and the tip kept, nothing moved, b's shelf as it was.
        Assert.True(s.Profile.swapitem && s.Profile.isusingitem);
        Assert.Same(a.gameObject, s.Profile.select);
        Assert.True(s.Ui.tippanels[2].activeSelf);
        Assert.Equal((aAt, bAt), ((a.line, a.xiabiao), (b.line, b.xiabiao)));
        Assert.Equal(bShelfFree, b.drinkcointainer!.linecanmove);
        // The scene was given one swap and the count already reads 0 while the item is still
        // armed, so a count of 0 does not mean that a swap was made.
        Assert.Equal(0, s.Profile.swapnum);

        // A different drink then completes the swap.
        Drink c = s.Reachables().First(d => d.line != a.line && !BoardRules.Merge(d.kind, d.drinknum, a.kind, a.drinknum));
        (int, int) cAt = (c.line, c.xiabiao);
        s.Tap(c);
        Assert.False(s.Profile.swapitem);
        // The slot was noted before the tap, since the swap changes c's own line and index.
        Assert.Equal(cAt, (a.line, a.xiabiao));
    }

    [Fact]
    public void The_two_drinks_of_a_swap_hop_past_each_other_within_the_slide_time()
    {
        var s = new ItemScene(9, swap: 1).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        Drink a = s.Reachables().First(d => d.drinknum != Drink.pack.unknow);
        // The second drink must not merge with the first, or the swap would be refused and neither
        // would move.
        Drink b = s.Reachables().First(d => d.line != a.line && !BoardRules.Merge(d.kind, d.drinknum, a.kind, a.drinknum));
        float aFloor = a.transform.position.Y, bFloor = b.transform.position.Y;
        s.Tap(a);
        s.Tap(b);

        float aTop = aFloor, bTop = bFloor;
        // SwapMove is in seconds and a step is a sixtieth of one, so this covers the slide; the
        // highest point of each drink is kept on the way.
        for (int frame = 0; frame < LineCointainer.SwapMove * 60; frame++)
        {
            s.Harness.Step();
            aTop = Math.Max(aTop, a.transform.position.Y);
            bTop = Math.Max(bTop, b.transform.position.Y);
        }

        s.Harness.Step(2);
        Assert.Equal(a.targetposition, a.transform.position);
        Assert.Equal(b.targetposition, b.transform.position);
        // Both must leave their floor, and the picked drink must rise higher than the other, which
        // is what carries them past each other.
        Assert.True(aTop > aFloor + 0.5f && bTop > bFloor + 0.1f && aTop > bTop, $"rises {aTop - aFloor} and {bTop - bFloor}");
    }

    [Theory]
    [InlineData(2, 2, 9)]
    [InlineData(2, 0, 3)]
    [InlineData(7, 3, 12)]
    public void A_locked_item_button_answers_a_press_with_a_blip_and_its_unlock_level_for_a_moment(int level, int item, int unlocks)
    {
        var sounds = new Screens.PlayedSounds();
        var f = LevelSceneFixture.PastTheGuides(level);
        f.Engine.Audio = sounds;
        f.Harness.Run(1);
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        GameObject padlock = ui.itemlock[item];
        Assert.True(padlock.activeInHierarchy);
        LockedItemNote answer = padlock.GetComponent<LockedItemNote>()!;
        Assert.False(answer.Shown);
        int money = f.Profile.money;

        (Vector2 min, Vector2 max) = ((RectTransform)padlock.transform).GetScreenRect();
        // Press and release fall in separate frames, at the middle of the padlock, so that the
        // button sees a whole click.
        f.Engine.Pointer.Press((min + max) / 2);
        f.Harness.Step(1);
        f.Engine.Pointer.Release((min + max) / 2);
        f.Harness.Step(1);

        Assert.True(answer.Shown);
        Assert.Equal("Unlocks at level " + unlocks, answer.words!.text);
        Assert.Equal(1, sounds.Count(LockedItemNote.Sound));
        Assert.Equal(money, f.Profile.money);
        Assert.False(f.Profile.isusingitem);
        Assert.True(padlock.activeSelf);

        f.Harness.Run(LockedItemNote.ShowTime + 0.1);
        Assert.False(answer.Shown);
    }

    public static TheoryData<Drink.pack> Made => new() { Drink.pack.two, Drink.pack.four, Drink.pack.box };

    [Theory]
    [MemberData(nameof(Made))]
    public void A_merge_bursts_bigger_and_chimes_higher_the_higher_the_pack_it_makes_and_not_at_all_with_reduced_motion(Drink.pack made)
    {
        foreach (bool reduced in new[] { false, true })
        {
            var s = new ItemScene(5).Settled();
            s.Profile.reducedmotion = reduced;
            Line shelf = s.Board.lines.First(l => l.drinks.Count >= 2);
            Drink front = shelf.drinks[0], back = shelf.drinks[1];
            front.kind = back.kind;
            // Two equal drinks merge into the next pack up, so each is set one below the pack
            // wanted: two fours for a box.
            front.drinknum = back.drinknum = made - 1;
            shelf.Drinklevelup(front, back, 0);

            AudioSource chime = EngineObject.FindObjectsOfType<AudioSource>().First(a => a.isPlaying && a.clip?.name == "Synthesis");
            // Indexed by the pack's number: 1 for two, 1.26 for four, 1.5 for box. The entry below
            // two is also 1, which is why two is let off the check that the pitch rises.
            float[] ladder = [1f, 1f, 1.26f, 1.5f];
            Assert.Equal(ladder[(int)made], chime.pitch);
            Assert.True(made == Drink.pack.two || chime.pitch > ladder[(int)made - 1]);

            s.Harness.Step(1);
            List<Burst> bursts = EngineObject.FindObjectsOfType<Burst>();
            if (reduced)
            {
                Assert.Empty(bursts);
                // With reduced motion the chime has been checked and there is no burst to measure.
                continue;
            }

            Burst burst = Assert.Single(bursts);
            float reach = BoardFeedback.MergeLook(made).Reach;
            Assert.True(made == Drink.pack.two || reach > BoardFeedback.MergeLook(made - 1).Reach);

            // It spreads out and is gone within its life, never taking the pointer.
            Assert.All(burst.GetComponentsInChildren<Image>(), i => Assert.False(i.raycastTarget));
            s.Harness.Run(BoardFeedback.MergeLook(made).Life + 0.1);
            Assert.DoesNotContain(burst, EngineObject.FindObjectsOfType<Burst>());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_lands_in_its_order_with_a_tick_a_spark_and_a_pop_of_its_count_the_spark_and_pop_not_with_reduced_motion(bool reduced)
    {
        var s = new ItemScene(5).Settled();
        var sounds = new Screens.PlayedSounds();
        s.Scene.Engine.Audio = sounds;
        s.Profile.reducedmotion = reduced;
        WaitCointainer orders = s.Board.wait!;
        Line shelf = s.Board.lines.First(l => l.drinks.Count >= 2);
        Drink front = shelf.drinks[0], back = shelf.drinks[1];
        front.kind = back.kind = orders.drinks[^1];
        front.drinknum = back.drinknum = Drink.pack.four;
        int order = orders.drinks.LastIndexOf(back.kind);
        // With 3 boxes still wanted, one landing brings the count to 2 and leaves the order open,
        // so its label can still be read.
        orders.require[order] = 3;
        shelf.Drinklevelup(front, back, 0);
        s.Harness.Step(1);

        // The box is on its way: no tick before it lands, one as it does, with the count already down.
        Transform label = orders.boxnums[order]!.transform;
        float biggest = 1;
        int ticksBefore = -1, bursts = 0;
        for (int frame = 0; frame < (BoardTimes.Full.Flight + 0.4f) * 60; frame++)
        {
            // Sampled before each step while the count is still 3, so it ends as the number of
            // ticks heard up to the frame before the landing. The starting -1 would remain if the
            // count had dropped too early.
            if (orders.require[order] == 3)
            {
                ticksBefore = sounds.Count(BoardFeedback.LandingSound);
            }

            s.Harness.Step();
            biggest = Math.Max(biggest, label.localScale.X);
            bursts = Math.Max(bursts, EngineObject.FindObjectsOfType<Burst>().Count);
        }

        Assert.Equal(0, ticksBefore);
        Assert.Equal(2, orders.require[order]);
        Assert.Equal(1, sounds.Count(BoardFeedback.LandingSound));
        Assert.Equal(Vector3.One, label.localScale);
        // The largest scale starts at 1 and can only grow, so it is exactly 1 when no pop was
        // drawn; the comparison checks both cases at once.
        Assert.Equal(reduced, biggest == 1);

        // The merge's burst still fades as the landing's spark goes off.
        Assert.Equal(reduced ? 0 : 2, bursts);
    }
}
