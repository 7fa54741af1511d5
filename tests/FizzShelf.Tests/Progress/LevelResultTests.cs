using FizzShelf.Progress;

namespace FizzShelf.Tests.Progress;

public sealed class LevelResultTests
{
    private static readonly LevelResult TwoStars = new(true, 20, 1, 0, 2, 3, 1);

    public static TheoryData<string, LevelResult, Attempt, LevelResult, bool> Cases => new()
    {
        { "a loss counts the try only", TwoStars, new Attempt(false, 5, 0, 0, 0), TwoStars with { Tries = 4 }, false },
        { "the first win is the best, not a new one", default, new Attempt(true, 30, 2, 1, 1), new LevelResult(true, 30, 2, 1, 1, 1, 1), false },
        { "more stars", TwoStars, new Attempt(true, 25, 0, 0, 3), new LevelResult(true, 20, 0, 0, 3, 4, 2), true },
        { "as many stars in fewer moves", TwoStars, new Attempt(true, 18, 0, 1, 2), new LevelResult(true, 18, 0, 1, 2, 4, 2), true },
        { "fewer stars in fewer moves keeps the best win's stars, undos and items", TwoStars, new Attempt(true, 19, 3, 2, 1), new LevelResult(true, 19, 1, 0, 2, 4, 2), false },
        { "a worse win", TwoStars, new Attempt(true, 40, 3, 0, 1), TwoStars with { Tries = 4, Wins = 2 }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_try_improves_the_result_only_where_it_is_better(string what, LevelResult before, Attempt attempt, LevelResult after, bool newBest)
    {
        Assert.Equal((after, newBest), before.With(attempt));
        Assert.Equal(after, LevelResult.FromRow(after.ToRow()));
        Assert.NotNull(what);
    }
}
