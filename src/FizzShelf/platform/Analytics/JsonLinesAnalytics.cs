using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace FizzShelf.Platform;

/// <summary>
/// The default analytics sink: appends one JSON object per event, one per line, to a file. A file
/// that cannot be written costs one error line (again only after it has worked in between) and
/// never the game.
/// </summary>
public sealed class JsonLinesAnalytics : AnalyticsSink
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private readonly Action<string> logError;
    private readonly Func<DateTimeOffset> clock;
    private bool failing;

    /// <summary>Appends to <paramref name="path"/>, logging a failure to the engine's log.</summary>
    public JsonLinesAnalytics(string path, GameLog log)
        : this(path, (log ?? throw new ArgumentNullException(nameof(log))).Error)
    {
    }

    /// <summary>Appends to <paramref name="path"/>; failures go to <paramref name="logError"/> (stderr when null).</summary>
    public JsonLinesAnalytics(string path, Action<string>? logError = null, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.logError = LogText.OneLine(logError ?? (line => Console.Error.WriteLine("error: " + line)));
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The full path of the file the events go to.</summary>
    public string Path { get; }

    protected override void Record(AnalyticsEvent e)
    {
        var line = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(line))
        {
            Write(json, e, clock());
        }

        line.Write(NewLine);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // One write of the whole line in append mode, so a kill never leaves half an event
            // glued to the next one.
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file.Write(line.WrittenSpan);
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!failing)
            {
                logError($"analytics: could not append to {Path} ({ex.Message})");
            }

            failing = true;
        }
    }

    private static void Write(Utf8JsonWriter json, AnalyticsEvent e, DateTimeOffset time)
    {
        json.WriteStartObject();
        json.WriteString("event", e.Event);
        json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        if (e.Type is not null)
        {
            json.WriteBoolean("isTutorial", e.IsTutorial);
            json.WriteString("type", e.Type);
            json.WriteString("name", e.Name);
            json.WriteString("id", e.Id);
        }

        if (e.Attempt is int attempt)
        {
            json.WriteNumber("attempt", attempt);
        }

        if (e.Extra is not null)
        {
            json.WriteStartObject("extra");
            foreach (KeyValuePair<string, object> pair in e.Extra)
            {
                json.WritePropertyName(pair.Key);
                WriteValue(json, pair.Value);
            }

            json.WriteEndObject();
        }

        if (e.UserScore is int score)
        {
            json.WriteNumber("userScore", score);
        }

        if (e.Reason is not null)
        {
            json.WriteString("reason", e.Reason);
        }

        json.WriteEndObject();
    }

    // Anything past the plain values goes to the serializer, which a build compiled ahead of time may
    // refuse: the value is then written as its text, as any value the serializer cannot write is.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "a refusal is caught and the value written as its text")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "a refusal is caught and the value written as its text")]
    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                return;
            case string s:
                json.WriteStringValue(s);
                return;
            case bool b:
                json.WriteBooleanValue(b);
                return;
            case int i:
                json.WriteNumberValue(i);
                return;
            case long l:
                json.WriteNumberValue(l);
                return;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                return;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                return;
            case Enum e:
                // As the serializer writes one: its number.
                json.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
        }

        // Anything else the game hands over is written as the serializer sees it, or as its text
        // when it cannot be serialized; an odd extra must not lose the event.
        JsonElement element;
        try
        {
            element = JsonSerializer.SerializeToElement(value, value.GetType());
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException or ArgumentException)
        {
            json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }

        element.WriteTo(json);
    }
}
