using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

public class PointerScriptTests
{
    [Fact]
    public void Events_round_trip_through_their_json_lines()
    {
        PointerEvent[] events =
        [
            new(3, PointerAction.Press, 270, 830.5f),
            new(4, PointerAction.Move, 271.25f, 800),
            new(9, PointerAction.Release, 0, 960),
            PointerEvent.KeyPress(9, FizzShelf.Platform.KeyCode.Escape),
        ];

        string text = string.Join('\n', events.Select(PointerScript.Format));

        Assert.Equal("{\"frame\":3,\"type\":\"press\",\"x\":270,\"y\":830.5}", PointerScript.Format(events[0]));
        Assert.Equal("{\"frame\":9,\"type\":\"key\",\"key\":\"Escape\"}", PointerScript.Format(events[3]));
        Assert.Equal(events, PointerScript.Parse(new StringReader(text)));
    }

    [Fact]
    public void Events_come_back_in_frame_order_keeping_the_file_order_within_a_frame()
    {
        const string text = """
            {"frame":5,"type":"release","x":1,"y":1}
            {"frame":2,"type":"press","x":1,"y":1}
            {"frame":2,"type":"release","x":1,"y":1}

            {"frame":2,"type":"press","x":2,"y":2}
            """;

        List<PointerEvent> events = PointerScript.Parse(new StringReader(text));

        Assert.Equal([2L, 2, 2, 5], events.Select(e => e.Frame));
        Assert.Equal([PointerAction.Press, PointerAction.Release, PointerAction.Press, PointerAction.Release], events.Select(e => e.Action));
    }

    [Theory]
    [InlineData("{\"frame\":1,\"type\":\"tap\",\"x\":1,\"y\":1}")]
    [InlineData("{\"frame\":-1,\"type\":\"press\",\"x\":1,\"y\":1}")]
    [InlineData("{\"frame\":1,\"type\":\"press\",\"x\":1}")]
    [InlineData("{\"frame\":\"1\",\"type\":\"press\",\"x\":1,\"y\":1}")]
    [InlineData("[1,2]")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"Enter\"}")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"0\"}")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"\"}")]
    [InlineData("{\"frame\":1,\"type\":\"key\"}")]
    [InlineData("{\"frame\":-1,\"type\":\"key\",\"key\":\"Escape\"}")]
    [InlineData("{\"frame\":1,")]
    public void A_line_that_is_not_an_event_is_reported_with_its_number(string bad)
    {
        string text = "{\"frame\":1,\"type\":\"press\",\"x\":1,\"y\":1}\n" + bad;

        FormatException ex = Assert.Throws<FormatException>(() => PointerScript.Parse(new StringReader(text)));
        Assert.StartsWith("line 2:", ex.Message, StringComparison.Ordinal);
    }
}
