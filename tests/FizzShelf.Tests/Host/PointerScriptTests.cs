/*
 * Checks the text form of recorded input events and the clamping of pointer points to the view.
 * PointerScript.Format turns one event into one JSON line, and PointerScript.Parse reads such
 * lines from a TextReader into a list ordered by frame, or throws a FormatException naming the bad
 * line. The tests run the two against each other, then feed Parse handwritten text: lines out of
 * order, malformed lines, lines at the length limit and one with no end. PointerRelay.OnView is
 * tested on its own, with no script text. Each test builds its own input, so they can run in any
 * order.
 */
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

public class PointerScriptTests
{
    [Fact]
    public void Events_round_trip_through_their_json_lines()
    {
        // The events are listed by frame because Parse returns them so; frame 9 appears twice, a
        // release before a key, so order within a frame counts too. The fractions .5 and .25 are
        // exact in a float, so the final comparison needs no tolerance.
        PointerEvent[] events =
        [
            new(3, PointerAction.Press, 270, 830.5f),
            new(4, PointerAction.Move, 271.25f, 800),
            new(9, PointerAction.Release, 0, 960),
            PointerEvent.KeyPress(9, FizzShelf.Platform.KeyCode.Escape),
            PointerEvent.KeyPress(10, FizzShelf.Platform.KeyCode.Digit3),
            PointerEvent.KeyPress(11, FizzShelf.Platform.KeyCode.ShiftTab),
            PointerEvent.Focus(12, focused: false),
            PointerEvent.Focus(30, focused: true),
        ];

        string text = string.Join('\n', events.Select(PointerScript.Format));

        // The exact text is pinned as well, since a round trip alone would still pass if Format
        // and Parse changed together.
        Assert.Equal("{\"frame\":3,\"type\":\"press\",\"x\":270,\"y\":830.5}", PointerScript.Format(events[0]));
        Assert.Equal("{\"frame\":9,\"type\":\"key\",\"key\":\"Escape\"}", PointerScript.Format(events[3]));
        Assert.Equal("{\"frame\":10,\"type\":\"key\",\"key\":\"Digit3\"}", PointerScript.Format(events[4]));
        Assert.Equal("{\"frame\":12,\"type\":\"focus-lost\"}", PointerScript.Format(events[6]));
        Assert.Equal("{\"frame\":30,\"type\":\"focus-back\"}", PointerScript.Format(events[7]));
        Assert.Equal(events, PointerScript.Parse(new StringReader(text)));
    }

    [Fact]
    public void Events_come_back_in_frame_order_keeping_the_file_order_within_a_frame()
    {
        // Frame 5 stands first so that Parse has to reorder, and the empty line must be skipped,
        // not refused.
        const string text = """
            {"frame":5,"type":"release","x":1,"y":1}
            {"frame":2,"type":"press","x":1,"y":1}
            {"frame":2,"type":"release","x":1,"y":1}

            {"frame":2,"type":"press","x":2,"y":2}
            """;

        List<PointerEvent> events = PointerScript.Parse(new StringReader(text));

        Assert.Equal([2L, 2, 2, 5], events.Select(e => e.Frame));
        // The frames alone can't show the order among the three events of frame 2; press, release,
        // press would come out differently if equal frames were shuffled.
        Assert.Equal([PointerAction.Press, PointerAction.Release, PointerAction.Press, PointerAction.Release], events.Select(e => e.Action));
    }

    // Each bad line is one message in the game's own words, naming the line and the field (never
    // the dictionary's or the JSON reader's words).
    [Theory]
    [InlineData("{\"frame\":1,\"type\":\"tap\",\"x\":1,\"y\":1}", "\"type\" is 'tap', not press, move")]
    [InlineData("{\"frame\":1,\"type\":5}", "\"type\" is the number 5, not a text")]
    [InlineData("{\"frame\":1,\"x\":1,\"y\":1}", "no \"type\"")]
    [InlineData("{\"frame\":-1,\"type\":\"press\",\"x\":1,\"y\":1}", "\"frame\" is the number -1, not a whole number from 0")]
    [InlineData("{\"frame\":1.5,\"type\":\"press\",\"x\":1,\"y\":1}", "\"frame\" is the number 1.5, not a whole number")]
    [InlineData("{\"frame\":\"1\",\"type\":\"press\",\"x\":1,\"y\":1}", "\"frame\" is the text \"1\", not a whole number")]
    [InlineData("{\"type\":\"focus-back\"}", "no \"frame\"")]
    [InlineData("{\"frame\":1,\"type\":\"press\",\"x\":1}", "no \"y\"")]
    [InlineData("{\"frame\":1,\"type\":\"move\",\"x\":\"1\",\"y\":1}", "\"x\" is the text \"1\", not a finite number")]
    [InlineData("{\"frame\":1,\"type\":\"move\",\"x\":1,\"y\":1e99}", "\"y\" is the number 1e99, not a finite number")]
    [InlineData("{\"frame\":1,\"type\":\"key\"}", "no \"key\"")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":5}", "\"key\" is the number 5, not a text")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":null}", "\"key\" is null, not a text")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"Backspace\"}", "\"key\" is 'Backspace', not one of")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"enter\"}", "\"key\" is 'enter'")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"0\"}", "\"key\" is '0'")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"\"}", "\"key\" is ''")]
    [InlineData("{\"frame\":-1,\"type\":\"key\",\"key\":\"Escape\"}", "\"frame\" is the number -1")]
    [InlineData("{\"frame\":-1,\"type\":\"focus-lost\"}", "\"frame\" is the number -1")]
    [InlineData("{\"frame\":1,\"type\":\"focus\"}", "\"type\" is 'focus'")]
    [InlineData("[1,2]", "not an event but a list")]
    [InlineData("5", "not an event but the number 5")]
    [InlineData("{\"frame\":1,", "not JSON")]
    public void A_line_that_is_not_an_event_is_one_message_naming_the_line_and_the_field(string bad, string says)
    {
        string text = "{\"frame\":1,\"type\":\"press\",\"x\":1,\"y\":1}\n" + bad;

        FormatException ex = Assert.Throws<FormatException>(() => PointerScript.Parse(new StringReader(text)));
        // Only the start is compared, so an expected text may stop early, as "key" is 'enter' does
        // before the list of accepted names.
        Assert.StartsWith("line 2: " + says, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.DoesNotContain("dictionary", ex.Message, StringComparison.Ordinal);
        // BytePosition is part of the position System.Text.Json adds to its own messages.
        Assert.DoesNotContain("BytePosition", ex.Message, StringComparison.Ordinal);
    }

    // A line is read only up to the limit: a file with no line breaks (a device, a binary) is
    // refused after that much instead of being read whole into memory.
    [Theory]
    [InlineData(PointerScript.MaxLineLength, "\n", true)]
    [InlineData(PointerScript.MaxLineLength, "\r\n", true)]
    [InlineData(PointerScript.MaxLineLength + 1, "\n", false)]
    public void A_line_is_read_up_to_the_limit_and_refused_past_it(int length, string lineBreak, bool read)
    {
        const string Event = "{\"frame\":1,\"type\":\"press\",\"x\":1,\"y\":1}";
        // PadRight fills the middle event with trailing spaces, which JSON allows, so its length
        // alone decides whether it is accepted. The line break is not counted: a line of exactly
        // MaxLineLength passes with "\r\n" too.
        string text = Event + lineBreak + Event.PadRight(length) + lineBreak + Event;

        if (read)
        {
            // Three events mean the line after the longest allowed one is still read whole.
            Assert.Equal(3, PointerScript.Parse(new StringReader(text)).Count);
        }
        else
        {
            FormatException ex = Assert.Throws<FormatException>(() => PointerScript.Parse(new StringReader(text)));
            // The limit is written out here while the inputs use MaxLineLength, so changing the
            // constant means changing this text too.
            Assert.StartsWith("line 2: longer than 4096 characters", ex.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_endless_line_is_refused_after_the_limit()
    {
        var endless = new EndlessNul();

        Assert.Throws<FormatException>(() => PointerScript.Parse(endless));
        // One character past the limit may be taken, as that is what shows the line to be too
        // long.
        Assert.InRange(endless.Taken, PointerScript.MaxLineLength, PointerScript.MaxLineLength + 1);
    }

    // Points of a replay, or of the mouse, go to the pointer as the nearest point of the view.
    [Theory]
    [InlineData(270, 480, 270, 480)]
    [InlineData(-3.4e38f, 3.4e38f, 0, 960)]
    [InlineData(1e30f, -0.001f, 540, 0)]
    [InlineData(float.NaN, float.PositiveInfinity, 0, 960)]
    public void Pointer_points_are_taken_to_the_view(float x, float y, float onX, float onY)
    {
        // Both edges belong to the view, so x may be 540 and y 960. Infinity goes to the nearer
        // edge, but NaN has none and becomes 0; Math.Clamp alone would let it through. Frame and
        // action must come back unchanged.
        PointerEvent on = PointerRelay.OnView(new PointerEvent(7, PointerAction.Move, x, y), 540, 960);

        Assert.Equal(new PointerEvent(7, PointerAction.Move, onX, onY), on);
    }

    /// <summary>/dev/zero as a reader: NULs without end, counting what was taken.</summary>
    private sealed class EndlessNul : TextReader
    {
        public long Taken { get; private set; }

        public override int Peek() => 0;

        /// <summary>
        /// TextReader's other reading methods are built on this one by default, so block reads are
        /// counted as well. It never returns -1, the end of input, so only the caller can stop.
        /// </summary>
        public override int Read()
        {
            Taken++;
            return 0;
        }
    }
}
