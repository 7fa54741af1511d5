/*
 * Checks when the group tip's card opens, how it closes, and that it leaves the game beneath it
 * alone. Most tests build a scene from a key-value store, advance it frame by frame through the
 * harness, then read the card, the profile and the board dump. The store has to be filled before
 * the scene is built, because the level start decides from it whether the card shows and also
 * writes the seen flag back. The last test plays two bot games, with and without the card, and
 * compares their logs.
 */
using System.Text.Json;
using FizzShelf.Bots;
using FizzShelf.Sim;
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

/// <summary>The one-time tip about carrying a drink with the drinks in front of it.</summary>
public class GroupTipTests
{
    private static UIManager Ui => EngineObject.FindObjectOfType<UIManager>()!;

    private static GameObject Card(LevelSceneFixture f) => f.Level.grouptip!;

    // A profile on `level`, past every earlier guide, that has or has not seen the group tip.
    private static LevelSceneFixture Scene(int level, bool seen = false, MemoryKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        store.SetInt("level", level);
        // Marks the other guides as seen, so that no other tip opens and is mistaken for this one.
        // The group tip's own key is left out and stays missing unless `seen` asks for it.
        foreach (string key in GameRun.SeenGuides.Where(k => k != "grouptipover"))
        {
            store.SetInt(key, 1);
        }

        if (seen)
        {
            store.SetInt("grouptipover", 1);
        }

        return new LevelSceneFixture(store: store);
    }

    /// <summary>
    /// Press and release each get their own frame, so the engine sees the button go down and come
    /// up as two events at the same point.
    /// </summary>
    private static void Click(LevelSceneFixture f, Button b)
    {
        Vector2 at = BoardDump.CentreOnScreen((RectTransform)b.transform);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        f.Engine.Pointer.Release(at);
        f.Harness.Step(1);
    }

    private static void Escape(LevelSceneFixture f)
    {
        f.Engine.Keyboard.Press(KeyCode.Escape);
        f.Harness.Step(1);
    }

    [Theory]
    [InlineData(GameLevel.GroupTipLevel, false, true)]
    [InlineData(GameLevel.GroupTipLevel, true, false)]
    [InlineData(GameLevel.GroupTipLevel - 1, false, false)]
    [InlineData(GameLevel.GroupTipLevel + 1, false, false)]
    [InlineData(GameLevel.GroupTipLevel + 15, false, false)]
    [InlineData(1, false, false)]
    public void The_card_opens_at_the_start_of_its_level_only_on_a_profile_that_has_not_seen_it(int level, bool seen, bool shown)
    {
        LevelSceneFixture f = Scene(level, seen);
        f.Harness.Run(0.5);

        Assert.Equal(shown, Card(f).activeInHierarchy);
        // Showing the card sets the flag, so it ends true both where the card opened and where it
        // was already stored. On the other levels it must stay false, or the tip would be used up
        // before its level is reached.
        Assert.Equal(shown || seen, f.Profile.grouptipover);
    }

    [Fact]
    public void Once_shown_the_flag_is_saved_with_the_level_start_so_neither_a_restart_nor_a_later_run_shows_it_again()
    {
        var store = new MemoryKeyValueStore();
        LevelSceneFixture first = Scene(GameLevel.GroupTipLevel, store: store);
        Assert.True(Card(first).activeInHierarchy);

        // Saved as the level started, before any button was pressed: a run that ends now keeps it.
        Assert.Equal(1, store.GetInt("grouptipover", 0));

        first.Harness.Run(0.5);
        Ui.Restart();
        first.Harness.Step(2);
        Assert.False(Card(first).activeInHierarchy);

        // A second scene on the same store plays the part of a later run: all it can know of the
        // first is what was saved.
        LevelSceneFixture later = new(store: store);
        Assert.True(later.Profile.grouptipover);
        Assert.False(Card(later).activeInHierarchy);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Esc")]
    public void The_button_and_Esc_close_the_card_and_leave_the_board_as_it_was(string how)
    {
        LevelSceneFixture f = Scene(GameLevel.GroupTipLevel);
        // Two seconds let the opening movement end before the shelves are recorded, so a later
        // difference can only come from closing the card.
        f.Harness.Run(2);
        string board = Shelves(f);

        if (how == "Esc")
        {
            Escape(f);
        }
        else
        {
            Click(f, Card(f).GetComponentsInChildren<Button>().Single());
        }

        Assert.False(Card(f).activeInHierarchy);
        Assert.Equal(board, Shelves(f));
        Assert.False(Aid.Panels.AnyOpen);
    }

    /// <summary>
    /// Three presses, each closing one layer: the settings panel, then the pause, then the card.
    /// The card is checked after each of the first two, so a press that closed two layers at once
    /// would fail.
    /// </summary>
    [Fact]
    public void Esc_closes_a_panel_opened_over_the_card_first_and_the_card_with_the_next_press()
    {
        LevelSceneFixture f = Scene(GameLevel.GroupTipLevel);
        f.Harness.Run(1);
        Ui.Openpanel(Ui.settingpanel!);

        Escape(f);
        Assert.False(Ui.settingpanel!.activeSelf);
        Assert.True(Card(f).activeInHierarchy);

        // Paused, Esc resumes the game and the card stays for its own press.
        Aid.Pause.PauseGame();
        Escape(f);
        Assert.False(Aid.Pause.Paused);
        Assert.True(Card(f).activeInHierarchy);

        Escape(f);
        Assert.False(Card(f).activeInHierarchy);
    }

    [Fact]
    public void While_the_card_is_open_the_idle_hint_waits_and_presses_beside_its_button_reach_the_board()
    {
        LevelSceneFixture f = Scene(GameLevel.GroupTipLevel);
        // The wait under the card is two seconds longer than the one after it closes. The missing
        // hint is therefore due to the card and not to too short a wait.
        f.Harness.Run(HintGuide.IdleDelay + 3);
        HintGuide hint = EngineObject.FindObjectOfType<HintGuide>()!;
        Assert.Null(hint.Shown);

        // The card's caption and its demonstration take no press: only the button does.
        foreach (string part in new[] { "Text", "Demo" })
        {
            Transform t = Card(f).GetComponentsInChildren<Transform>().First(x => x.name == part);
            Assert.False(RaycastUtil.PointerIsOverUI(BoardDump.CentreOnScreen((RectTransform)t)), part);
        }

        Escape(f);
        f.Harness.Run(HintGuide.IdleDelay + 1);
        Assert.NotNull(hint.Shown);
    }

    [Fact]
    public void The_demonstration_carries_the_two_front_drinks_to_the_other_shelf_and_back()
    {
        LevelSceneFixture f = Scene(GameLevel.GroupTipLevel);
        GroupDemo demo = Card(f).GetComponent<GroupDemo>()!;
        var seen = new List<float>();
        // 360 frames must hold the whole trip, since both ends are asserted: the smallest x is 0
        // and the largest is `carry.X`, each compared to one decimal place.
        for (int k = 0; k < 6 * 60; k++)
        {
            f.Harness.Step(1);
            seen.Add(demo.group!.localPosition.X);
        }

        Assert.Equal(0f, seen.Min(), 1);
        Assert.Equal(demo.carry.X, seen.Max(), 1);

        // Smooth: no frame jumps more than a tenth of the way.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(Math.Abs(p.Second - p.First), 0, demo.carry.X / 10));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_game_played_under_the_open_card_is_move_for_move_the_game_without_it(int seed)
    {
        string Play(int seen)
        {
            GameRun run = GameRun.Start(GameContent.BuiltIn, GameLevel.GroupTipLevel, seed, new Dictionary<string, int> { ["grouptipover"] = seen });
            // Makes sure the two runs really differ: with 0 stored the card is open, with 1 it is
            // not. Without this the comparison could pass on two identical games.
            Assert.Equal(seen == 0, run.Board.level!.grouptip!.activeInHierarchy);
            var rng = new System.Random(seed);
            IBot bot = BotRoster.Create("greedy")!;
            var log = new List<string>();
            for (int move = 0; move < 12 && run.Outcome() is null; move++)
            {
                run.Settle();
                List<Move> legal = run.LegalMoves();
                Move m = bot.Choose(ShelfModel.Of(run.Board, GameLevel.GroupTipLevel), legal, rng);
                // The frame count is logged with each move, so a card that merely delayed the game
                // would show up, even if the moves stayed the same.
                log.Add($"{m} {run.Make(m)} {run.Frames}");
            }

            run.Settle();
            // Only the dump's text before its "panel" entry is kept, since the open card may make
            // that entry differ between the runs.
            log.Add(BoardDump.ToJson(run.Engine).Split("\"panel\"")[0]);
            return string.Join('\n', log);
        }

        Assert.Equal(Play(seen: 1), Play(seen: 0));
    }

    private static string Shelves(LevelSceneFixture f)
    {
        using JsonDocument doc = JsonDocument.Parse(BoardDump.ToJson(f.Engine));
        // The raw JSON text is taken while the document is still open; the string outlives its
        // disposal. Comparing text makes any change in the shelves' entry count.
        return doc.RootElement.GetProperty("shelves").GetRawText();
    }
}
