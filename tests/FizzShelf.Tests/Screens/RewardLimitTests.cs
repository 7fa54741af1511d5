/*
 * Drives a win and an unlock grant on counts just below int.MaxValue and checks that profile and
 * store both end at the limit, with a single warning that names the capped key. Scene puts the
 * starting counts in the store, and each test steps past the payment before it reads the results.
 */
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Screens;

/// <summary>Rewards paid near the largest 32-bit number stop there: a wrapped sum would read as nothing on the next start.</summary>
public class RewardLimitTests
{
    private static LevelSceneFixture Scene(int level, int money, int bombs = 0) =>
        LevelSceneFixture.PastTheGuides(level, ("money", money), ("bombnum", bombs));

    private static UIManager Ui => EngineObject.FindObjectOfType<UIManager>()!;

    [Fact]
    public void A_win_at_money_near_the_limit_pays_up_to_it_and_says_so_once()
    {
        // Only 5 short of the limit, so a win's reward of 20 or 50 would overflow in a plain
        // addition.
        LevelSceneFixture f = Scene(level: 2, money: int.MaxValue - 5);
        f.Harness.Run(1);
        LineCointainer board = f.Level._line!;
        for (int i = 0; i < board.wait!.require.Count; i++)
        {
            board.wait.require[i] = 0;
        }

        board.Check();
        f.Harness.Run(LineCointainer.EndPanelDelay + 0.05);
        Ui.winbtm();
        f.Harness.Run(UIManager.RewardDelay + 0.1);

        Assert.Equal((3, int.MaxValue), (f.Profile.level, f.Profile.money));
        Assert.Equal(int.MaxValue, f.Store.GetInt("money"));
        Assert.Contains("money", Assert.Single(f.Harness.LogTexts(LogKind.Warning)), StringComparison.Ordinal);
        Assert.Empty(f.Harness.LogTexts(LogKind.Error));
    }

    [Fact]
    public void The_unlock_grant_on_a_count_near_the_limit_stops_at_it()
    {
        // Going from level 2 to 3 grants two bombs, which from one below the limit would pass it
        // by one.
        LevelSceneFixture f = Scene(level: 2, money: 100, bombs: int.MaxValue - 1);

        Ui.Tonextlevel();
        f.Harness.Step(2);

        Assert.Equal((3, int.MaxValue), (f.Profile.level, f.Profile.bombnum));
        Assert.Equal(int.MaxValue, f.Store.GetInt("bombnum"));
        Assert.Contains("bombnum", Assert.Single(f.Harness.LogTexts(LogKind.Warning)), StringComparison.Ordinal);
    }
}
