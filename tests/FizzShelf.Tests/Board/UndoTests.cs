/*
 * Plays moves on boards built from a seed and checks what taking them back does to the board, to
 * the undo allowance and to the random draws behind new drinks. Most tests build an ItemScene, let
 * it settle, make a move through the pointer helpers and compare the board's JSON text before and
 * after. One test drives a replay file through headless runs, and another plays forty moves on a
 * GameRun without the pointer. Boards are compared only after time has been run for them to
 * settle, since a board still in motion would give a different text.
 */
using System.Text.Json.Nodes;
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

/// <summary>
/// Aid.History is reached statically, not through a scene, so a test that builds two scenes must
/// finish with the first before building the second.
/// </summary>
public class UndoTests
{
    // Seconds a move takes to settle with every hop, pop and box flight over.
    internal const double SettleTime = 3.0;

    /// <summary>
    /// The expected board comes from a scene that made the move once and never undid it. Matching
    /// it after an undo and a second play shows that the undo rewinds the random draws along with
    /// the drinks; otherwise the repeated move could bring in other drinks.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(8, 21)]
    [InlineData(14, 33)]
    public void A_move_its_undo_and_the_same_move_again_leave_the_board_as_the_move_alone(int level, int seed)
    {
        var alone = new ItemScene(level, seed: seed).Settled();
        (int from, int to) = FirstMove(alone.Board);
        Play(alone, from, to);
        string expected = BoardOnly(alone);

        // Same level and seed as the first scene, so the same pair of shelves is a valid move and
        // the two end boards can be compared.
        var again = new ItemScene(level, seed: seed).Settled();
        string before = BoardOnly(again);
        Play(again, from, to);
        Key(again, KeyCode.U);
        again.Harness.Run(SettleTime);
        Assert.Equal(before, BoardOnly(again));
        Assert.Equal(MoveHistory.UndosPerLevel - 1, Aid.History.UndosLeft);

        Play(again, from, to);
        Assert.Equal(expected, BoardOnly(again));
        BoardInvariants.Hold(again.Board);
    }

    [Fact]
    public void Three_undos_take_three_moves_back_and_a_fourth_is_refused()
    {
        var s = new ItemScene(5).Settled();
        // boards[0] is the starting board and boards[m] the board after m moves, so four moves
        // give five entries.
        var boards = new List<string> { BoardOnly(s) };
        for (int m = 0; m < 4; m++)
        {
            (int from, int to) = FirstMove(s.Board);
            Play(s, from, to);
            boards.Add(BoardOnly(s));
        }

        for (int u = 1; u <= MoveHistory.UndosPerLevel; u++)
        {
            Assert.True(Aid.History.RequestUndo());
            s.Harness.Run(SettleTime);
            // Four moves were made, so undo u must bring back boards[4 - u]: the first gives
            // boards[3], the third boards[1].
            Assert.Equal(boards[4 - u], BoardOnly(s));
        }

        // The first move is still on the board here, so the refusal comes from the spent allowance
        // and not from a lack of moves.
        Assert.False(Aid.History.CanUndo);
        Key(s, KeyCode.U);
        s.Harness.Run(SettleTime);
        Assert.Equal(boards[1], BoardOnly(s));
        Assert.Equal(0, Aid.History.UndosLeft);
        Assert.Equal("0", Aid.History.undocount!.text);
        Assert.False(Aid.History.undobutton!.interactable);
    }

    [Fact]
    public void An_undo_asked_while_the_move_settles_waits_for_the_board_and_then_takes_it_back()
    {
        var s = new ItemScene(5).Settled();
        string before = BoardOnly(s);
        (int from, int to) = FirstMove(s.Board);
        // Drag and not Play: Play runs until the board is at rest, while Drag returns one frame
        // after the release, with the move still in progress.
        Drag(s, from, to);
        Assert.True(s.Board.Busy);
        s.Click(Aid.History.undobutton!.gameObject);
        Assert.True(Aid.History.UndoWaiting);
        s.Harness.Run(SettleTime);
        Assert.False(Aid.History.UndoWaiting);
        Assert.Equal(before, BoardOnly(s));
    }

    // A held bomb and one bought from its panel (the count never goes down) are both spent.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_an_item_is_spent_the_moves_before_it_are_not_undone(bool held)
    {
        // With one bomb held, the item button is enough to arm it; with none, the bomb has to be
        // bought in the panel first.
        var s = new ItemScene(5, bomb: held ? 1 : 0).Settled();
        (int from, int to) = FirstMove(s.Board);
        Play(s, from, to);
        Assert.True(Aid.History.CanUndo);

        s.Click(s.Ui.itembuttoms[0]);
        if (!held)
        {
            s.Click(s.Ui.bombpanel!.GetComponentsInChildren<Button>().First(b => b.name == "Buy").gameObject);
        }

        Assert.True(s.Profile.bombitem);
        s.Tap(s.Reachable());
        s.Harness.Run(SettleTime);
        // Zero in both cases: the held bomb went from 1 to 0, and the bought one never raised the
        // count.
        Assert.Equal(0, s.Profile.bombnum);
        string afterBomb = BoardOnly(s);

        Assert.False(Aid.History.RequestUndo());
        Key(s, KeyCode.U);
        s.Harness.Run(SettleTime);
        Assert.Equal(afterBomb, BoardOnly(s));
        // The full allowance is left, so the undo was refused because the bomb cut off the earlier
        // move, not because undos had run out.
        Assert.Equal(MoveHistory.UndosPerLevel, Aid.History.UndosLeft);
        Assert.False(Aid.History.undobutton!.interactable);
    }

    [Fact]
    public void Undo_does_nothing_before_the_first_move()
    {
        var s = new ItemScene(5).Settled();
        string before = BoardOnly(s);
        Key(s, KeyCode.U);
        s.Harness.Run(1);
        Assert.Equal(before, BoardOnly(s));
        Assert.Equal(MoveHistory.UndosPerLevel, Aid.History.UndosLeft);
    }

    [Fact]
    public void Key_lines_of_a_replay_take_a_move_back_and_ask_for_the_hint_and_the_pause()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-keys-").FullName;
        string replay = Path.Combine(dir, "keys.jsonl");
        BoardDump.Dump start = Host.HeadlessPlay.After(240, 11, level: 5);
        (int from, int to) = (0, 1);
        new Host.PointerPlan()
            .PressAndSlide(240, Host.HeadlessPlay.At(start.Shelves[from].Drinks[0]), Host.HeadlessPlay.At(start.Shelves[to].Drinks[0]), arrive: 250)
            .Release(252, Host.HeadlessPlay.At(start.Shelves[to].Drinks[0]))
            .Save(replay);
        // The key lines follow the pointer lines in rising frame order, and U at 450 leaves the
        // move released at 252 time to settle.
        File.AppendAllLines(replay, ["{\"frame\":450,\"type\":\"key\",\"key\":\"U\"}", "{\"frame\":520,\"type\":\"key\",\"key\":\"H\"}", "{\"frame\":560,\"type\":\"key\",\"key\":\"P\"}"]);

        // Each dump frame falls between two key lines: 500 after U and before H at 520, 540 after
        // H and before P at 560, and 600 after P.
        BoardDump.Dump undone = Host.HeadlessPlay.After(500, 11, level: 5, input: replay);
        Assert.Equal(MoveHistory.UndosPerLevel - 1, undone.Aids!.UndosLeft);
        Assert.Equal(start.Shelves.Select(s => s.Drinks.Count), undone.Shelves.Select(s => s.Drinks.Count));
        Assert.NotNull(Host.HeadlessPlay.After(540, 11, level: 5, input: replay).Aids!.Hint);
        Assert.True(Host.HeadlessPlay.After(600, 11, level: 5, input: replay).Aids!.Paused);
    }

    // A long level: the generator keeps no more draws than the moves an undo can still reach, and
    // every undo late in the level still brings the same drinks when the moves are played again.
    [Theory]
    [InlineData(29, 2)]
    [InlineData(29, 3)]
    [InlineData(33, 3)]
    [InlineData(36, 4)]
    public void Late_in_a_long_level_the_luck_log_reaches_back_only_to_the_moves_undo_can_take_and_still_rewinds(int level, int seed)
    {
        var run = FizzShelf.Sim.GameRun.Start(GameContent.BuiltIn, level, seed);
        var bot = new FizzShelf.Bots.GreedyBot();
        var rng = new System.Random(seed);
        GameRandom luck = run.Engine.Random;
        var before = new List<int>();
        var moves = new List<FizzShelf.Board.Move>();
        for (int move = 0; move < 40; move++)
        {
            Assert.True(run.Settle());
            Assert.Null(run.Outcome());
            moves.Add(bot.Choose(FizzShelf.Bots.ShelfModel.Of(run.Board, level), run.LegalMoves(), rng));
            before.Add(luck.Mark().Draws);
            Assert.True(run.Make(moves[^1]));
            // The draw count before the oldest move an undo can still reach. With three undos and
            // ten moves made, this is before[7], noted ahead of the eighth move; in the first
            // moves the index is held at 0.
            int reach = before[Math.Max(0, before.Count - MoveHistory.UndosPerLevel)];
            Assert.InRange(luck.Logged, 0, luck.Mark().Draws - reach);
        }

        Assert.True(run.Settle());
        string played = Dump(run);
        // Guards against a log that keeps everything: the level must have drawn over four times
        // what is still logged.
        Assert.True(luck.Mark().Draws > 4 * luck.Logged, $"{luck.Mark().Draws} draws in the level, {luck.Logged} kept");
        for (int undo = 0; undo < MoveHistory.UndosPerLevel; undo++)
        {
            Assert.True(Aid.History.RequestUndo());
            Assert.True(run.Settle());
            run.Step();
        }

        // TakeLast keeps the playing order, so the undone moves are made again oldest first, from
        // the board each was chosen on.
        foreach (FizzShelf.Board.Move again in moves.TakeLast(MoveHistory.UndosPerLevel))
        {
            Assert.True(run.Settle());
            Assert.True(run.Make(again));
        }

        Assert.True(run.Settle());
        Assert.Equal(played, Dump(run));
    }

    // Every shelf's drinks and the orders, the game itself: a drink an undo rebuilt may rest a
    // fraction of a pixel from where the played one came to rest.
    private static string Dump(FizzShelf.Sim.GameRun run)
    {
        JsonNode dump = JsonNode.Parse(BoardDump.ToJson(run.Engine))!;
        IEnumerable<string> shelves = dump["shelves"]!.AsArray().Select(s => string.Join(", ", s!["drinks"]!.AsArray().Select(d => $"{d!["kind"]} {d["pack"]}")));
        return string.Join(" | ", shelves) + " || " + dump["orders"]!.ToJsonString();
    }

    // The first pair of idle shelves, front drink of the first onto the second, that keeps the
    // level going (no shelf overflows).
    internal static (int From, int To) FirstMove(LineCointainer board)
    {
        for (int a = 0; a < board.lines.Count; a++)
        {
            for (int b = 0; b < board.lines.Count; b++)
            {
                // The target must stay below JamLimit after taking one more drink; an empty target
                // is allowed. Only counts are looked at, so call this on a settled board.
                if (a != b && board.lines[a].drinks.Count > 0 && board.lines[b].drinks.Count < LineCointainer.JamLimit - 1)
                {
                    return (a, b);
                }
            }
        }

        throw new InvalidOperationException("no move on this board");
    }

    // A drag of shelf `from`'s front drink onto shelf `to`, as the player's pointer makes it.
    internal static void Drag(ItemScene s, int from, int to, int index = 0)
    {
        Drink d = s.Board.lines[from].drinks[index];
        Vector2 a = ItemScene.ScreenOf(d);
        Vector3 top = d.transform.position + BoardFixture.Grip;
        Vector3 over = new(s.Board.lines[to].transform.position.X, top.Y, top.Z);
        Vector3 sa = Camera.main!.WorldToScreenPoint(top);
        Vector3 sb = Camera.main!.WorldToScreenPoint(over);
        // The pointer travels the screen distance between the grip point and the same point over
        // the target shelf, added to where it pressed, so the press need not hit the grip point
        // itself.
        Vector2 b = a + new Vector2(sb.X - sa.X, sb.Y - sa.Y);
        Engine e = s.Scene.Engine;
        e.Pointer.Press(a);
        s.Harness.Step(1);
        // Six moves of one frame each; the last has i / 6f equal to 1 and ends exactly on b, where
        // the release follows.
        for (int i = 1; i <= 6; i++)
        {
            e.Pointer.Move(Vector2.Lerp(a, b, i / 6f));
            s.Harness.Step(1);
        }

        e.Pointer.Release(b);
        s.Harness.Step(1);
    }

    /// <summary>
    /// Makes a move and runs until it is over, checking that the drop was taken by the target shelf
    /// and that a move costs no undo.
    /// </summary>
    internal static void Play(ItemScene s, int from, int to)
    {
        int before = Aid.History.UndosLeft;
        Drag(s, from, to);
        Assert.False(s.Board.lines[to].linecanmove);
        s.Harness.Run(SettleTime);
        Assert.False(s.Board.Busy);
        Assert.Equal(before, Aid.History.UndosLeft);
    }

    /// <summary>
    /// Steps only the frame that sees the key; the caller runs on for the effect to settle.
    /// </summary>
    internal static void Key(ItemScene s, KeyCode key)
    {
        s.Scene.Engine.Keyboard.Press(key);
        s.Harness.Step(1);
    }

    // The dump without what an undo itself changes (the undos left and whether one is possible) and
    // the note of the player's last drop, which counts drops made, not the board they left.
    internal static string BoardOnly(ItemScene s)
    {
        JsonNode dump = JsonNode.Parse(BoardDump.ToJson(s.Scene.Engine))!;
        dump.AsObject().Remove("aids");
        dump.AsObject().Remove("lastdrop");
        return dump.ToJsonString();
    }
}
