/*
 * Covers the reduced motion setting: its switch and stored value, the effects it holds back, and
 * its promise not to change the game's course. The smaller tests set the value through the store,
 * the settings panel or the item manager, then look at single effects. The last one plays the same
 * seeded bot game twice through `Play`, once per setting, and compares the boards that `Board`
 * writes down at each rest.
 */
using System.Text;
using FizzShelf.Bots;
using FizzShelf.Sim;
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

public class ReducedMotionTests
{
    private const string Key = "reducedmotion";

    private static UIManager Ui => EngineObject.FindObjectOfType<UIManager>()!;

    /// <summary>
    /// Only a button that is active in the hierarchy is taken, and `First` throws if there is none,
    /// so a closed panel fails here instead of being clicked through.
    /// </summary>
    private static void Click(LevelSceneFixture f, string name, GameObject under)
    {
        Button b = under.GetComponentsInChildren<Button>().First(x => x.name == name && x.gameObject.activeInHierarchy);
        Vector2 at = BoardDump.CentreOnScreen((RectTransform)b.transform);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        f.Engine.Pointer.Release(at);
        f.Harness.Step(1);
    }

    /// <summary>
    /// Null stands for a store without the key, which must read the same as a stored 0.
    /// </summary>
    public static TheoryData<int?, bool> Stored => new()
    {
        { null, false },
        { 0, false },
        { 1, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_switch_starts_as_stored_with_a_missing_key_off_and_each_press_flips_and_saves_it(int? stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 2);
        store.SetInt("starttipover", 1);
        store.SetInt("unknowtipover", 1);
        if (stored is int v)
        {
            store.SetInt(Key, v);
        }

        var f = new LevelSceneFixture(store: store);
        // The profile, the UI's flag and the switch's picture are compared together, so one that
        // falls out of step with the others fails.
        Assert.Equal((on, on, on), (f.Profile.reducedmotion, Ui.motionenable, Ui.motionimg!.activeSelf));
        Assert.Equal(on, BoardDump.Take(f.Engine).Settings!.ReducedMotion);

        Click(f, "Settings", Ui.gameObject);
        Click(f, "Motion", Ui.settingpanel!);
        Assert.Equal((!on, !on, !on), (f.Profile.reducedmotion, Ui.motionenable, Ui.motionimg!.activeSelf));
        Assert.Equal(on ? 0 : 1, f.Store.GetInt(Key));

        // The other switches are left as they were.
        Assert.True(f.Profile.music && f.Profile.sound && f.Profile.quake);

        Click(f, "Motion", Ui.settingpanel!);
        Assert.Equal((on, on), (f.Profile.reducedmotion, Ui.motionimg!.activeSelf));
        Assert.Equal(on ? 1 : 0, f.Store.GetInt(Key));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_with_reduced_motion_shows_no_fireworks_and_still_opens_the_win_panel(bool reduced)
    {
        LevelSceneFixture f = LevelSceneFixture.PastTheGuides(2, (Key, reduced ? 1 : 0));
        f.Harness.Run(1);
        LineCointainer board = f.Level._line!;
        // Sets each order's remaining count to 0, so that the `Check` below finds the level won
        // without a game being played.
        for (int i = 0; i < board.wait!.require.Count; i++)
        {
            board.wait.require[i] = 0;
        }

        board.Check();
        f.Harness.Step(2);
        Assert.Equal(LevelOutcome.Won, board.Outcome);
        Assert.Equal(!reduced, board.lihua!.activeSelf);

        f.Harness.Run(LineCointainer.EndPanelDelay + 0.05);
        Assert.True(Ui.winpanel!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fronts_a_clicked_drink_may_go_to_swell_and_pulse_and_hold_still_with_reduced_motion(bool reduced)
    {
        var s = new Items.ItemScene(5).Settled();
        ItemManager.Instance!.reducedmotion = reduced;
        Line origin = s.Board.lines.First(l => l.drinks.Count > 0);
        s.Tap(origin.drinks[0]);
        // Needs a drink lifted by the tap above, because `TakesLifted` picks a shelf other than
        // the origin that would accept it. The mark is then found by name, "Front " and the
        // shelf's number.
        Transform front = GameObject.Find("Front " + s.Board.lines.First(l => l != origin && Aid.Clicks.TakesLifted(l.linenum)).linenum)!.transform;

        var sizes = new List<float>();
        // Samples a full pulse period, so the largest and smallest sizes both fall within the
        // list.
        for (int frame = 0; frame < FrontMark.TargetPeriod * 60; frame++)
        {
            s.Harness.Step();
            sizes.Add(front.localScale.X);
        }

        Assert.All(sizes, x => Assert.InRange(x, FrontMark.TargetScale - FrontMark.TargetPulse - 0.01f, FrontMark.TargetScale + FrontMark.TargetPulse + 0.01f));
        float swing = sizes.Max() - sizes.Min();
        // A full pulse spans twice `TargetPulse`, so asking for more than one leaves room for
        // sampling between the peaks. With reduced motion the size may vary by rounding only.
        Assert.True(reduced ? swing < 1e-4f : swing > FrontMark.TargetPulse, $"the mark's size swings by {swing}");
    }

    // A whole game, one bot's moves made with the pointer once the board is idle: the board as the
    // player would read it (every shelf's drinks, the orders' counts, the outcome) before each move
    // and at the end. Within a move two changes a frame apart may fall in one frame when shortened,
    // so the board is compared where it rests; a change of order within a move would show there
    // too, as other merges, boxes or drawn drinks.
    private static (List<string> Rests, long Frames) Play(int level, int seed, bool reduced)
    {
        // The store is filled and handed to the engine before the scene loads, so the level starts
        // with the right setting and no guides. Harness and bot draw from the same seed in both
        // runs, which leaves the setting as the only difference.
        var harness = new Harness(seed);
        Engine e = harness.Engine;
        var store = new MemoryKeyValueStore();
        store.SetInt("level", level);
        foreach (string tip in GameRun.SeenGuides)
        {
            store.SetInt(tip, 1);
        }

        store.SetInt(Key, reduced ? 1 : 0);
        e.Store = store;
        GameRun.Register(e, GameContent.BuiltIn, level);
        e.Scenes.LoadScene(LevelScene.BuildIndex);
        harness.Step();
        var run = new GameRun(harness, level);

        var rests = new List<string>();
        IBot bot = BotRoster.Create("greedy")!;
        var rng = new System.Random(seed);
        for (int move = 0; move < 150 && run.Outcome() is null; move++)
        {
            Assert.True(run.Settle());
            rests.Add(Board(run));
            List<Move> legal = run.LegalMoves();
            // Settling can itself end the game or leave no move, so both are checked again after
            // it, before the bot has to choose. The limit of 150 moves stops a game that never
            // ends; it is then reported as "unfinished".
            if (run.Outcome() is not null || legal.Count == 0)
            {
                break;
            }

            run.Make(bot.Choose(ShelfModel.Of(run.Board, level), legal, rng));
        }

        // The end's spill and panel take their time; the frames counted are the play's.
        long frames = run.Frames;
        harness.Run(LineCointainer.EndPanelDelay + 0.5);
        rests.Add(Board(run));
        rests.Add(run.Outcome()?.ToString() ?? "unfinished");
        return (rests, frames);
    }

    private static string Board(GameRun run)
    {
        // Writes each drink as its kind and number and an unknown one as "?", closes each shelf
        // with "|", then adds the order counts and the outcome. A single shelf with kind 1, number
        // 2 and an unknown drink, with 3 and 0 left to fill, begins "12 ? |3,0 ".
        var sb = new StringBuilder();
        foreach (Line s in run.Board.lines)
        {
            foreach (Drink d in s.drinks)
            {
                sb.Append(d.drinknum == Drink.pack.unknow ? "?" : $"{(int)d.kind}{(int)d.drinknum}").Append(' ');
            }

            sb.Append('|');
        }

        sb.Append(string.Join(",", run.Board.wait!.require)).Append(' ').Append(run.Board.Outcome);
        return sb.ToString();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(10, 3)]
    [InlineData(25, 4)]
    public void With_reduced_motion_a_game_rests_on_the_same_boards_and_ends_the_same_in_fewer_frames(int level, int seed)
    {
        (List<string> full, long fullFrames) = Play(level, seed, reduced: false);
        (List<string> calm, long calmFrames) = Play(level, seed, reduced: true);

        // The last entry is the outcome, so an unfinished game fails here before the two lists are
        // compared.
        Assert.NotEqual("unfinished", full[^1]);
        Assert.Equal(full, calm);
        // Calm play must take less than three quarters of the frames: against 1000 at full motion,
        // at most 749.
        Assert.True(calmFrames < fullFrames * 3 / 4, $"reduced motion took {calmFrames} frames, full motion {fullFrames}");
    }
}
