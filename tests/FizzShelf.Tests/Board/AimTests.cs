/*
 * Checks aiming on a headless board through simulated pointer and key input. Each test clears the
 * board, lays known rows, and reads what the board or its mark makes of the pointer. Carry
 * performs the shared drag and leaves the button down, so a caller can look at the held state
 * before releasing. Frames advance only when the harness steps, so input has no effect on the game
 * until then.
 */
using FizzShelf.Aids;
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

/// <summary>
/// Aim: the carried drinks keep the offset from the pointer at which they were grabbed, the drop
/// goes to the shelf under the pointer, and the mark shows that shelf (none where the drop would go back).
/// </summary>
public class AimTests
{
    /// <summary>
    /// The number is the index of the expected shelf, and -1 stands for no shelf. The text picks
    /// the matching arm of the switch in the test.
    /// </summary>
    public static TheoryData<string, int> Points => new()
    {
        { "far end of a lane", 3 },
        { "back of a lane", 1 },
        { "a drink of another shelf", 4 },
        { "the carried drinks, over a lane", 2 },
        { "beside the outer lane, at its front", 4 },
        { "off the board", -1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_shelf_under_the_pointer_is_the_one_seen_there(string where, int shelf)
    {
        // Clearing comes first so that only the laid drinks can lie under the pointer.
        var f = new BoardFixture().Cleared();
        List<Drink> held = f.Lay(0, D(Lemon, one), D(Pepsi, one));
        List<Drink> other = f.Lay(4, D(Fenda, two), D(Peach, one), D(Strong, four));
        f.Lay(2, D(Senvenup, one));
        // Points are worked out per case because they depend on the camera and on where the drinks
        // came to rest. Only the "carried drinks" case really drags: the held pair then lies under
        // the pointer, yet lane 2 must be found and not shelf 0, where the pair came from.
        Vector2 at = where switch
        {
            "far end of a lane" => f.ScreenOf(new Vector3(f.Shelf(3).transform.position.X + 0.5f, 0, -6.5f)),
            "back of a lane" => f.ScreenOf(new Vector3(f.Shelf(1).transform.position.X - 0.5f, 0, 5.8f)),
            "a drink of another shelf" => PressPoint(other[2]),
            "the carried drinks, over a lane" => Carry(f, held[1], f.ScreenOf(new Vector3(f.Shelf(2).transform.position.X, 0, -3f))),
            "beside the outer lane, at its front" => f.ScreenOf(other[0].targetposition) + new Vector2(LineCointainer.DropReach * 0.6f, 0),
            _ => f.ScreenOf(new Vector3(8f, 0, 6f)),
        };

        Assert.Equal(shelf, f.Board.ShelfUnder(at, held[1].move));
    }

    // The drinks picked up at `d` are carried to `to` and stay held there; yields `to`.
    private static Vector2 Carry(BoardFixture f, Drink d, Vector2 to)
    {
        // The press must land where the game's own search reaches this drink, since a neighbour
        // may cover its centre.
        Vector2 from = PressPoint(d);
        f.Engine.Pointer.Press(from);
        f.Harness.Step(1);
        // Four equal moves with a frame after each, at 0.25, 0.5, 0.75 and 1 of the way, so the
        // last one ends exactly on the target.
        for (int i = 1; i <= 4; i++)
        {
            f.Engine.Pointer.Move(Vector2.Lerp(from, to, i / 4f));
            f.Harness.Step(1);
        }

        // Guards the callers: without a real grab their later checks would say nothing about
        // dragging.
        Assert.True(d.move!.candrag);
        return to;
    }

    [Fact]
    public void Carried_drinks_keep_their_grip_on_screen_from_the_back_of_the_board_to_the_front()
    {
        // Picking the last of six drinks takes the whole row along, which the drop below confirms
        // by finding all six on shelf 3.
        var f = new BoardFixture().Cleared();
        List<Drink> row = f.Lay(1, D(Lemon, one), D(Pepsi, one), D(Fenda, one), D(Peach, one), D(Strong, one), D(Lemon, two));
        Drink picked = row[^1];
        // The press point, height and offset are read before the press, as the carry changes the
        // drink's position.
        Vector2 press = PressPoint(picked);
        float height = picked.transform.position.Y;
        Vector2 grip = f.ScreenOf(picked.transform.position) - press;

        Vector2 front = f.ScreenOf(new Vector3(f.Shelf(3).transform.position.X, 0, -6f));
        Carry(f, picked, front);
        // The stored grip must equal the offset exactly, while the carried position below gets a
        // tolerance because it passes through the camera projection.
        Assert.Equal(grip, picked.move!.Grip);
        Vector2 now = f.ScreenOf(picked.transform.position) - front;
        Assert.True(Vector2.Distance(now, grip) < 0.01f, $"grabbed at {grip} from the pointer, carried at {now}");
        Assert.Equal(height, picked.transform.position.Y, 4);

        f.Engine.Pointer.Release(front);
        f.Harness.Step(1);
        Assert.Equal("Lemon one, Pepsi one, Fenda one, Peach one, Strong one, Lemon two", f.Describe(3));
        Assert.Equal(new DropNote(1, 1, 6, 3), f.Board.LastDrop);
        f.AssertInvariants();
    }

    public static TheoryData<string, int> Marks => new()
    {
        { "dragged over another lane", 3 },
        { "dragged over its own lane", -1 },
        { "dragged over a busy lane", -1 },
        { "dragged off the board", -1 },
        { "lifted by a click, the pointer over a lane", 2 },
        { "lifted by the keys, another shelf focused", 4 },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_mark_shows_the_shelf_a_drop_would_land_on_and_nothing_where_it_would_go_back(string state, int marked)
    {
        // Uses the full level scene, since the mark, the click moves and the keys are looked up
        // there as components.
        BoardFixture f = BoardFixture.LevelScene(2, 5).Cleared();
        List<Drink> row = f.Lay(0, D(Lemon, one), D(Pepsi, one));
        f.Lay(3, D(Fenda, two));
        f.Lay(4, D(Peach, one));
        Vector2 Lane(int shelf) => f.ScreenOf(new Vector3(f.Shelf(shelf).transform.position.X, 0, -2f));
        switch (state)
        {
            case "dragged over another lane":
                Carry(f, row[1], Lane(3));
                break;
            case "dragged over its own lane":
                Carry(f, row[1], Lane(0));
                break;
            case "dragged over a busy lane":
                // Made busy before the drag starts, so the shelf refuses the drop for the whole
                // carry and no mark may show.
                f.Shelf(3).linecanmove = false;
                Carry(f, row[1], Lane(3));
                break;
            case "dragged off the board":
                Carry(f, row[1], f.ScreenOf(new Vector3(8f, 0, 6f)));
                break;
            case "lifted by a click, the pointer over a lane":
                Vector2 at = PressPoint(row[1]);
                // Press and release at one point with no movement between them count as a click,
                // so the group stays lifted with the button up.
                f.Engine.Pointer.Press(at);
                f.Engine.Pointer.Release(at);
                f.Harness.Step(1);
                Assert.NotNull(Aid.Clicks.Lifted);
                f.Engine.Pointer.Move(Lane(2));
                break;
            default:
                // Digit1 focuses shelf 0, Up goes on to its second drink, Enter lifts it, and
                // Digit5 moves the focus to shelf 4. The pointer is never moved here, so the mark
                // has to follow the focus.
                foreach (KeyCode key in new[] { KeyCode.Digit1, KeyCode.Up, KeyCode.Enter, KeyCode.Digit5 })
                {
                    f.Engine.Keyboard.Press(key);
                    f.Harness.Step(1);
                }

                Assert.Same(row[1].move, Aid.Clicks.Lifted);
                break;
        }

        // The click case has just moved the pointer without a frame, so the mark needs these steps
        // before it is read.
        f.Harness.Step(2);
        DropMark mark = EngineObject.FindObjectOfType<DropMark>()!;
        Assert.Equal(marked, mark.Marked);
        // The plate's visibility must agree with the index: hidden at -1, shown otherwise.
        Assert.Equal(marked != -1, mark.lane!.activeSelf);
        if (marked != -1)
        {
            Assert.Equal(f.Shelf(marked).transform.position.X, mark.lane.transform.position.X, 3);

            // The plate lies where the group's front drink will stand: the first slot of the longer row.
            Vector3 slot = f.Shelf(marked).SlotOf(0, f.Shelf(marked).drinks.Count + 2);
            // The 2 is the size of the lifted group. Shelf 3 holds one drink, so its slot is taken
            // from a row of three; the empty shelf 2 gives a row of two.
            Assert.Equal(slot.Z, mark.front!.transform.position.Z, 3);
        }
    }
}
