/*
 * Runs JsonLinesAnalytics against a temporary folder and reads back what it wrote. The first test
 * sends three events through two sinks on one path, then parses each line and checks its fields.
 * The second blocks the path with a folder to count how many error lines repeated failures cost.
 * Errors from the sinks collect in one list per test, and a fixed clock makes the time field
 * predictable.
 */
using System.Text.Json;

namespace FizzShelf.Tests.Platform.Storage;

/// <summary>The default analytics sink (kept with the store: both write the game's data folder).</summary>
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds and zero offset are there to show up in the expected text, which ends
    /// in "05.250Z".
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 12, 22, 21, 30, 5, 250, TimeSpan.Zero);
    private readonly TempFolder folder = new();
    private readonly List<string> errors = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_event_is_appended_as_one_json_line()
    {
        // Nothing creates the "missing" folder here, so the sink has to.
        string path = Path.Combine(folder.Path, "missing", "analytics.jsonl");
        File.WriteAllText(folder.File("unrelated"), "");
        var sink = new JsonLinesAnalytics(path, errors.Add, () => At);

        sink.GameStart();
        sink.MissionStarted(false, "level", "level_3", "3", 2, new Dictionary<string, object> { ["money"] = 130, ["tip"] = "a \"quoted\"\nline" });
        // A second sink on the same path must add to the file, not start it over. Its null attempt
        // and NaN value are the awkward inputs checked below.
        new JsonLinesAnalytics(path, errors.Add, () => At)
            .MissionFailed(true, "level", "level_3", "3", null, new Dictionary<string, object> { ["ratio"] = 0.5, ["kinds"] = new[] { 1, 4 }, ["bad"] = double.NaN }, 100, "full shelf");

        string[] lines = File.ReadAllLines(path);
        // The tip contains a line break, so a count of three also shows that the break was escaped
        // inside its JSON string.
        Assert.Equal(3, lines.Length);
        JsonElement[] events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();

        Assert.Equal("game_start", events[0].GetProperty("event").GetString());
        Assert.Equal("2026-12-22T21:30:05.250Z", events[0].GetProperty("time").GetString());

        JsonElement started = events[1];
        Assert.Equal("mission_started", started.GetProperty("event").GetString());
        Assert.False(started.GetProperty("isTutorial").GetBoolean());
        Assert.Equal("level", started.GetProperty("type").GetString());
        Assert.Equal("level_3", started.GetProperty("name").GetString());
        Assert.Equal("3", started.GetProperty("id").GetString());
        Assert.Equal(2, started.GetProperty("attempt").GetInt32());
        Assert.Equal(130, started.GetProperty("extra").GetProperty("money").GetInt32());
        Assert.Equal("a \"quoted\"\nline", started.GetProperty("extra").GetProperty("tip").GetString());

        JsonElement failed = events[2];
        Assert.Equal("mission_failed", failed.GetProperty("event").GetString());
        Assert.True(failed.GetProperty("isTutorial").GetBoolean());
        // A null attempt leaves the property out altogether; it is not written as a JSON null.
        Assert.False(failed.TryGetProperty("attempt", out _));
        Assert.Equal(100, failed.GetProperty("userScore").GetInt32());
        Assert.Equal("full shelf", failed.GetProperty("reason").GetString());
        Assert.Equal(0.5, failed.GetProperty("extra").GetProperty("ratio").GetDouble());
        Assert.Equal(4, failed.GetProperty("extra").GetProperty("kinds")[1].GetInt32());
        // JSON has no number for NaN, so it is written as text and the rest of the event survives.
        Assert.Equal("NaN", failed.GetProperty("extra").GetProperty("bad").GetString());
        Assert.Empty(errors);
    }

    [Fact]
    public void An_unwritable_file_costs_one_error_line_and_never_the_game()
    {
        // A folder where the file should be: no append can ever succeed.
        string path = folder.File("analytics.jsonl");
        Directory.CreateDirectory(path);
        var sink = new JsonLinesAnalytics(path, errors.Add);

        sink.GameStart();
        sink.MissionStarted(false, "level", "level_1", "1", null, null);
        sink.MissionFailed(false, "level", "level_1", "1", null, null, 100, "lose");

        // Three failed appends give one line: after the first report the sink stays quiet until an
        // append succeeds.
        Assert.Single(errors);

        // Once it works again and then fails again, the new failure is reported too.
        Directory.Delete(path);
        // With the folder gone this append succeeds, which arms the error report again.
        sink.GameStart();
        // The file just written has to go first, because a folder cannot be created under a name a
        // file holds.
        File.Delete(path);
        Directory.CreateDirectory(path);
        sink.GameStart();
        Assert.Equal(2, errors.Count);
    }
}
