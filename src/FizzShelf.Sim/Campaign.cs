using FizzShelf.Board;
using FizzShelf.Bots;
using FizzShelf.Platform;
using FizzShelf.Scene;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Sim;

/// <summary>How one level of a campaign went, over all its tries.</summary>
/// <param name="Level">The profile level (from 1).</param>
/// <param name="Tries">Games played on it, the passing one included.</param>
/// <param name="Passed">Whether a try was won (else the campaign stopped here).</param>
/// <param name="MoneyAtStart">Money as the level's first try started.</param>
/// <param name="HeldAtStart">Items held as the level's first try started.</param>
/// <param name="Bought">Items bought over all tries.</param>
/// <param name="Used">Items used over all tries (bought ones included).</param>
/// <param name="Moves">Moves of the passing game (0 when none passed).</param>
/// <param name="Reward">Money the win panel paid (0 when none passed).</param>
public sealed record CampaignLevel(int Level, int Tries, bool Passed, int MoneyAtStart, ItemCounts HeldAtStart, ItemCounts Bought, ItemCounts Used, int Moves, int Reward, int StarBonus = 0);

/// <summary>One campaign: a profile from a new player's start through level after level.</summary>
public sealed record CampaignResult(int Campaign, string Bot, IReadOnlyList<CampaignLevel> Levels);

/// <summary>
/// Plays a campaign as a player would: one engine and one profile from level 1 on, each level played
/// until it is won, with the real economy (the win panel's "Collect" pays and moves on, the lose
/// panel's "Try again" replays the level, items bought and granted as the game does).
/// </summary>
public static class Campaign
{
    /// <summary>Tries after which a level that is never won ends the campaign.</summary>
    public const int TryLimit = 30;

    /// <summary>Game seconds a panel may take to open, or a reload to come, before the campaign counts as stuck.</summary>
    public const double PanelWaitSeconds = 30;

    /// <summary>The seed of campaign <paramref name="campaign"/>: apart from every level's game seeds.</summary>
    public static int SeedOf(int campaign) => unchecked((campaign * 7_919) + 424_242_421);

    /// <summary>
    /// Plays campaign <paramref name="campaign"/> with <paramref name="bot"/> from level 1 through
    /// <paramref name="lastLevel"/>, with <paramref name="starBonus"/> coins a star earned for the first time (the game's when null).
    /// </summary>
    public static CampaignResult Play(GameContent content, int lastLevel, int campaign, IBot bot, int moveLimit = GameRun.DefaultMoveLimit, int? starBonus = null)
    {
        int seed = SeedOf(campaign);
        var harness = new Harness(seed);
        Engine e = harness.Engine;
        // The stars' bonus is paid by the level scene as a player's wins earn them.
        FizzShelf.Progress.ProgressSession.Current.StarBonus = starBonus ?? FizzShelf.Progress.ProgressSession.DefaultStarBonus;
        var store = new MemoryKeyValueStore();
        foreach (string tip in GameRun.SeenGuides)
        {
            store.SetInt(tip, 1);
        }

        e.Store = store;
        GameRun.Register(e, content, null);
        e.Scenes.LoadScene(LevelScene.BuildIndex);
        harness.Step();
        var rng = new System.Random(seed ^ 0x2545F491);
        var levels = new List<CampaignLevel>();
        for (int level = 1; level <= lastLevel; level++)
        {
            ItemManager p = ItemManager.Instance!;
            int money = p.money;
            ItemCounts held = Held(p);
            ItemCounts bought = default, used = default;
            int tries = 0;
            GameResult? won = null;
            int reward = 0, bonus = 0;
            while (won is null && tries < TryLimit)
            {
                tries++;
                var run = new GameRun(harness, level);
                GameResult r = run.PlayOut(level, tries, bot, rng, moveLimit);
                bought += r.Bought;
                used += r.Used;
                UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
                if (r.End == GameEnd.Won && WaitFor(harness, () => ui.winpanel!.activeInHierarchy))
                {
                    bonus = EngineObject.FindObjectOfType<FizzShelf.Progress.LevelTracker>()?.Bonus ?? 0;
                    int before = p.money;
                    run.Click(GameRun.ButtonIn(ui.winpanel!, "Continue"));
                    if (!WaitForReload(harness, run.Board))
                    {
                        break;
                    }

                    won = r;
                    reward = p.money - before;
                }
                else if (r.End == GameEnd.Lost && WaitFor(harness, () => ui.losepanel!.activeInHierarchy))
                {
                    run.Click(GameRun.ButtonIn(ui.losepanel!, "Restart"));
                    if (!WaitForReload(harness, run.Board))
                    {
                        break;
                    }
                }
                else
                {
                    // A stalled game has no panel to press: start the level again as its button would.
                    ui.Restart();
                    if (!WaitForReload(harness, run.Board))
                    {
                        break;
                    }
                }
            }

            levels.Add(new CampaignLevel(level, tries, won is not null, money, held, bought, used, won?.Moves ?? 0, reward, bonus));
            if (won is null)
            {
                break;
            }
        }

        return new CampaignResult(campaign, bot.Name, levels);
    }

    private static ItemCounts Held(ItemManager p) => new(p.bombnum, p.spatulnum, p.swapnum, p.magicnum);

    private static bool WaitFor(Harness h, Func<bool> done)
    {
        double until = h.Engine.Time.Now + PanelWaitSeconds;
        while (!done())
        {
            if (h.Engine.Time.Now > until)
            {
                return false;
            }

            h.Step();
        }

        return true;
    }

    // Until the scene was loaded again and its first frame ran.
    private static bool WaitForReload(Harness h, LineCointainer old)
    {
        bool reloaded = WaitFor(h, () => EngineObject.FindObjectOfType<LineCointainer>() is { } b && b != old);
        h.Step();
        return reloaded;
    }
}
