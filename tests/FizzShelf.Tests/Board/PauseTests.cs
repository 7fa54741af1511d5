/*
 * Checks that pausing freezes the game's clock, sound and board, and that P, a lost focus, the
 * panels and a replayed record all lead in and out of it correctly. Four tests drive an in-process
 * `ItemScene` with keys and clicks, stepping the harness so the engine can act on them, then read
 * `Aid.Pause`, the engine or the JSON dump. The last test instead runs the headless host on input
 * files and compares whole runs. `Aids` and `Panel` read the dump for the other tests.
 */
using System.Text.Json;
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

public class PauseTests
{
    /// <summary>
    /// `First` throws when no button has the name, so a renamed or missing button fails the test
    /// here, not at the click.
    /// </summary>
    private static Button PanelButton(GameObject panel, string name) => panel.GetComponentsInChildren<Button>().First(b => b.name == name);

    [Fact]
    public void P_stops_the_clock_and_the_sound_mid_move_and_the_move_ends_after_resume()
    {
        var s = new ItemScene(5).Settled();
        Engine e = s.Scene.Engine;
        (int from, int to) = UndoTests.FirstMove(s.Board);
        // The drag leaves a move still running, so the pause that follows lands in the middle of
        // it.
        UndoTests.Drag(s, from, to);
        UndoTests.Key(s, KeyCode.P);
        Assert.True(Aid.Pause.Paused);
        Assert.True(e.Time.Stopped && e.Audio.Paused);
        double at = e.Time.Now;
        string frozen = UndoTests.BoardOnly(s);
        s.Harness.Step(300);
        Assert.Equal(at, e.Time.Now);
        Assert.Equal(frozen, UndoTests.BoardOnly(s));
        // Still busy after 300 frames: the pause caught an unfinished move. On a settled board the
        // two equalities above would prove little.
        Assert.True(s.Board.Busy);

        UndoTests.Key(s, KeyCode.P);
        Assert.False(Aid.Pause.Paused);
        Assert.False(e.Time.Stopped || e.Audio.Paused);
        s.Harness.Run(3);
        Assert.False(s.Board.Busy);
        // Three seconds are run and 2.9 asked for, which leaves a tenth of a second of slack. The
        // clock goes on from the frozen value.
        Assert.True(e.Time.Now > at + 2.9);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_Esc_closes_the_settings_over_the_pause_panel_before_it_resumes()
    {
        var s = new ItemScene(5).Settled();
        Engine e = s.Scene.Engine;
        // The flag alone is not enough: the pause is checked only after a frame has been stepped.
        e.Focused = false;
        s.Harness.Step(1);
        Assert.True(Aid.Pause.Paused);
        // Getting the focus back must not resume the game; only the player does that.
        e.Focused = true;
        s.Harness.Step(1);
        Assert.True(Aid.Pause.Paused);

        s.Click(PanelButton(Aid.Pause.pausepanel!, "Settings").gameObject);
        Assert.True(s.Ui.settingpanel!.activeSelf);
        // The settings now lie over the pause panel, and the dump names the upper one. Each Esc
        // therefore takes off one layer: first the settings, then the pause itself.
        Assert.Equal("SettingPanel", Panel(s));
        UndoTests.Key(s, KeyCode.Escape);
        Assert.False(s.Ui.settingpanel.activeSelf);
        Assert.True(Aid.Pause.Paused);
        Assert.Equal("PausePanel", Panel(s));
        UndoTests.Key(s, KeyCode.Escape);
        Assert.False(Aid.Pause.Paused);
        Assert.False(e.Time.Stopped);

        s.Click(s.Ui.GetComponentsInChildren<Button>().First(b => b.name == "Pause").gameObject);
        Assert.True(Aid.Pause.Paused);
        s.Click(PanelButton(Aid.Pause.pausepanel!, "Resume").gameObject);
        Assert.False(Aid.Pause.Paused);
    }

    [Fact]
    public void Restart_from_the_pause_panel_plays_the_level_again_with_the_clock_running()
    {
        var s = new ItemScene(6, money: 41).Settled();
        UndoTests.Key(s, KeyCode.P);
        s.Click(PanelButton(Aid.Pause.pausepanel!, "Restart").gameObject);
        s.Harness.Run(2.5);
        Assert.False(s.Scene.Engine.Time.Stopped);
        Assert.False(Aid.Pause.Paused);
        // Level 6 and the 41 coins are the values the scene began with, so the restart neither
        // advances the level nor touches the money.
        Assert.Equal((6, 41), (s.Profile.level, s.Profile.money));
        Assert.NotEmpty(s.Board.drinks_all);
    }

    [Fact]
    public void The_dump_names_the_undos_left_the_hint_shown_and_the_pause()
    {
        var s = new ItemScene(5).Settled();
        (int from, int to) = UndoTests.FirstMove(s.Board);
        UndoTests.Play(s, from, to);
        UndoTests.Key(s, KeyCode.U);
        s.Harness.Run(1);
        UndoTests.Key(s, KeyCode.H);
        // The hint needs `ReadyFrames` frames before it is there to read; `Shown` is unwrapped
        // below and would throw while still null.
        s.Harness.Step(HintGuide.ReadyFrames);
        JsonElement aids = Aids(s);
        // One undo spent leaves 2, and with the only move taken back there is nothing more to
        // undo.
        Assert.Equal((2, false, false), (aids.GetProperty("undo").GetInt32(), aids.GetProperty("canundo").GetBoolean(), aids.GetProperty("paused").GetBoolean()));
        Move hint = EngineObject.FindObjectOfType<HintGuide>()!.Shown!.Value;
        JsonElement h = aids.GetProperty("hint");
        Assert.Equal((hint.From, hint.Index, hint.To), (h.GetProperty("from").GetInt32(), h.GetProperty("index").GetInt32(), h.GetProperty("to").GetInt32()));

        UndoTests.Key(s, KeyCode.P);
        aids = Aids(s);
        Assert.True(aids.GetProperty("paused").GetBoolean());
        // The hint property stays in the dump as a JSON null while paused; `GetProperty` would
        // throw if it were left out.
        Assert.Equal(JsonValueKind.Null, aids.GetProperty("hint").ValueKind);
    }

    // The window losing the focus is a line of the record: replaying the record pauses the game on
    // the same frame, and the game it makes is the recorded one, frame for frame.
    [Fact]
    public void A_focus_loss_is_recorded_and_its_replay_pauses_and_plays_the_same()
    {
        // The drag is released at 252, before any of these frames, and the run goes on for 220
        // frames after the resume.
        const int LostAt = 300, BackAt = 420, ResumeAt = 480, End = 700;
        string dir = Directory.CreateTempSubdirectory("fizzshelf-focus-").FullName;
        string played = Path.Combine(dir, "played.jsonl"), record = Path.Combine(dir, "record.jsonl");
        // Drink positions are taken at frame 240 of a run with the same seed and level, so the
        // press planned for that frame meets the drink where it is.
        BoardDump.Dump start = Host.HeadlessPlay.After(240, 11, level: 5);
        new Host.PointerPlan()
            .PressAndSlide(240, Host.HeadlessPlay.At(start.Shelves[0].Drinks[0]), Host.HeadlessPlay.At(start.Shelves[1].Drinks[0]), arrive: 250)
            .Release(252, Host.HeadlessPlay.At(start.Shelves[1].Drinks[0]))
            .Save(played);
        // Appended after the pointer lines, so the frames in the file keep rising: 240 to 252,
        // then 300, 420 and 480.
        File.AppendAllLines(played, [$"{{\"frame\":{LostAt},\"type\":\"focus-lost\"}}", $"{{\"frame\":{BackAt},\"type\":\"focus-back\"}}", $"{{\"frame\":{ResumeAt},\"type\":\"key\",\"key\":\"P\"}}"]);

        var options = new FizzShelf.Desktop.Host.HostOptions { Headless = true, Seed = 11, Level = 5, InputPath = played, RecordPath = record, Frames = End };
        string? whole = null;
        options.AfterRun.Add(e => whole = BoardDump.ToJson(e));
        Assert.Equal(0, FizzShelf.Desktop.Host.HeadlessHost.Run(options));
        Assert.Contains($"{{\"frame\":{LostAt},\"type\":\"focus-lost\"}}", File.ReadAllLines(record));

        // Paused from the frame the focus went, through its return, until P.
        BoardDump.Dump before = Host.HeadlessPlay.After(LostAt - 1, 11, level: 5, input: record);
        // Frame 299 is unpaused and frame 300 paused, which pins the pause to the very frame of
        // the loss. Frame 479 is still paused, 59 frames after the focus came back.
        BoardDump.Dump lost = Host.HeadlessPlay.After(LostAt, 11, level: 5, input: record);
        BoardDump.Dump back = Host.HeadlessPlay.After(ResumeAt - 1, 11, level: 5, input: record);
        Assert.False(before.Aids!.Paused);
        Assert.True(lost.Aids!.Paused && back.Aids!.Paused);
        Assert.Equal("PausePanel", back.Panel?.Name);
        Assert.False(Host.HeadlessPlay.After(ResumeAt, 11, level: 5, input: record).Aids!.Paused);

        // Same seed, level and length as the first run, but fed by its record, so equal final
        // dumps mean the record holds all the input that mattered.
        var again = new FizzShelf.Desktop.Host.HostOptions { Headless = true, Seed = 11, Level = 5, InputPath = record, Frames = End };
        string? replayed = null;
        again.AfterRun.Add(e => replayed = BoardDump.ToJson(e));
        Assert.Equal(0, FizzShelf.Desktop.Host.HeadlessHost.Run(again));
        Assert.Equal(whole, replayed);
    }

    /// <summary>
    /// `Clone` detaches the element from its `JsonDocument`, so it can be used without keeping the
    /// document.
    /// </summary>
    private static JsonElement Aids(ItemScene s) =>
        JsonDocument.Parse(BoardDump.ToJson(s.Scene.Engine)).RootElement.GetProperty("aids").Clone();

    private static string? Panel(ItemScene s) => BoardDump.Take(s.Scene.Engine).Panel?.Name;
}
