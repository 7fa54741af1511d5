/*
 * Plays replays in the real level scene and compares the profile, the key-value store and the
 * panels afterwards. StartReplay puts the old level into the profile and the reached one into
 * heldlevel; Settle lets the scene load, and PlayOut or a forced jam ends the level. Leaving by
 * Continue or by the map restores the reached level and clears heldlevel. The last test wins the
 * reached level itself, for contrast: there the reward is paid and the level advances.
 */
using FizzShelf.Progress;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Progress;

/// <summary>Replaying a won level from the map: what it leaves alone, what it may improve, and the ways out.</summary>
public sealed class ReplayTests
{
    private const int Reached = 10;
    private const int Replayed = 2;

    /// <summary>
    /// The flag says whether the replay's win has to replace the stored best. The try and the win
    /// are counted either way.
    /// </summary>
    public static TheoryData<string, LevelResult, bool> Befores => new()
    {
        // A one-star win of many moves: the replay's win beats it.
        { "weak", new LevelResult(true, 400, 3, 2, 1, 5, 1), true },
        // A best no replay can beat: only the try and the win are counted.
        { "unbeatable", new LevelResult(true, 1, 0, 0, 3, 1, 1), false },
    };

    [Theory]
    [MemberData(nameof(Befores))]
    public void A_won_replay_keeps_level_money_and_collection_and_improves_only_a_worse_result(string name, LevelResult before, bool improves)
    {
        var s = new ProgressScene(Reached, results: (Replayed, before));
        Assert.True(s.Session.StartReplay(Replayed), name);
        s.Settle();
        Assert.Equal((Replayed, (int?)Reached), (s.Profile.level, s.Profile.heldlevel));
        Assert.True(s.Tracker.replaybadge!.activeInHierarchy);
        // The store keeps 10 although the profile now says 2, so closing the game in the middle of
        // a replay loses no progress.
        Assert.Equal(Reached, s.Store.GetInt("level"));

        Assert.Equal(GameEnd.Won, s.PlayOut(seed: 1));
        Assert.True(s.Tracker.replaypanel!.activeInHierarchy, "the replay's own panel opens");
        Assert.False(s.Ui.winpanel!.activeInHierarchy, "the win panel with its reward stays shut");
        Assert.Equal(0, s.Tracker.Bonus);

        // Nothing paid, nothing earned, the level reached still stored (and a save stores it too).
        s.Profile.saveall();
        // Saving while the played level is 2 is the risky moment: level must still be written as
        // 10, next to the money, collections and two counters the scene was seeded with.
        Assert.Equal((200, Reached, "0|1", 50, 2), (s.Store.GetInt("money"), s.Store.GetInt("level"), s.Store.GetString("collections"), s.Store.GetInt("coprgress"), s.Store.GetInt("cotargrt")));
        Assert.Equal((200, 50, 2), (s.Profile.money, s.Profile.coprgress, s.Profile.cotargrt));

        LevelResult after = s.Session.Results.Of(Replayed)!.Value;
        Assert.Equal((before.Tries + 1, before.Wins + 1), (after.Tries, after.Wins));
        Attempt played = s.Tracker.Counted!.Value;
        if (improves)
        {
            // All four values come from the same winning try; they aren't mixed with the old best.
            Assert.Equal((played.Moves, played.Stars, played.Undos, played.ItemsUsed), (after.FewestMoves, after.Stars, after.Undos, after.ItemsUsed));
            Assert.True(after.Stars > before.Stars && s.Tracker.replaybest!.activeInHierarchy);
        }
        else
        {
            // Only the counters move. ItemsSpent isn't among the changed fields, so this also
            // expects the bot to win without using an item.
            Assert.Equal(before with { Tries = after.Tries, Wins = after.Wins, MovesMade = before.MovesMade + played.Moves }, after);
            Assert.False(s.Tracker.replaybest!.activeInHierarchy);
        }

        Text caption = s.Tracker.continuecaption!;
        Assert.Equal("Continue at level 10", caption.text);
        // The caption is a child of the button, so its parent is what gets clicked.
        ProgressScene.Click(caption.transform.parent!.gameObject);
        s.Settle();
        Assert.Equal((Reached, (int?)null), (s.Profile.level, s.Profile.heldlevel));
        // Continue goes straight to the level; only the way back to the map leaves the map open.
        Assert.False(s.Map.IsOpen);
        Assert.False(s.Tracker.replaybadge!.activeInHierarchy);
    }

    [Fact]
    public void A_lost_replay_offers_only_the_map_or_another_try_and_the_map_opens_on_the_level_reached()
    {
        var s = new ProgressScene(Reached, results: (Replayed, new LevelResult(true, 30, 0, 0, 2, 1, 1)));
        s.Session.StartReplay(Replayed);
        s.Settle();
        // A jam ends the replay as a loss.
        LineCointainer board = EngineObject.FindObjectOfType<LineCointainer>()!;
        board.Startspawn(0);
        s.Harness.Run(1.0);
        // Adds to shelf 0 until the board reports an end. The bound of JamLimit + 1 keeps the test
        // from running forever if no jam is recognised, and the assertion on Lost then fails.
        for (int i = 0; i < LineCointainer.JamLimit + 1 && board.Outcome == LevelOutcome.Playing; i++)
        {
            board.Spawnat(0);
            s.Harness.Run(0.5);
            board.Check();
        }

        // The lose panel appears only after this delay, with half a second to spare.
        s.Harness.Run(LineCointainer.EndPanelDelay + 0.5);
        Assert.Equal(LevelOutcome.Lost, board.Outcome);
        Assert.True(s.Ui.losepanel!.activeInHierarchy);
        Assert.True(s.Tracker.losemap!.activeInHierarchy);
        // One try and one win were stored before; the loss adds a try and leaves the win.
        Assert.Equal((2, 1), (s.Session.Results.Of(Replayed)!.Value.Tries, s.Session.Results.Of(Replayed)!.Value.Wins));

        // "Try again" replays the same level; "Back to the map" goes back to the level reached with the map open.
        ProgressScene.Click(s.Ui.losepanel.transform.Find("Card")!.Find("Restart")!.gameObject);
        s.Settle();
        Assert.Equal((Replayed, (int?)Reached), (s.Profile.level, s.Profile.heldlevel));

        s.Tracker.BackToMap();
        s.Settle();
        Assert.Equal((Reached, (int?)null), (s.Profile.level, s.Profile.heldlevel));
        Assert.True(s.Map.IsOpen);
        Assert.Equal(Reached, s.Map.Focus);
    }

    [Theory]
    [InlineData(Reached, "the level being played")]
    [InlineData(Reached + 1, "the level after the one reached")]
    [InlineData(4, "a level never won")]
    public void Only_a_won_level_before_the_one_reached_can_be_replayed(int level, string what)
    {
        // Level 3 is won and level 4 has three tries without a win, while 10 and 11 have no
        // result. The check on level 3 shows that the refusals depend on the level asked for and
        // not on the profile as a whole.
        var s = new ProgressScene(Reached, results: [(3, new LevelResult(true, 30, 0, 0, 2, 1, 1)), (4, new LevelResult(false, 0, 0, 0, 0, 3, 0))]);
        Assert.False(s.Session.StartReplay(level), what);
        Assert.True(s.Session.CanReplay(3));
        Assert.Null(s.Profile.heldlevel);
    }

    /// <summary>
    /// The star bonus is in the store as soon as the level is won, 200 + bonus. The map button then
    /// collects a further 20 and moves on to level 3 before the map opens, so leaving by the map
    /// costs the player nothing.
    /// </summary>
    [Fact]
    public void A_current_win_shows_its_stars_and_par_and_its_map_button_collects_before_the_map_opens()
    {
        var s = new ProgressScene(Replayed);
        Assert.Equal(GameEnd.Won, s.PlayOut(seed: 1));
        Assert.True(s.Ui.winpanel!.activeInHierarchy);
        Attempt played = s.Tracker.Counted!.Value;
        Assert.Equal(played.Stars, s.Tracker.winstars.Count(i => i.color == LevelTracker.StarGold));
        Assert.Equal(LevelTracker.ParLine(played.Moves, s.Session.Pars.For(Replayed)) + $" • star bonus +{s.Tracker.Bonus}", s.Tracker.winpar!.text);

        int bonus = s.Tracker.Bonus;
        Assert.Equal(played.Stars * ProgressSession.DefaultStarBonus, bonus);
        Assert.Equal(200 + bonus, s.Store.GetInt("money"));
        ProgressScene.Click(s.Ui.winpanel.transform.Find("Card")!.Find("MapButton")!.gameObject);
        // Collecting takes RewardDelay; only after it does the scene load that Settle waits for.
        s.Harness.Run(UIManager.RewardDelay + 0.2);
        s.Settle();
        Assert.Equal((Replayed + 1, 220 + bonus), (s.Profile.level, s.Profile.money));
        Assert.True(s.Map.IsOpen);
        // The new map has to show the win just made, with as many gold stars in level 2's row as
        // the try earned.
        Assert.Equal(played.Stars, s.Map.rows.Single(r => r.Level == Replayed).stars.Count(i => i.color == LevelTracker.StarGold));
    }
}
