/*
 * Plays whole campaigns, levels in a row with money and items carried from one to the next, and
 * checks the records that come back. The first test keeps its own running money and stock beside
 * those records and compares the two at each level's start. The second looks at levels that took
 * more than one try. The last runs the same campaigns on one thread and on four, then writes the
 * table and its picture to a temporary folder.
 */
using FizzShelf.Bots;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Sim;

public class CampaignTests
{
    // Levels 5 to 8 are made twice as long as the hardest of the table, so that boards come into danger,
    // items are bought and some tries are lost and played again.
    private static GameContent HardMiddle()
    {
        // Index into the list, as is the 5 to 8 below. All four changed positions share the one
        // doubled entry, so an order for 3 drinks in the top level becomes one for 6 there.
        LevelInfo top = GameContent.BuiltIn.Levels[34];
        LevelInfo hard = new() { kindnum = top.kindnum.Select(n => 2 * n).ToList(), kinds = top.kinds, startline = top.startline, otherkinds = top.otherkinds };
        return GameContent.BuiltIn.WithLevels(GameContent.BuiltIn.Levels.Select((e, i) => i is >= 5 and <= 8 ? hard : e));
    }

    // Money at each level's start is the new player's money plus every reward (20 a win, 50 for the
    // win that completes a collectible, every fourth) and star bonus minus 30 for every item bought; items held are
    // the grants of levels 3, 6, 9 and 12 minus the held ones used.
    [Theory]
    [InlineData("items", 1)]
    [InlineData("items", 2)]
    [InlineData("lookahead", 3)]
    public void Money_and_items_at_each_level_start_follow_the_rewards_grants_and_purchases(string bot, int campaign)
    {
        CampaignResult c = Campaign.Play(HardMiddle(), 10, campaign, BotRoster.Create(bot)!);

        // The records must be levels 1 to 10 in order, since the loop carries money and stock from
        // each to the next.
        Assert.Equal(Enumerable.Range(1, 10), c.Levels.Select(l => l.Level));
        int money = ItemManager.StartMoney;
        ItemCounts held = default;
        int wins = 0;
        foreach (CampaignLevel l in c.Levels)
        {
            // The grant comes before the comparison because the stock recorded at a level's start
            // already includes that level's grant.
            held = Granted(held, l.Level);
            Assert.True(money == l.MoneyAtStart, $"level {l.Level}: {l.MoneyAtStart} money, not {money}");
            Assert.Equal(held, l.HeldAtStart);
            Assert.True(l.Passed);
            wins++;
            // Wins are counted before the test, so within ten levels the fourth and the eighth pay
            // the completing reward.
            int reward = wins % 4 == 0 ? UIManager.CompletingWinReward : UIManager.WinReward;
            Assert.Equal(reward, l.Reward);
            // The stars' bonus: the game's coins for each star of the level's first win.
            Assert.InRange(l.StarBonus, FizzShelf.Progress.ProgressSession.DefaultStarBonus, 3 * FizzShelf.Progress.ProgressSession.DefaultStarBonus);
            // What a level earns and spends shows up only in the next level's starting money. With
            // a reward of 20 and one item bought for 30, the change is the star bonus minus 10.
            money += reward + l.StarBonus - (UIManager.ItemPrice * l.Bought.Total);
            foreach (Item i in Enum.GetValues<Item>())
            {
                // Bought items are used without coming out of the stock. Three used with one
                // bought takes 2 from what was held.
                held = held.Plus(i, -(l.Used[i] - l.Bought[i]));
            }
        }

        if (bot == "items")
        {
            Assert.True(c.Levels.Sum(l => l.Bought.Total) > 0, "the hard levels bring the items out, and bought ones among them");
        }
        else
        {
            // The lookahead bot plays without items, so its money only grows.
            Assert.All(c.Levels, l => Assert.Equal(0, l.Used.Total));
        }
    }

    [Fact]
    public void A_lost_level_is_played_again_from_the_lose_panel_until_it_is_won()
    {
        CampaignResult c = Campaign.Play(HardMiddle(), 8, 4, new GreedyBot());

        // Without at least one replayed level, the checks below would say nothing about losing.
        Assert.Contains(c.Levels, l => l.Tries > 1);
        Assert.All(c.Levels.Where(l => l.Passed), l => Assert.True(l.Moves > 0));
        // However many tries a level took it has one record, and as many records carry a reward as
        // were passed.
        Assert.Equal(c.Levels.Count(l => l.Passed), c.Levels.Count(l => l.Reward > 0));
    }

    [Fact]
    public void Campaigns_give_the_same_table_on_any_number_of_threads_and_draw_it()
    {
        (SimOptions? one, _) = SimOptions.Parse(["--campaign", "7", "--games", "3", "--seed-offset", "2", "--threads", "1"]);
        (SimOptions? many, _) = SimOptions.Parse(["--campaign", "7", "--games", "3", "--seed-offset", "2", "--threads", "4"]);
        // No bot is named on the command line, so these two are the default, in the order the
        // results follow.
        Assert.Equal(["lookahead", "items"], one!.Bots);

        List<CampaignResult> a = Simulator.RunCampaigns(one, GameContent.BuiltIn).Campaigns;
        List<CampaignResult> b = Simulator.RunCampaigns(many!, GameContent.BuiltIn).Campaigns;
        List<CampaignLevelStats> stats = CampaignReport.Stats(a, one.Bots, 7);

        Assert.Equal(CampaignReport.Csv(stats), CampaignReport.Csv(CampaignReport.Stats(b, one.Bots, 7)));
        // Three games from seed offset 2 are campaigns 2, 3 and 4, listed once for each bot.
        Assert.Equal([2, 3, 4, 2, 3, 4], a.Select(c => c.Campaign));
        // A header line plus seven levels for two bots makes 15 lines.
        Assert.Equal(1 + (7 * 2), CampaignReport.Csv(stats).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal([5], stats.Where(s => s.Breather).Select(s => s.Level).Distinct());

        string dir = Path.Combine(Path.GetTempPath(), $"fizzshelf-campaign-{Guid.NewGuid():N}");
        try
        {
            (_, string png) = CampaignReport.Write(stats, dir);
            // The first four bytes of the PNG signature, enough to tell that a picture was really
            // written.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png).Take(4).ToArray());
            Assert.Equal(4, ScottPlot.IMultiplotExtensions.Count(CampaignReport.Figure(stats)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static ItemCounts Granted(ItemCounts held, int level) => level switch
    {
        3 => held.Plus(Item.Bomb, UIManager.UnlockGrant),
        6 => held.Plus(Item.Spatula, UIManager.UnlockGrant),
        9 => held.Plus(Item.Swap, UIManager.UnlockGrant),
        12 => held.Plus(Item.Magic, UIManager.UnlockGrant),
        _ => held,
    };
}
