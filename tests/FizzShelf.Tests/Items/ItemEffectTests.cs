/*
 * Plays the bomb, spatula, swap and magic items on a level scene and checks what they do to the
 * shelves over time. Board lays rows that do not merge by themselves, a test starts an item on the
 * fixture's board or on one shelf, and Run then steps the frames, checking the board's indices
 * after each one. Times add up from call to call, so an assertion between two runs belongs to one
 * moment of the effect. The item manager, the cloned effect objects and the playing sounds are
 * looked up globally, so the fixture has to be built before they are read.
 */
using FizzShelf.Tests.Board;
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;

namespace FizzShelf.Tests.Items;

public class ItemEffectTests
{
    /// <summary>
    /// Three kinds in turn are the fewest that keep neighbours different when one drink goes:
    /// taking Pepsi out of Lemon, Pepsi, Peach, Lemon leaves Lemon beside Peach, while with two
    /// kinds equal drinks would meet and merge, upsetting the counts.
    /// </summary>
    private static readonly Drink.Kinds[] Cycle = [Lemon, Pepsi, Peach];

    // A row in which no two drinks merge, even after any one of them is taken out.
    private static (Drink.Kinds, Drink.pack)[] Row(int n) => Enumerable.Range(0, n).Select(i => (Cycle[i % 3], one)).ToArray();

    /// <summary>
    /// Counts go to the shelves in order from shelf 0, and shelves past the last count stay
    /// cleared. Board(0, 5) leaves shelf 0 empty and gives shelf 1 Lemon, Pepsi, Peach, Lemon,
    /// Pepsi.
    /// </summary>
    internal static BoardFixture Board(params int[] counts)
    {
        var f = BoardFixture.LevelScene(2, 11).Cleared();
        for (int i = 0; i < counts.Length; i++)
        {
            f.Lay(i, Row(counts[i]));
        }

        return f;
    }

    // Runs the board frame by frame with its indices checked, and yields the largest step any drink
    // on a shelf made in one frame.
    internal static float Run(BoardFixture f, double seconds)
    {
        float jump = 0;
        // At 60 frames a second a part of a frame counts as a whole one: 0.1 s is 6 frames, and
        // zero or negative seconds step nothing.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            // Positions are taken anew before each step. A drink that enters during the step has
            // no earlier position and is passed over below, and one that has left drinks_all is no
            // longer measured, so neither counts as a jump.
            Dictionary<Drink, Vector3> before = f.Board.drinks_all.ToDictionary(d => d, d => d.transform.position);
            f.Harness.Step(1);
            f.AssertInvariants();
            f.AssertChildOrder();
            foreach (Drink d in f.Board.drinks_all)
            {
                if (before.TryGetValue(d, out Vector3 was))
                {
                    jump = Math.Max(jump, Vector3.Distance(was, d.transform.position));
                }
            }
        }

        return jump;
    }

    /// <summary>
    /// True only while the clip is sounding, so it must be asked soon after the event that starts
    /// it.
    /// </summary>
    private static bool Playing(string clip) =>
        EngineObject.FindObjectsOfType<AudioSource>().Any(s => s.isPlaying && s.clip?.name == clip);

    /// <summary>
    /// Effects are instances of prefabs, which carry the suffix "(Clone)" in their names. Null
    /// tells the tests that the effect has gone.
    /// </summary>
    private static GameObject? Copy(string name) => GameObject.Find(name + "(Clone)");

    [Fact]
    public void A_bomb_flies_an_arc_for_one_and_a_half_seconds_then_blows_up_its_drink_and_goes()
    {
        // Taking out index 2, the middle Peach, leaves Lemon, Pepsi, Lemon, Pepsi, so the count
        // falls from 5 to exactly 4 with no merge after it.
        var f = Board(0, 5);
        Drink aimed = f.Shelf(1).drinks[2];
        Vector3 start = f.Board.BombLaunchPoint();
        f.Shelf(1).UseBombItem(2);
        GameObject bomb = Copy("Bomb")!;
        Assert.Equal(start, bomb.transform.position);
        Quaternion spin = bomb.transform.GetChild(1).localRotation;

        // Half a turn in: a whole turn brings the spin back round to where it started.
        Run(f, Line.BombSpin / 2);
        Assert.NotEqual(spin, bomb.transform.GetChild(1).localRotation);
        // Brings the total to 0.75 s whatever the spin's length, which is the middle of the 1.5 s
        // flight.
        Run(f, 0.75 - (Line.BombSpin / 2));
        Vector3 mid = bomb.transform.position;
        Vector3 straight = Vector3.Lerp(start, aimed.transform.position, 0.5f);
        Assert.True(mid.Y > Math.Max(start.Y, aimed.transform.position.Y), "the bomb rises above both ends");
        // Child 0 is the part shown at the blast and child 1 the part that spins in flight; the
        // two change over when the bomb lands.
        Assert.False(bomb.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(aimed.gameObject.activeSelf);
        Assert.NotEqual(straight, mid);

        // Now 1.45 s after launch, just short of landing, so the row must still be whole; the next
        // 0.1 s crosses the landing at 1.5 s.
        Run(f, 0.7);
        Assert.Equal(5, f.Shelf(1).drinks.Count);
        Run(f, 0.1);
        Assert.True(Playing("exploded"));
        Assert.False(aimed.gameObject.activeSelf);
        Assert.Equal(4, f.Shelf(1).drinks.Count);
        Assert.True(bomb.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(bomb.transform.GetChild(1).gameObject.activeSelf);

        // The effect object outlives the blast: it is still there about 2.45 s after launch and
        // gone by 2.65 s.
        float jump = Run(f, 0.9);
        Assert.True(jump < 0.3f, $"the shelf closes up in a slide, not a jump ({jump})");
        Assert.NotNull(Copy("Bomb"));
        Run(f, 0.2);
        Assert.Null(Copy("Bomb"));
        Assert.True(f.Shelf(1).linecanmove);
    }

    // The flight starts just above the bomb's button, where the player's eye is, and stays in the
    // view over the board until the blast.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(2, 6)]
    public void The_bomb_is_seen_all_the_way_from_its_button_to_its_drink(int shelf, int index)
    {
        var f = Board(7, 7, 7, 7, 7);
        var button = (RectTransform)((UIManager)f.Board.uimanager!).itembuttoms[0].transform;
        f.Shelf(shelf).UseBombItem(index);
        Transform bomb = Copy("Bomb")!.transform;
        (Vector2 lo, Vector2 hi) = button.GetScreenRect();
        Vector2 first = f.ScreenOf(bomb.position);
        Assert.InRange(first.X, lo.X, hi.X);
        // The bomb must start between the button's top edge and one and a half button heights
        // above it: for a button from 20 to 60, that is 60 to 120.
        Assert.InRange(first.Y, hi.Y, hi.Y + (1.5f * (hi.Y - lo.Y)));

        var size = new Vector3(0.45f);
        // Each position is checked before the step, so the launch frame itself is covered too.
        for (int frame = 0; frame < Line.BombFlight * 60; frame++)
        {
            SeenOnScreen.Assert(bomb.position - size, bomb.position + size, $"the bomb at frame {frame}");
            f.Harness.Step(1);
        }
    }

    /// <summary>
    /// Rows read from front to back. With the two front drinks cleared, Peach moves to index 0, so
    /// both 2 and 1 are past the end. Aimed at 2, the bomb was meant for Peach, still on the shelf,
    /// and takes it; aimed at 1, it was meant for Pepsi, already cleared, and Peach stays.
    /// </summary>
    public static TheoryData<string, int, string> BombChanges => new()
    {
        // what happens to shelf 1 (Lemon, Pepsi, Peach) while the bomb flies, the aimed index, what is left
        { "nothing", 1, "Lemon one, Peach one" },

        // The index still holds the aimed drink.
        { "a drink enters at the back", 1, "Lemon one, Peach one, Strong one" },

        // The index holds another drink now: that one goes.
        { "a drink is dropped in front", 1, "Strong one, Pepsi one, Peach one" },

        // The index is gone: the blast takes the drink standing where it lands, the aimed one.
        { "the two front drinks are cleared", 2, "" },
        { "the two front drinks are cleared", 1, "Peach one" },
        { "the whole row is cleared", 0, "" },
    };

    [Theory]
    [MemberData(nameof(BombChanges))]
    public void A_bomb_takes_the_drink_the_shelf_holds_where_it_lands(string change, int aimed, string left)
    {
        var f = Board(0, 3, 0, 3);
        // Strong is not one of the kinds in the cycle, so it can join shelf 1 anywhere without
        // merging.
        f.Lay(2, (Strong, one));
        double launched = f.Engine.Time.Now;
        f.Shelf(1).UseBombItem(aimed);
        Run(f, 0.5);
        // "nothing" matches no case and leaves the shelf as it was.
        switch (change)
        {
            case "a drink enters at the back":
                f.Shelf(1).Spawn(Strong, one);
                break;
            case "a drink is dropped in front":
                // What an accepted drop does to the two shelves.
                Drink dropped = f.Shelf(2).drinks[0];
                // The drink leaves shelf 2 before it joins shelf 1. The row is then Strong, Lemon,
                // Pepsi, Peach, so the bomb aimed at index 1 takes Lemon instead of Pepsi.
                f.Shelf(2).TakeFront(1);
                f.Shelf(1).PutFront([dropped]);
                f.Shelf(1).Resettargetpos();
                break;
            case "the two front drinks are cleared":
                f.Shelf(1).Cleardrink(0, false);
                Run(f, 0.3);
                f.Shelf(1).Cleardrink(0, false);
                break;
            case "the whole row is cleared":
                for (int i = 0; i < 3; i++)
                {
                    // Index 0 each time, because the next drink moves to the front as soon as one
                    // is cleared.
                    f.Shelf(1).Cleardrink(0, false);
                }

                break;
        }

        // The changes take different times, so the wait is reckoned from the launch: after the two
        // clearings 0.8 s have passed and 0.8 s remain, otherwise 1.1 s remain. Each case is thus
        // read 0.1 s after the landing.
        Run(f, launched + Line.BombFlight + 0.1 - f.Engine.Time.Now);
        Assert.True(Playing("exploded"));
        Assert.Equal(left, f.Describe(1));
        Run(f, 1.2);
        Assert.Null(Copy("Bomb"));
    }

    [Fact]
    public void A_bomb_spares_a_drink_the_player_is_holding_when_it_lands()
    {
        var f = Board(0, 3);
        Drink front = f.Shelf(1).drinks[0];
        f.Shelf(1).UseBombItem(0);
        // The press comes at 1.0 s, before the landing, and the 0.6 s run further down carries the
        // hold past it.
        Run(f, 1.0);
        Vector2 at = BoardFixture.PressPoint(front);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        Assert.True(front.ismove);
        Run(f, 0.6);
        Assert.True(front.gameObject.activeSelf);
        f.Engine.Pointer.Release(at);
        Run(f, 1);
        Assert.Equal(3, f.Shelf(1).drinks.Count);
    }

    /// <summary>
    /// Depth counts from the back, so the swept index is count minus depth. At depth 4, a row of 5
    /// loses index 1, a row of 4 its front drink, and rows of 2, 0 and 3 nothing. In the last case
    /// the sweep leaves 1, 0, 0, 0, 0 and the wave adds one drink to each shelf.
    /// </summary>
    public static TheoryData<int[], int, int[], bool> Sweeps => new()
    {
        // counts per shelf, the tapped drink's depth (on shelf 0), counts after, a wave follows
        { new[] { 5, 2, 4, 0, 3 }, 1, new[] { 4, 1, 3, 0, 2 }, false },
        { new[] { 5, 2, 4, 0, 3 }, 4, new[] { 4, 2, 3, 0, 3 }, false },
        { new[] { 2, 1, 1, 0, 0 }, 1, new[] { 2, 1, 1, 1, 1 }, true },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void The_spatula_sweeps_the_tapped_depth_off_every_long_enough_shelf(int[] counts, int depth, int[] after, bool wave)
    {
        var f = Board(counts);
        // Copies of the rows, since the sweep changes the shelves' own lists and the swept drinks
        // are looked up by their old indices at the end.
        List<Drink>[] rows = f.Board.lines.Select(s => s.drinks.ToList()).ToArray();
        Drink tapped = f.Shelf(0).drinks[counts[0] - depth];
        f.Board.Spatula(tapped);
        // All shelves are locked at once, including those the spatula has yet to reach or will
        // pass over.
        Assert.All(f.Board.lines, s => Assert.False(s.linecanmove));
        GameObject spatula = Copy("Spatula")!;
        Assert.Equal(tapped.transform.position.Z, spatula.transform.position.Z, 3);
        float x0 = spatula.transform.position.X;

        // Shelf i is reached 0.2 s after shelf i − 1; a short shelf is freed when its turn ends.
        Run(f, 0.5);
        Assert.True(spatula.transform.position.X > x0);
        Assert.Equal(counts[1] >= depth, !f.Shelf(1).linecanmove);
        Run(f, 1.4);
        Assert.Null(Copy("Spatula"));
        Run(f, wave ? 1 : 1.5);

        Assert.Equal(after, f.Board.lines.Select(s => s.drinks.Count));
        for (int i = 0; i < counts.Length; i++)
        {
            // The counts alone would not show which drink went, so the very drink at that depth is
            // looked for.
            if (counts[i] >= depth)
            {
                Assert.DoesNotContain(rows[i][counts[i] - depth], f.Board.drinks_all);
            }
        }

        Assert.True(f.Board.lines.All(s => s.linecanmove));
    }

    // Swept drinks fly to their shelves' exits and go: from the back or the front of a full board,
    // every frame of the flight is in the view and clear of the item buttons.
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Swept_drinks_fly_where_the_player_sees_them(int depth)
    {
        var f = Board(10, 10, 10, 10, 10);
        List<Drink> swept = f.Board.lines.Select(s => s.drinks[s.drinks.Count - depth]).ToList();
        f.Board.Spatula(swept[0]);
        int flown = 0;
        for (int frame = 0; frame < 2 * 60; frame++)
        {
            f.Harness.Step(1);
            // A drink in flight has already left drinks_all but is still active; it turns inactive
            // when the flight ends.
            foreach (Drink d in swept.Where(d => d.gameObject.activeSelf && !f.Board.drinks_all.Contains(d)))
            {
                Bounds box = d.GetComponent<ModelCollider>()!.bounds;
                SeenOnScreen.Assert(box.min, box.max, $"{d.name} in flight at frame {frame}");
                flown++;
            }
        }

        // Asks for over 150 sightings, 30 frames for each of five drinks, so the test cannot pass
        // by finding nothing in flight.
        Assert.True(flown > 5 * 30, $"only {flown} frames of flight seen");
        Assert.All(swept, d => Assert.False(d.gameObject.activeSelf));
    }

    // A swept drink flies up over the board, under the player's pointer: no part of it takes a
    // press, which goes to what lies beneath instead.
    [Fact]
    public void A_swept_drink_in_flight_takes_no_press()
    {
        var f = Board(0, 5, 5);
        Drink gone = f.Shelf(1).drinks[4];
        f.Shelf(1).Cleardrink(4, true);
        for (int frame = 0; frame < 30; frame++)
        {
            f.Harness.Step(1);
            Vector2 at = f.ScreenOf(gone.GetComponent<ModelCollider>()!.bounds.center);
            // The ray goes through the middle of the flying drink, where it would be hit first if
            // it took presses. Hitting nothing is fine too.
            if (Physics.Raycast(Camera.main!.ScreenPointToRay(new Vector3(at, 0)), out RaycastHit hit))
            {
                Assert.False(hit.collider.transform.IsChildOf(gone.transform), $"{hit.collider.name} of the flying drink takes the press at frame {frame}");
            }
        }

        // Still active after the last frame, so the presses above were tried on a drink in flight
        // throughout.
        Assert.True(gone.gameObject.activeSelf);
    }

    /// <summary>
    /// Both cases swap two Lemons, as indices 0 and 3 of a row hold the same kind. The rows read
    /// the same afterwards and nothing merges, which is why the drinks are told apart by reference.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 3)]
    [InlineData(1, 2, 0, 0)]
    public void A_swap_slides_two_drinks_into_each_others_places_and_checks_their_shelves(int shelfA, int shelfB, int indexA, int indexB)
    {
        var f = Board(0, 4, 4);
        Drink a = f.Shelf(shelfA).drinks[indexA];
        Drink b = f.Shelf(shelfB).drinks[indexB];
        // Read before the swap, which gives each drink the other's slot as its target.
        Vector3 aSlot = a.targetposition, bSlot = b.targetposition;
        int before = f.Engine.Routines.Count;
        DrinkMove.ChangeLayer(a.transform, "moving");
        DrinkMove.ChangeLayer(b.transform, "moving");
        f.Board.useswapitem(a, b);
        // One new routine runs for a shared shelf and two for separate shelves. The lists have
        // already changed at this point, before any frame has run; only the slide is left.
        Assert.Equal(shelfA == shelfB ? 1 : 2, f.Engine.Routines.Count - before);
        Assert.Same(a, f.Shelf(shelfB).drinks[indexB]);
        Assert.Same(b, f.Shelf(shelfA).drinks[indexA]);

        float jump = Run(f, 0.1);
        Assert.True(jump < Vector3.Distance(aSlot, bSlot) / 3, "the drinks slide, they never jump");
        Assert.Equal(LayerMask.NameToLayer("moving"), a.gameObject.layer);
        Run(f, 0.15);
        Assert.Equal(bSlot, a.transform.position);
        Assert.Equal(aSlot, b.transform.position);
        Assert.Equal(LayerMask.NameToLayer("Default"), a.gameObject.layer);
        Assert.Equal(LayerMask.NameToLayer("Default"), b.gameObject.layer);
        Run(f, 1.5);
        Assert.True(f.Board.lines.All(s => s.linecanmove));
    }

    [Fact]
    public void A_swap_that_brings_two_equal_drinks_together_merges_them()
    {
        var f = BoardFixture.LevelScene(2, 11).Cleared();
        f.Lay(1, (Pepsi, one), (Lemon, two), (Peach, one));
        f.Lay(2, (Lemon, two));
        f.Lay(4, Row(3));
        // Shelf 1 becomes Lemon two, Lemon two, Peach one, and the two Lemons merge into Lemon
        // four, while Pepsi alone remains on shelf 2.
        f.Board.useswapitem(f.Shelf(1).drinks[0], f.Shelf(2).drinks[0]);
        Run(f, 2);
        Assert.Equal("Lemon four, Peach one", f.Describe(1));
        Assert.Equal("Pepsi one", f.Describe(2));
    }

    [Fact]
    public void Swapping_a_drink_with_itself_leaves_it_in_its_slot()
    {
        var f = Board(0, 3);
        Drink d = f.Shelf(1).drinks[1];
        // Moved off its slot first, so that the check shows the swap putting it back rather than
        // leaving it where it was.
        d.transform.position += new Vector3(0, 0.5f, 0);
        f.Board.swapdrink(d, d);
        Assert.Equal(d.targetposition, d.transform.position);
        Assert.Same(d, f.Shelf(1).drinks[1]);
        f.AssertInvariants();
    }

    [Fact]
    public void The_magic_shuffles_four_times_keeping_each_shelfs_count_then_checks_and_frees_the_items()
    {
        var f = Board(5, 2, 4, 0, 3);
        ItemManager profile = ItemManager.Instance!;
        // Set by hand because the item is started directly on the board; that it is false at the
        // end shows the magic itself clears it.
        profile.isusingitem = true;
        // Sorted, so the comparison ignores places and fails only if a drink is lost, added,
        // merged or changed.
        List<string> kinds = f.Board.drinks_all.Select(d => $"{d.kind} {d.drinknum}").Order().ToList();
        ((UIManager)f.Board.uimanager!).EnableItemTip(3);

        // Each pass moves drinks between places; the glides between passes are seen, not jumped.
        var last = f.Board.drinks_all.Select(d => (d.line, d.xiabiao)).ToList();
        int passes = 0;
        float jump = 0;
        f.Board.Usemagicitem();
        for (int frame = 0; frame < 95; frame++)
        {
            var now = f.Board.drinks_all.Select(d => (d.line, d.xiabiao)).ToList();
            // A frame counts as a pass when any drink's shelf or index differs from the frame
            // before. Glides change positions only and so are not counted.
            passes += now.SequenceEqual(last) ? 0 : 1;
            last = now;
            Assert.True(profile.isusingitem);
            jump = Math.Max(jump, Run(f, 1 / 60.0));
        }

        Assert.Equal(4, passes);
        Assert.True(jump < 1.5f, $"the drinks glide to their new places ({jump})");
        Assert.Equal(new[] { 5, 2, 4, 0, 3 }, f.Board.lines.Select(s => s.drinks.Count));
        Assert.Equal(kinds, f.Board.drinks_all.Select(d => $"{d.kind} {d.drinknum}").Order());
        Assert.True(((UIManager)f.Board.uimanager!).tippanels[3].activeSelf);

        // The flag and the tip hold through 95 frames, about 1.58 s, and must be cleared within
        // these 6 more.
        Run(f, 0.1);
        Assert.False(profile.isusingitem);
        Assert.False(((UIManager)f.Board.uimanager!).tippanels[3].activeSelf);
        Run(f, 4);
        Assert.True(f.Board.lines.All(s => s.linecanmove));
    }

    [Fact]
    public void The_magic_on_an_empty_board_still_checks_the_shelves_and_frees_the_items()
    {
        // No counts, so no shelf gets a row and there is nothing to shuffle, yet the flag must
        // still clear within 1.7 s.
        var f = Board();
        ItemManager.Instance!.isusingitem = true;
        f.Board.Usemagicitem();
        Run(f, 1.7);
        Assert.False(ItemManager.Instance.isusingitem);
        Assert.Empty(f.Board.drinks_all);
    }
}
