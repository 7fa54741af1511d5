using System.Globalization;
using System.Text.Json;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>What the pointer did.</summary>
public enum PointerAction
{
    Press,
    Move,
    Release,

    /// <summary>A key went down (the event's point is unused).</summary>
    Key,

    /// <summary>The window lost the focus, which pauses the game (the event's point is unused).</summary>
    FocusLost,

    /// <summary>The window has the focus again (the event's point is unused).</summary>
    FocusBack,
}

/// <summary>
/// One input event of a session: the frame it enters, and a point in game-view pixels with the
/// origin top left, or for a key event the key.
/// </summary>
public readonly record struct PointerEvent(long Frame, PointerAction Action, float X, float Y, KeyCode? Key = null)
{
    /// <summary>A press of <paramref name="key"/> entering <paramref name="frame"/>.</summary>
    public static PointerEvent KeyPress(long frame, KeyCode key) => new(frame, PointerAction.Key, 0, 0, key);

    /// <summary>The window losing (<paramref name="focused"/> false) or getting back the focus in <paramref name="frame"/>.</summary>
    public static PointerEvent Focus(long frame, bool focused) => new(frame, focused ? PointerAction.FocusBack : PointerAction.FocusLost, 0, 0);
}

/// <summary>
/// Input sessions as JSON lines, one event a line:
/// <c>{"frame":N,"type":"press"|"move"|"release","x":X,"y":Y}</c>, or for a key
/// <c>{"frame":N,"type":"key","key":"Escape"}</c>, or for the window's focus
/// <c>{"frame":N,"type":"focus-lost"|"focus-back"}</c>.
/// </summary>
public static class PointerScript
{
    /// <summary>The last frame an event may enter: ten hours at 60 frames a second, far past any session.</summary>
    public const long MaxFrame = 10L * 60 * 60 * 60;

    /// <summary>
    /// The longest line a session may hold, in characters: an event's line is under a hundred, and a
    /// file without line breaks (a device, a binary) is refused after this much rather than read whole.
    /// </summary>
    public const int MaxLineLength = 4096;

    /// <summary>One event as a line of JSON (no newline).</summary>
    public static string Format(PointerEvent e) => e.Action switch
    {
        PointerAction.Key => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"type\":\"key\",\"key\":\"{e.Key}\"}}"),
        PointerAction.FocusLost or PointerAction.FocusBack => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"type\":\"{Name(e.Action)}\"}}"),
        _ => string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"frame\":{e.Frame},\"type\":\"{Name(e.Action)}\",\"x\":{Math.Round(e.X, 2)},\"y\":{Math.Round(e.Y, 2)}}}"),
    };

    /// <summary>Reads a session; events come back ordered by frame (a file's order is kept within a frame).</summary>
    /// <exception cref="FormatException">A line is not such an event; the message names the line.</exception>
    public static List<PointerEvent> Parse(TextReader reader)
    {
        var events = new List<PointerEvent>();
        var buffer = new char[MaxLineLength];
        string? line;
        int number = 0;
        while ((line = ReadLine(reader, buffer, number + 1)) is not null)
        {
            number++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            events.Add(ParseLine(line, number));
        }

        // A stable sort: a press and a release in the same frame must stay in that order.
        return events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    /// <summary>
    /// Reads a session file. A FIFO waits for its writer (and then for its end): a stop signal
    /// meanwhile ends the process, as nothing else has started yet.
    /// </summary>
    public static List<PointerEvent> Load(string path)
    {
        List<PointerEvent> Read()
        {
            using var reader = new StreamReader(path);
            try
            {
                return Parse(reader);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"--input {path}, {ex.Message}", ex);
            }
        }

        return StopSignals.ForProcess is { } stop ? stop.WaitFor(Read) : Read();
    }

    // A line of at most MaxLineLength characters, without its line break (\n, \r\n or \r, as
    // TextReader.ReadLine takes them); null at the end of the text.
    private static string? ReadLine(TextReader reader, char[] buffer, int number)
    {
        int length = 0;
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n')
            {
                return new string(buffer, 0, length);
            }

            if (c == '\r')
            {
                if (reader.Peek() == '\n')
                {
                    reader.Read();
                }

                return new string(buffer, 0, length);
            }

            if (length == buffer.Length)
            {
                throw new FormatException($"line {number}: longer than {MaxLineLength} characters; a line holds one event");
            }

            buffer[length++] = (char)c;
        }

        return length > 0 ? new string(buffer, 0, length) : null;
    }

    private static PointerEvent ParseLine(string line, int number)
    {
        try
        {
            using JsonDocument doc = ParseJson(line);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"not an event but {Describe(root)}; an event is an object such as {Example}");
            }

            long frame = Frame(root);
            string type = Text(root, "type", "an event's type");
            PointerAction action = type switch
            {
                "press" => PointerAction.Press,
                "move" => PointerAction.Move,
                "release" => PointerAction.Release,
                "key" => PointerAction.Key,
                "focus-lost" => PointerAction.FocusLost,
                "focus-back" => PointerAction.FocusBack,
                _ => throw new FormatException($"\"type\" is '{LogText.Flatten(type)}', not press, move, release, key, focus-lost or focus-back"),
            };

            return action switch
            {
                PointerAction.FocusLost or PointerAction.FocusBack => PointerEvent.Focus(frame, action == PointerAction.FocusBack),
                PointerAction.Key => PointerEvent.KeyPress(frame, ParseKey(Text(root, "key", "a key event's key"))),
                _ => new PointerEvent(frame, action, Coordinate(root, "x"), Coordinate(root, "y")),
            };
        }
        catch (FormatException ex)
        {
            throw new FormatException($"line {number}: {ex.Message}", ex);
        }
    }

    private const string Example = "{\"frame\":0,\"type\":\"press\",\"x\":10,\"y\":20}";

    // The JSON reader's own words name byte positions and tokens; a line that is no JSON is said so plainly.
    private static JsonDocument ParseJson(string line)
    {
        try
        {
            return JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            throw new FormatException($"not JSON; an event is an object such as {Example}");
        }
    }

    private static JsonElement Field(JsonElement root, string name, string what) =>
        root.TryGetProperty(name, out JsonElement value) ? value : throw new FormatException($"no \"{name}\" ({what})");

    private static long Frame(JsonElement root)
    {
        JsonElement value = Field(root, "frame", "the frame the event enters");
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long frame) && frame is >= 0 and <= MaxFrame
            ? frame
            : throw new FormatException($"\"frame\" is {Describe(value)}, not a whole number from 0 to {MaxFrame} (ten hours at 60 Hz)");
    }

    private static string Text(JsonElement root, string name, string what)
    {
        JsonElement value = Field(root, name, what);
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new FormatException($"\"{name}\" is {Describe(value)}, not a text");
    }

    private static float Coordinate(JsonElement root, string name)
    {
        JsonElement value = Field(root, name, "a pointer event's place in game-view pixels");
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"\"{name}\" is {Describe(value)}, not a finite number");
    }

    // A value as the message names it: short, on one line.
    private static string Describe(JsonElement value)
    {
        string raw = value.GetRawText();
        string shown = LogText.Flatten(raw.Length <= 40 ? raw : raw[..40] + "…");
        return value.ValueKind switch
        {
            JsonValueKind.String => $"the text {shown}",
            JsonValueKind.Number => $"the number {shown}",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.True or JsonValueKind.False => shown,
            _ => "null",
        };
    }

    // Keys go by the names the game knows them by ("Escape"); numbers are not names.
    private static KeyCode ParseKey(string? name) =>
        name is { Length: > 0 } && !char.IsAsciiDigit(name[0]) && Enum.TryParse(name, ignoreCase: false, out KeyCode key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"\"key\" is '{LogText.Flatten(name ?? "")}', not one of {string.Join(", ", Enum.GetNames<KeyCode>())}");

    private static string Name(PointerAction a) => a switch
    {
        PointerAction.Press => "press",
        PointerAction.Move => "move",
        PointerAction.FocusLost => "focus-lost",
        PointerAction.FocusBack => "focus-back",
        _ => "release",
    };
}
