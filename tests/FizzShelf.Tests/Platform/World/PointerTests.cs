/*
 * Feeds presses, moves and releases to the engine's pointer, steps frames, and compares the events
 * that reach scene objects. Pointer input is queued between frames and takes effect in the next
 * Step, so the order of pointer calls and steps decides each expected result. Objects with a
 * PointerProbe report through the log, read back with Infos, while FrameWatcher records what the
 * polled Input state says in each frame.
 */
namespace FizzShelf.Tests.Platform.World;

public class PointerTests
{
    /// <summary>
    /// The middle of a 540 by 960 screen, where the drink is in front.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    // A camera at the origin looking along +z; "Drink" straight ahead at depth 5 fills the centre of
    // the screen, "Other" sits to its right and "Back" is hidden right behind the drink.
    private static Harness Board()
    {
        return WorldFixture.Scene(() =>
        {
            WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero);
            WorldFixture.Box("Back", new Vector3(0, 0, 8)).AddComponent<PointerProbe>();
            WorldFixture.Box("Drink", new Vector3(0, 0, 5)).AddComponent<PointerProbe>();
            WorldFixture.Box("Other", new Vector3(2, 0, 5)).AddComponent<PointerProbe>();
        });
    }

    [Fact]
    public void Press_drag_and_release_reach_the_pressed_object_even_after_the_pointer_left_it()
    {
        Harness h = Board();
        Pointer p = h.Engine.Pointer;
        // The pattern with var matches any value, so it only names the projected point in order to
        // drop its depth.
        Vector2 overOther = h.Engine.MainCamera!.WorldToScreenPoint(new Vector3(2, 0, 5)) is var s ? new Vector2(s.X, s.Y) : default;

        p.Press(Centre);
        h.Step();
        p.Move(Centre + new Vector2(10, 0));
        h.Step();
        p.Move(overOther);
        // The pointer moves once but two frames pass, and each logs a drag: a held pointer drags
        // every frame, even when still.
        h.Step(2);
        p.Release(overOther);
        h.Step(3);

        string o = $"({overOther.X}, {overOther.Y})";
        Assert.Equal(
            new[] { "Drink Down (270, 480)", "Drink Drag (280, 480)", $"Drink Drag {o}", $"Drink Drag {o}", $"Drink Up {o}" },
            h.Infos());
    }

    [Fact]
    public void A_press_and_a_release_between_two_frames_are_both_seen()
    {
        Harness h = Board();
        var seen = new List<string>();
        new GameObject("Watcher").AddComponent<FrameWatcher>().seen = seen;
        // This first frame has no pointer input and adds one entry to seen, which Skip(1) drops
        // below.
        h.Step();

        // All three calls fall before one step, so the frame must replay them in order, each event
        // at its own position. Polling in that frame sees "down up" without "held", because the
        // button is already up again.
        h.Engine.Pointer.Press(Centre);
        h.Engine.Pointer.Move(Centre + new Vector2(4, 4));
        h.Engine.Pointer.Release(Centre + new Vector2(4, 4));
        h.Step(2);

        Assert.Equal(new[] { "Drink Down (270, 480)", "Drink Drag (274, 484)", "Drink Up (274, 484)" }, h.Infos());
        Assert.Equal(new[] { "down up", "-" }, seen.Skip(1));
    }

    [Fact]
    public void Held_state_follows_the_button()
    {
        Harness h = Board();
        var seen = new List<string>();
        new GameObject("Watcher").AddComponent<FrameWatcher>().seen = seen;
        h.Step();

        h.Engine.Pointer.Press(Centre);
        h.Step(2);
        h.Engine.Pointer.Release(Centre);
        h.Step();

        // The release frame reports "up" without "held", while the press frame reports both "down"
        // and "held".
        Assert.Equal(new[] { "down held", "held", "up" }, seen.Skip(1));
    }

    [Fact]
    public void A_press_on_nothing_reaches_no_object()
    {
        Harness h = Board();

        h.Tap(new Vector2(10, 10));

        Assert.Empty(h.Infos());
        // The pointer's own state still follows the button when no object was hit.
        Assert.True(h.Engine.Pointer.ReleasedThisFrame);
    }

    [Fact]
    public void A_destroyed_pressed_object_hears_nothing_more()
    {
        Harness h = Board();
        h.Engine.Pointer.Press(Centre);
        h.Step();

        // Destroyed while pressed, with a frame run before the release, so neither a drag nor an
        // up may follow.
        EngineObject.Destroy(GameObject.Find("Drink"));
        h.Step();
        h.Engine.Pointer.Release(Centre);
        h.Step();

        Assert.Equal(new[] { "Drink Down (270, 480)" }, h.Infos());
    }

    [Fact]
    public void Only_enabled_behaviours_of_the_pressed_object_hear_the_events()
    {
        Harness h = Board();
        GameObject drink = GameObject.Find("Drink")!;
        // A second probe on the same object, but disabled: if it heard the events, each drink line
        // would appear twice.
        drink.AddComponent<PointerProbe>().enabled = false;
        var second = drink.AddComponent<SecondProbe>();

        h.Tap(Centre);

        Assert.Equal(new[] { "Drink Down (270, 480)", "second Down", "Drink Up (270, 480)", "second Up" }, h.Infos());
    }

    /// <summary>
    /// Logs without a position, so its lines can be told apart from the PointerProbe's; it is added
    /// later and is expected to hear each event after it.
    /// </summary>
    private sealed class SecondProbe : Behaviour
    {
        protected internal override void OnMouseDown() => Debug.Log("second Down");

        protected internal override void OnMouseUp() => Debug.Log("second Up");
    }

    private sealed class FrameWatcher : Behaviour
    {
        public List<string> seen = new();

        /// <summary>
        /// Adds one entry per frame, with the words in the fixed order down, held, up, or "-" when
        /// none applies, so a list of entries reads as a frame-by-frame record.
        /// </summary>
        protected internal override void Update()
        {
            var parts = new List<string>();
            if (Input.GetMouseButtonDown(0))
            {
                parts.Add("down");
            }

            if (Input.GetMouseButton(0))
            {
                parts.Add("held");
            }

            if (Input.GetMouseButtonUp(0))
            {
                parts.Add("up");
            }

            seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }
    }
}
