using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Bots;
using FizzShelf.Desktop.Host;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Board;

/// <summary>
/// Keyboard play in the real window: a level won with the keys alone through xdotool, recorded and
/// replayed headless to the same win; and the focus drawn where it is, the outline on the focused
/// drinks with the frame at their shelf's front, and the ring on the focused button of a panel.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowKeysTests
{
    private const int Seed = 11;

    // The board is in after this many frames; a move is given this long to settle before the next.
    private const int StartFrame = 240;
    private const int MoveFrames = 180;
    private const int KeyGap = 2;

    // Wall milliseconds for the win panel to come up and count, and again for its reward to be paid.
    private const int WinPanelWait = 5000;
    private const int RewardFrames = (int)(UIManager.RewardDelay * 60) + 60;

    // How a player's keys reach the window, by xdotool's names for them.
    private static string XKey(KeyCode k) => k switch
    {
        >= KeyCode.Digit1 and <= KeyCode.Digit5 => $"{k - KeyCode.Digit1 + 1}",
        KeyCode.Enter => "Return",
        KeyCode.Space => "space",
        _ => k.ToString(),
    };

    // The keys of one move: its shelf, as deep as the drink, pick up, the shelf to drop on, drop.
    private static List<KeyCode> KeysOf(Move m) =>
        [KeyCode.Digit1 + m.From, .. Enumerable.Repeat(KeyCode.Up, m.Index), KeyCode.Enter, KeyCode.Digit1 + m.To, KeyCode.Space];

    [WindowFact("xdotool")]
    public void Level_2_is_won_with_the_keyboard_alone_and_its_record_replays_the_win_headless()
    {
        const int level = 2;
        string dir = Directory.CreateTempSubdirectory("fizzshelf-keys-win-").FullName;
        List<Move> plan = PlanWin(dir, level);

        string dump = Path.Combine(dir, "window.json"), record = Path.Combine(dir, "record.jsonl");
        using XServer xvfb = XServer.Start("1024x1024x24");
        Process? game = null;
        try
        {
            game = GameProcess.Start(dir, xvfb, "--seed", $"{Seed}", "--level", $"{level}", "--profile", Path.Combine(dir, "profile.db"),
                "--record", record, "--dump-board", dump);
            GameWindow window = GameWindow.WaitFor(xvfb);
            Thread.Sleep(5000);
            foreach (Move m in plan)
            {
                window.Keys(KeysOf(m).Select(XKey).ToArray());

                // Game time runs at most as fast as the clock on the wall: this is longer than a move's frames.
                Thread.Sleep(MoveFrames * 1000 / 60 + 500);
            }

            // The win panel comes up with the focus on its button; Enter takes the reward and the next level.
            Thread.Sleep(WinPanelWait);
            window.Keys(XKey(KeyCode.Enter));
            Thread.Sleep(WinPanelWait);
            Process.Start("kill", ["-TERM", $"{game.Id}"])!.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the window did not end on SIGTERM");
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill();
            }

            game?.Dispose();
        }

        JsonElement after = GameProcess.LoadDump(dump);
        Assert.True(after.GetProperty("level").GetInt32() == level + 1, $"after {plan.Count} moves and Enter on the win panel the window shows {after}");
        string[] lines = File.ReadAllLines(record);
        Assert.All(lines, l => Assert.Contains("\"type\":\"key\"", l, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"key\":\"Enter\"", StringComparison.Ordinal));

        string replayed = Path.Combine(dir, "replayed.json");
        // The replay runs on past the reward's delay after the last key, where it would stop 2 s after it.
        long end = PointerScript.Load(record)[^1].Frame + RewardFrames;
        GameProcess.Run(dir, "--headless", "--seed", $"{Seed}", "--level", $"{level}", "--input", record, "--frames", $"{end}", "--dump-board", replayed);
        Assert.Equal(level + 1, GameProcess.LoadDump(replayed).GetProperty("level").GetInt32());
    }

    [WindowFact("xdotool")]
    public void The_focus_is_drawn_on_the_focused_drinks_and_as_a_ring_on_the_focused_button()
    {
        const int level = 5, shelf = 2, focusAt = StartFrame, plain = focusAt - 4, focused = focusAt + 10, askAt = focused + 10, asked = askAt + 10;
        string dir = Directory.CreateTempSubdirectory("fizzshelf-keys-seen-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        File.WriteAllLines(replay, new[] { (focusAt, KeyCode.Digit1 + shelf), (focusAt + KeyGap, KeyCode.Up), (askAt, KeyCode.R) }
            .Select(k => PointerScript.Format(PointerEvent.KeyPress(k.Item1, k.Item2))));

        BoardDump.Dump start = HeadlessPlay.After(focused, Seed, level: level, input: replay);
        Assert.Equal(new BoardDump.FocusEntry(shelf, 2, true), start.Aids!.Focus);
        BoardDump.Dump question = HeadlessPlay.After(asked, Seed, level: level, input: replay);
        Assert.Equal("Restart", question.Aids!.FocusButton);

        Dictionary<string, string> shot = WindowShots.Run(dir, [("plain", plain), ("focused", focused), ("asked", asked)],
            "--seed", $"{Seed}", "--level", $"{level}", "--profile", Path.Combine(dir, "profile.db"), "--input", replay);

        // Around the two focused drinks the outline's glow shows, and nowhere near the drinks of another shelf.
        List<BoardDump.DrinkEntry> picked = start.Shelves[shelf].Drinks.Take(2).ToList();
        BoardDump.DrinkEntry other = start.Shelves[0].Drinks[0];
        (int x, int y, int w, int h) Around(IEnumerable<BoardDump.DrinkEntry> ds)
        {
            float x0 = ds.Min(d => d.X) - 50, x1 = ds.Max(d => d.X) + 50, y0 = ds.Min(d => d.Y) - 60, y1 = ds.Max(d => d.Y) + 40;
            return ((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
        }

        int Glow(string name, (int x, int y, int w, int h) r) => new Picture(shot[name]).Count(r.x, r.y, r.w, r.h, IsGlow);
        int before = Glow("plain", Around(picked)), on = Glow("focused", Around(picked)), elsewhere = Glow("focused", Around([other]));
        Assert.True(before < 30 && on > 400 && elsewhere < 30,
            $"glow pixels around the focused drinks: {before} before the keys, {on} with the focus; {elsewhere} around shelf 0's front drink");

        // An outline, not a cover: the focused drinks still show their own colours inside it.
        foreach (BoardDump.DrinkEntry d in picked)
        {
            Func<byte, byte, byte, bool> own = Picture.Lit(KindTemplates.KindColours[(int)Enum.Parse<Drink.Kinds>(d.Kind)]);
            int Seen(string name) => new Picture(shot[name]).Count((int)d.X - 30, (int)d.Y - 30, 60, 50, own);
            Assert.True(Seen("focused") > Seen("plain") / 2, $"the focused {d.Kind} {d.Pack} shows {Seen("focused")} pixels of its colour, {Seen("plain")} without the focus");
        }

        // The ring stands just outside the focused button, the other button has none.
        Point yes = HeadlessPlay.Button(question, "Restart"), no = HeadlessPlay.Button(question, "KeepPlaying");
        int Ring(Point p) => new Picture(shot["asked"]).Count((int)p.X - 125, (int)p.Y - 38, 250, 76, IsGlow);
        Assert.True(Ring(yes) > 300 && Ring(no) < 30, $"glow pixels around the focused button: {Ring(yes)}, around the other: {Ring(no)}");
    }

    // The focus's cold glow, lit or in shade: far more green and blue than red, green and blue close.
    private static bool IsGlow(byte r, byte g, byte b) => g > 110 && b > 130 && r < g / 2 && Math.Abs(g - b) < 70;

    // A win on `level` worked out headless, one move at a time: each the hint's move on the board
    // as it stands after the moves before, until the level is won.
    private static List<Move> PlanWin(string dir, int level)
    {
        string replay = Path.Combine(dir, "plan.jsonl");
        var lines = new List<string>();
        var moves = new List<Move>();
        for (long frame = StartFrame; moves.Count < 40; frame += MoveFrames)
        {
            File.WriteAllLines(replay, lines);
            Move? next = null;
            LevelOutcome outcome = LevelOutcome.Playing;
            var options = new HostOptions { Headless = true, Seed = Seed, Level = level, InputPath = replay, Frames = frame };
            options.AfterRun.Add(e =>
            {
                e.MakeCurrent();
                LineCointainer board = EngineObject.FindObjectOfType<LineCointainer>()!;
                outcome = board.Outcome;
                next = HintBot.MoveOn(ShelfModel.Of(board, level));
            });
            Assert.Equal(0, HeadlessHost.Run(options));
            if (outcome == LevelOutcome.Won)
            {
                return moves;
            }

            Assert.Equal(LevelOutcome.Playing, outcome);
            Move m = next ?? throw new InvalidOperationException("no move on the board");
            moves.Add(m);
            lines.AddRange(KeysOf(m).Select((k, i) => PointerScript.Format(PointerEvent.KeyPress(frame + (i * KeyGap), k))));
        }

        throw new InvalidOperationException("no win in 40 moves");
    }
}
