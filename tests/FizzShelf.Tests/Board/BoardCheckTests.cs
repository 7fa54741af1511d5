/*
 * Plays a real level scene to its end and checks how the board settles on lost or won, and what
 * follows: sounds, the analytics event, the end panels and the drinks that spill. Each test starts
 * from Scene, which builds the level, swaps in a sound recorder and clears the board. Shelves are
 * then filled with Lay, which also runs 0.3 seconds so the drinks land and the board's own check
 * can fire. Time moves only when a test runs the harness, so a test can look at the moment just
 * after the end and again once the panel delay has passed.
 */
using FizzShelf.Tests.Screens;
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;

namespace FizzShelf.Tests.Board;

public class BoardCheckTests
{
    // The real level scene, its start waves cleared, with every sound it starts recorded.
    private static (BoardFixture f, PlayedSounds sounds, UIManager ui) Scene(int level = 2)
    {
        var f = BoardFixture.LevelScene(level, seed: 11);
        var sounds = new PlayedSounds();
        // The recorder goes in before the start waves land, so their sounds are recorded too;
        // tests therefore count sounds by name and not in total.
        f.Engine.Audio = sounds;
        f.Cleared();
        return (f, sounds, EngineObject.FindObjectOfType<UIManager>()!);
    }

    // Drinks that never merge with their neighbours: alternating kinds.
    private static (Drink.Kinds, Drink.pack)[] Row(int n) =>
        Enumerable.Range(0, n).Select(i => BoardFixture.D(i % 2 == 0 ? Lemon : Pepsi, one)).ToArray();

    /// <summary>
    /// The cast holds because the headless engine carries a recording analytics object; counting
    /// the events is how a test shows that a level ended only once.
    /// </summary>
    private static int Failures(BoardFixture f) =>
        ((RecordingAnalytics)f.Engine.Analytics).Events.Count(e => e.Event == "mission_failed");

    /// <summary>
    /// The outcome is latched: the eleventh drink ends the level, and later checks, even with every
    /// order met, must neither turn the loss into a win nor report it again.
    /// </summary>
    [Fact]
    public void Ten_drinks_on_a_shelf_pass_and_the_eleventh_loses_the_level_once()
    {
        (BoardFixture f, PlayedSounds sounds, UIManager ui) = Scene();
        f.Lay(0, Row(10));
        Assert.Equal(LevelOutcome.Playing, f.Board.Outcome);
        Assert.False(f.Board.allstop);

        // The row ends with a Pepsi at index 9, so the Lemon pack landing behind it has nothing to
        // merge with and the shelf really reaches eleven.
        f.Shelf(0).Spawn(Lemon, two);
        f.Harness.Run(0.3);

        Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
        Assert.True(f.Board.allstop);
        Assert.All(f.Board.lines, s => Assert.False(s.linecanmove));
        AnalyticsEvent failed = Assert.Single(((RecordingAnalytics)f.Engine.Analytics).Events, e => e.Event == "mission_failed");
        string n = f.Level.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With n as "2" the event must carry the name "level2" and the id "2"; n is formatted with
        // the invariant culture so the machine's locale cannot change the text.
        Assert.Equal((false, "level", "level" + n, n, (int?)null, (int?)100), (failed.IsTutorial, failed.Type, failed.Name, failed.Id, failed.Attempt, failed.UserScore));
        Assert.Equal(1, sounds.Count("Lose"));
        // Only 0.3 seconds have run, so the loss is decided while its panel is still waiting for
        // EndPanelDelay.
        Assert.False(ui.losepanel!.activeSelf);

        f.Harness.Run(LineCointainer.EndPanelDelay);
        Assert.True(ui.losepanel.activeSelf);
        Assert.False(ui.winpanel!.activeSelf);
        Assert.Contains("open", f.Harness.LogTexts(LogKind.Info));

        // Late checks (a spawn landing, a box arriving) change nothing.
        f.Board.Check();
        for (int i = 0; i < f.Wait.require.Count; i++)
        {
            // Writing to the list runs no game code, so the orders count as met only when the next
            // Check looks at them.
            f.Wait.require[i] = 0;
        }

        f.Board.Check();
        f.Harness.Run(2);
        Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
        Assert.Equal(1, Failures(f));
        Assert.Equal(1, sounds.Count("Lose"));
        Assert.Equal(0, sounds.Count("Win"));
        Assert.False(ui.winpanel.activeSelf);
        Assert.False(f.Board.lihua!.activeSelf);
    }

    // Past the shelf's front the spilled drinks would lie under the item buttons and out of the
    // view: they land on the fronts of the other shelves instead, nearest first, in rows.
    [Theory]
    [InlineData(0, 13)]
    [InlineData(2, 17)]
    [InlineData(4, 11)]
    public void An_overfull_shelf_spills_its_front_drinks_onto_the_other_shelves_fronts_in_view(int shelf, int count)
    {
        (BoardFixture f, _, _) = Scene();
        // This shelf already holds drinks when the spill comes, which must stay put. It is next
        // door only for shelf 0; for shelves 2 and 4 it is shelf 0.
        int neighbour = shelf == 0 ? 1 : 0;
        f.Lay(neighbour, Row(4));
        // Lay returns the new drinks front first, so row[0] is the frontmost one and the first to
        // spill.
        List<Drink> row = f.Lay(shelf, Row(count));
        Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
        // With ten allowed, rows of 13, 17 and 11 spill 3, 7 and 1 drinks.
        int spilled = count - LineCointainer.JamLimit;
        // ToList takes the positions now; a lazy query would read them after the fall and the
        // comparison below would prove nothing.
        var slots = row.Select(d => d.transform.position).ToList();

        f.Harness.Run(3);

        // Having a Rigidbody is what tells a spilled drink from one that kept its place.
        Assert.All(row.Take(spilled), d => Assert.NotNull(d.GetComponent<Rigidbody>()));
        Assert.All(row.Skip(spilled).Concat(f.Shelf(neighbour).drinks), d => Assert.Null(d.GetComponent<Rigidbody>()));
        Assert.Equal(slots.Skip(spilled), row.Skip(spilled).Select(d => d.transform.position));
        Assert.Equal(row.Take(spilled), f.Board.Spilled());

        var lanes = f.Board.lines.Select(l => l.transform.position.X).ToList();
        var landed = new HashSet<(int, float)>();
        for (int k = 0; k < spilled; k++)
        {
            Drink d = row[k];
            Vector3 at = d.transform.position;
            Assert.True(d.GetComponent<Rigidbody>()!.isResting, $"{d.name} is still falling at {at}");
            // FindIndex gives -1 when no shelf lies within 0.2 of the drink, so one that comes to
            // rest between two lanes fails the next assertion.
            int lane = lanes.FindIndex(x => MathF.Abs(x - at.X) < 0.2f);
            Assert.True(lane >= 0 && lane != shelf, $"{d.name} did not land on another shelf: {at}");
            // Depth is rounded to whole units: two drinks in one lane at -3.2 and -2.9 both give
            // -3 and count as lying on each other.
            Assert.True(landed.Add((lane, MathF.Round(at.Z))), $"{d.name} landed on another spilled drink at {at}");
            Assert.InRange(at.Y, -0.1f, 0.1f);
            Bounds box = d.GetComponent<ModelCollider>()!.bounds;
            SeenOnScreen.Assert(box.min, box.max, d.name);
        }

        // The nearest shelves first: the first drink lands next door.
        Assert.Equal(1, Math.Abs(lanes.FindIndex(x => MathF.Abs(x - row[0].transform.position.X) < 0.2f) - shelf));

        // The visible model of a spilled single drink turned solid; a resting drink's stays a trigger.
        Assert.False(row[0].transform.GetChild(0).GetComponent<MeshCollider>()!.isTrigger);
        Assert.True(row[spilled + 1].transform.GetChild(0).GetComponent<MeshCollider>()!.isTrigger);
    }

    /// <summary>
    /// Each pack shows a different model, so the colliders that must turn solid differ; the covered
    /// pack, unknow, has none to turn.
    /// </summary>
    [Theory]
    [InlineData(one, "one")]
    [InlineData(two, "two")]
    [InlineData(four, "four/bottle0 four/bottle1 four/bottle2")]
    [InlineData(unknow, "")]
    public void A_spilled_drink_makes_the_colliders_of_its_shown_model_solid(Drink.pack pack, string solid)
    {
        (BoardFixture f, _, _) = Scene();
        // Laid first, this drink stands at the front, and the ten behind it make eleven, so it is
        // the single one to spill. Fenda does not occur in Row, so it cannot merge.
        f.Lay(0, BoardFixture.D(Fenda, pack));
        f.Lay(0, Row(10));

        Drink spilled = f.Shelf(0).drinks[0];
        Assert.Equal(pack, spilled.drinknum);
        // Builds the path from below root down to t, such as "four/bottle0". The walk stops only
        // at a direct child of root, so t must lie beneath root and not be root itself.
        static string PathOf(Transform t, Transform root) => t.parent == root ? t.name : PathOf(t.parent!, root) + "/" + t.name;
        // Inactive models are searched as well, so a solid collider on a model that is not shown
        // would appear in the text and fail the test.
        IEnumerable<string> made = spilled.GetComponentsInChildren<MeshCollider>(includeInactive: true)
            .Where(c => !c.isTrigger)
            .Select(c => PathOf(c.transform, spilled.transform));
        Assert.Equal(solid, string.Join(" ", made));

        // Whatever its pack, the spilled drink comes to rest where the player sees it.
        f.Harness.Run(2);
        Assert.True(spilled.GetComponent<Rigidbody>()!.isResting);
        Assert.InRange(spilled.transform.position.Y, -0.1f, 0.1f);
        Bounds box = spilled.GetComponent<ModelCollider>()!.bounds;
        SeenOnScreen.Assert(box.min, box.max, spilled.name);
    }

    /// <summary>
    /// The level ends on shelf 0 while the pointer still holds a drink from shelf 2 above shelf 3;
    /// the drag must be undone at once, and the later release must not drop the drink there.
    /// </summary>
    [Fact]
    public void A_drink_being_dragged_when_the_level_ends_goes_back_to_its_shelf()
    {
        (BoardFixture f, _, _) = Scene();
        f.Lay(0, Row(10));
        Drink carried = f.Lay(2, BoardFixture.D(Fenda, four))[0];
        System.Numerics.Vector3 home = carried.transform.position;

        f.Engine.Pointer.Press(BoardFixture.PressPoint(carried));
        f.Harness.Step(1);
        Assert.True(carried.move!.candrag);
        f.Engine.Pointer.Move(f.ScreenOf(f.Over(3, carried) + BoardFixture.Grip));
        f.Harness.Step(2);
        // Proves that the drag really moved the drink; without this, finding it at home later
        // would show nothing.
        Assert.NotEqual(home, carried.transform.position);

        f.Shelf(0).Spawn(Lemon, two);
        f.Harness.Run(0.3);

        Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
        Assert.False(carried.move.candrag);
        Assert.False(carried.ismove);
        Assert.Equal(home, carried.transform.position);
        // The release comes after the end, over shelf 3, where it could otherwise count as a drop.
        f.Engine.Pointer.Release(f.ScreenOf(f.Over(3, carried) + BoardFixture.Grip));
        f.Harness.Step(2);
        Assert.Same(f.Shelf(2), carried.drinkcointainer);
        Assert.Empty(f.Shelf(3).drinks);
        f.AssertInvariants();
    }

    [Fact]
    public void Every_order_met_wins_while_one_order_left_keeps_the_level_running()
    {
        (BoardFixture f, PlayedSounds sounds, UIManager ui) = Scene();
        List<int> require = f.Wait.require;
        Assert.True(require.Count >= 1);
        for (int i = 0; i < require.Count; i++)
        {
            // Leaves one drink owed on the first order and nothing on the others, so a single
            // delivery separates playing from won.
            require[i] = i == 0 ? 1 : 0;
        }

        f.Board.Check();
        Assert.Equal(LevelOutcome.Playing, f.Board.Outcome);
        Assert.False(f.Board.allstop);

        // No frame runs between this call and the assertions, so the win must be decided inside
        // the call itself, while the panel still waits for its delay.
        f.Wait.Requaredecrease(0);
        Assert.Equal(LevelOutcome.Won, f.Board.Outcome);
        Assert.True(f.Board.lihua!.activeSelf);
        Assert.Equal(1, sounds.Count("Win"));
        Assert.All(f.Board.lines, s => Assert.False(s.linecanmove));
        Assert.False(ui.winpanel!.activeSelf);
        Assert.Equal(0, Failures(f));

        f.Harness.Run(LineCointainer.EndPanelDelay);
        Assert.True(ui.winpanel.activeSelf);
        Assert.False(ui.losepanel!.activeSelf);
    }

    /// <summary>
    /// When both endings are true in the same check the loss takes precedence, and nothing of the
    /// win may show: no sound, no panel, no lihua.
    /// </summary>
    [Fact]
    public void A_check_that_finds_an_overflow_and_every_order_met_ends_the_level_once_as_a_loss()
    {
        (BoardFixture f, PlayedSounds sounds, UIManager ui) = Scene();
        for (int i = 0; i < f.Wait.require.Count; i++)
        {
            // No check runs here, so the level is still being played when the drinks arrive.
            f.Wait.require[i] = 0;
        }

        // Eleven drinks arrive at once; the first landing's check sees both.
        f.Lay(0, Row(11));
        // Together with the 0.3 seconds inside Lay this outlasts the panel delay, so a wrongly
        // opened win panel would be visible too.
        f.Harness.Run(2);

        Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
        Assert.Equal((1, 0), (sounds.Count("Lose"), sounds.Count("Win")));
        Assert.Equal(1, Failures(f));
        Assert.True(ui.losepanel!.activeSelf);
        Assert.False(ui.winpanel!.activeSelf);
        Assert.False(f.Board.lihua!.activeSelf);
    }
}
