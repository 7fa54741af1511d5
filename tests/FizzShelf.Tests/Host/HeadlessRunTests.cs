using FizzShelf.Desktop.Host;
using FizzShelf.Platform;

namespace FizzShelf.Tests.Host;

public class HeadlessRunTests
{
    // The demo's button, in game-view pixels with the origin top left.
    private const string PressButton = """
        {"frame":30,"type":"press","x":270,"y":830}
        {"frame":36,"type":"release","x":270,"y":830}
        """;

    private sealed record Outcome(int Code, List<LogLine> Log, string Status, List<string> World);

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
        options.AfterRun.Add(e =>
        {
            log.AddRange(e.Log.Lines);
            status = e.Scenes.FindObjectOfType<Text>() is not null
                ? string.Join("|", e.Scenes.FindObjectsOfType<Text>().Select(t => t.text))
                : "";
            foreach (MeshRenderer r in e.Scenes.FindObjectsOfType<MeshRenderer>())
            {
                world.Add($"{r.gameObject.name} {r.transform.position} {r.sharedMaterial?.color}");
            }
        });
        int code = HeadlessHost.Run(options);
        return new Outcome(code, log, status, world);
    }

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
        string input = TempFile("drag.jsonl", drag);

        Outcome first = RunHeadless(new HostOptions { Seed = 7, InputPath = input, Frames = 400 });
        Outcome second = RunHeadless(new HostOptions { Seed = 7, InputPath = input, Frames = 400 });

        Assert.Equal(0, first.Code);
        Assert.NotEmpty(first.World);
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.World, second.World);
        Assert.Equal(first.Status, second.Status);
    }
}
