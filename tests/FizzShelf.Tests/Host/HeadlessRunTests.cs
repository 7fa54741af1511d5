/*
 * Replays scripted pointer and key sessions through the headless host and checks what the run
 * leaves behind: exit code, log, on-screen text, world, recorded session and board dump. A session
 * is JSON lines, each tied to a frame, written to a temporary file and named in the options. Most
 * tests go through a shared helper that hooks the engine before and after the run and hands back
 * plain values. Facts the helper does not gather are read by hooks a test adds to the same options
 * before the run.
 */
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

public class HeadlessRunTests
{
    // The demo's button, in game-view pixels with the origin top left.
    private const string PressButton = """
        {"frame":30,"type":"press","x":270,"y":830}
        {"frame":36,"type":"release","x":270,"y":830}
        """;

    /// <summary>
    /// Record equality would compare the two lists by reference, so tests comparing runs assert on
    /// one member at a time, which compares lists element by element.
    /// </summary>
    private sealed record Outcome(int Code, List<LogLine> Log, string Status, List<string> World);

    /// <summary>
    /// Changes the options it is given: forces Headless and appends its own hooks. Give each run a
    /// new HostOptions, since a reused one would still carry the earlier hooks, which add to the
    /// earlier Outcome's lists.
    /// </summary>
    private static Outcome RunHeadless(HostOptions options)
    {
        var log = new List<LogLine>();
        string status = "";
        var world = new List<string>();
        options.Headless = true;
        options.BeforeRun.Add(e =>
        {
            e.Log.Capture = true;
            e.Log.Output = null;
        });
        // The scene is reduced to strings while the engine is at hand, so two runs can be compared
        // by value.
        options.AfterRun.Add(e =>
        {
            log.AddRange(e.Log.Lines);
            status = e.Scenes.FindObjectOfType<Text>() is not null
                ? string.Join("|", e.Scenes.FindObjectsOfType<Text>().Select(t => t.text))
                : "";
            foreach (MeshRenderer r in e.Scenes.FindObjectsOfType<MeshRenderer>())
            {
                // A renderer without a material gives an empty colour, not an exception.
                world.Add($"{r.gameObject.name} {r.transform.position} {r.sharedMaterial?.color}");
            }
        });
        int code = HeadlessHost.Run(options);
        return new Outcome(code, log, status, world);
    }

    /// <summary>
    /// Each call makes its own directory, so equal names never collide. Without text no file is
    /// created and only the path comes back, as needed for files the run is to write.
    /// </summary>
    private static string TempFile(string name, string? text = null)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("fizzshelf-headless").FullName, name);
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replayed_escape_closes_the_settings_panel_the_replay_opened_and_is_recorded_again(bool escape)
    {
        // The top bar's settings button, then (or not) Esc.
        string session = """
            {"frame":60,"type":"press","x":495,"y":40}
            {"frame":64,"type":"release","x":495,"y":40}
            """ + (escape ? "\n{\"frame\":90,\"type\":\"key\",\"key\":\"Escape\"}" : "");
        string input = TempFile("escape.jsonl", session);
        string record = TempFile("again.jsonl");
        // Stays null if no settings panel is found, which equals neither expected value, so the
        // test then fails for both cases.
        bool? open = null;
        var options = new HostOptions { Level = 2, InputPath = input, RecordPath = record, Frames = 120 };
        options.AfterRun.Add(e => open = e.Scenes.FindObjectOfType<FizzShelf.Screens.UIManager>()?.settingpanel?.activeSelf);

        Assert.Equal(0, RunHeadless(options).Code);
        Assert.Equal(!escape, open);
        Assert.Equal(PointerScript.Load(input), PointerScript.Load(record));
    }

    [Fact]
    public void A_replayed_press_on_the_demo_button_changes_the_scene()
    {
        Outcome untouched = RunHeadless(new HostOptions { Demo = true, Frames = 120 });
        Outcome pressed = RunHeadless(new HostOptions { Demo = true, InputPath = TempFile("press.jsonl", PressButton) });

        Assert.Equal(0, pressed.Code);
        Assert.Contains("Pressed 0 times", untouched.Status, StringComparison.Ordinal);
        Assert.Contains("Pressed 1 time", pressed.Status, StringComparison.Ordinal);
        Assert.Contains(pressed.Log, l => l.Text == "demo: button pressed 1");
        Assert.NotEqual(untouched.World, pressed.World);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_lines_go_to_the_run_log_beside_the_profile_and_to_stderr_only_when_verbose(bool verbose)
    {
        string profile = TempFile("profile.db");
        var stderr = new StringWriter();
        // Runs the host directly because RunHeadless adds a hook that sets Log.Output to null,
        // which would take the place of the writer set below.
        var options = new HostOptions { Demo = true, Headless = true, ProfilePath = profile, Verbose = verbose, InputPath = TempFile("press.jsonl", PressButton) };
        options.BeforeRun.Add(e => e.Log.Output = stderr);

        Assert.Equal(0, HeadlessHost.Run(options));

        // The profile's directory is new, so exactly one log file is expected in it.
        string log = File.ReadAllText(Assert.Single(RunLogFile.Files(Path.Combine(Path.GetDirectoryName(profile)!, "logs"))));
        Assert.Contains("demo: button pressed 1", log, StringComparison.Ordinal);
        Assert.Equal(verbose, stderr.ToString().Contains("demo: button pressed 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_session_recorded_while_replaying_is_the_replayed_session()
    {
        string input = TempFile("press.jsonl", PressButton);
        string record = TempFile("again.jsonl");

        RunHeadless(new HostOptions { Demo = true, InputPath = input, RecordPath = record });

        Assert.Equal(PointerScript.Load(input), PointerScript.Load(record));
    }

    [Fact]
    public void The_same_seed_and_input_make_the_same_game_run()
    {
        // A drag from the front of one shelf to another, then a wait for the board to settle.
        const string drag = """
            {"frame":90,"type":"press","x":110,"y":300}
            {"frame":95,"type":"move","x":160,"y":320}
            {"frame":100,"type":"move","x":200,"y":320}
            {"frame":110,"type":"release","x":200,"y":320}
            """;
        // The release comes at frame 110 of 400, leaving 290 frames for the board to settle.
        string input = TempFile("drag.jsonl", drag);

        Outcome first = RunHeadless(new HostOptions { Seed = 7, InputPath = input, Frames = 400 });
        Outcome second = RunHeadless(new HostOptions { Seed = 7, InputPath = input, Frames = 400 });

        Assert.Equal(0, first.Code);
        // Two empty worlds would also be equal, so the comparison below needs this to mean
        // anything.
        Assert.NotEmpty(first.World);
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.World, second.World);
        Assert.Equal(first.Status, second.Status);
    }

    [Fact]
    public void A_drink_held_at_a_replayed_point_far_off_the_view_stays_on_it_and_the_dump_is_written()
    {
        // The press picks up the front drinks of a shelf; the moves take the pointer to the edge of
        // float range and the run ends with the drink still held.
        const string far = """
            {"frame":90,"type":"press","x":109,"y":278}
            {"frame":95,"type":"move","x":-3.4e38,"y":-3.4e38}
            {"frame":100,"type":"move","x":3.4e38,"y":1e30}
            """;
        string dump = TempFile("board.json");
        // No release is scripted: the last move is at frame 100, so the drink stays held for the
        // remaining frames up to 130.
        var options = new HostOptions { Seed = 7, Level = 2, InputPath = TempFile("far.jsonl", far), Frames = 130 };
        bool held = false;
        options.AfterRun.Add(e => held = e.Scenes.FindObjectsOfType<FizzShelf.Board.Drink>().Any(d => d.gameObject.layer == LayerMask.NameToLayer("moving")));
        options.AfterRun.Add(e => FizzShelf.Dump.BoardDump.Write(e, dump));

        Outcome run = RunHeadless(options);

        Assert.Equal(0, run.Code);
        // Without a held drink the range check below would pass without testing the far pointer.
        Assert.True(held, "the press picked up no drink");
        Assert.DoesNotContain(run.Log, l => l.Kind == LogKind.Error);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var drinks = doc.RootElement.GetProperty("shelves").EnumerateArray().SelectMany(s => s.GetProperty("drinks").EnumerateArray()).ToList();
        Assert.NotEmpty(drinks);
        // A drink that simply followed the pointer would have x near 3.4e38, far outside this
        // range.
        Assert.All(drinks, d => Assert.InRange(d.GetProperty("x").GetSingle(), -1e6f, 1e6f));
    }
}
