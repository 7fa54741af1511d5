using FizzShelf.Progress;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Progress;

/// <summary>Stars against the par, by the rules and on real games.</summary>
public sealed class StarTests
{
    [Theory]
    [InlineData(true, 10, 0, 0, 10, 3)]
    [InlineData(true, 10, 1, 0, 10, 2)] // an undo costs the third star
    [InlineData(true, 9, 0, 1, 10, 2)] // so does an item
    [InlineData(true, 15, 0, 0, 10, 2)]
    [InlineData(true, 16, 0, 0, 10, 1)]
    [InlineData(true, 5, 0, 0, 0, 1)] // no par known
    [InlineData(false, 3, 0, 0, 10, 0)]
    public void Stars_follow_the_par(bool won, int moves, int undos, int items, int par, int stars) =>
        Assert.Equal(stars, StarRules.For(won, moves, undos, items, par));

    // The same won game (level 2, seed 1) against three pars: the moves it took, a par that
    // makes them just within 1.5 par, and one they are beyond.
    [Theory]
    [InlineData(1.0, 3)]
    [InlineData(0.7, 2)]
    [InlineData(0.5, 1)]
    public void A_real_game_earns_the_stars_its_moves_make_against_the_par(double parShare, int stars)
    {
        var s = new ProgressScene(2);
        int moves = PlayedMoves();
        s.Session.Pars = new ParTable([0, 0, (int)Math.Ceiling(moves * parShare)]);
        Assert.Equal(GameEnd.Won, s.PlayOut(seed: 1));
        Assert.Equal(moves, s.Tracker.Counted!.Value.Moves);
        Assert.Equal(stars, s.Tracker.Counted!.Value.Stars);
        Assert.Equal(stars, s.Tracker.winstars.Count(i => i.color == LevelTracker.StarGold));
        Assert.Equal(stars, s.Session.Results.Of(2)!.Value.Stars);
    }

    [Fact]
    public void The_shipped_pars_cover_every_table_entry_and_levels_past_35_take_their_entrys()
    {
        ParTable pars = ParTable.BuiltIn;
        Assert.All(Enumerable.Range(1, GameLevel.FirstRepeatedLevel - 1), l => Assert.True(pars.For(l) > 0, $"level {l} has no par"));
        Assert.Equal(pars.For(26), pars.For(36));
        Assert.Equal(pars.For(20), pars.For(45));
    }

    private static int PlayedMoves()
    {
        var s = new ProgressScene(2);
        Assert.Equal(GameEnd.Won, s.PlayOut(seed: 1));
        return s.Tracker.Counted!.Value.Moves;
    }
}
