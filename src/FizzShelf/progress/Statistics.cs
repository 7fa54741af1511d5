using System.Globalization;

namespace FizzShelf.Progress;

/// <summary>
/// The player's statistics, all from the results table: levels won, stars, tries, the share of won
/// levels won at their first try, the current and the best streak of levels in a row won at their
/// first try (the current one ends at the last level won), moves made and items spent.
/// </summary>
public readonly record struct Statistics(int LevelsWon, int Stars, int Tries, double FirstTryShare, int CurrentStreak, int BestStreak, int MovesMade, int ItemsSpent)
{
    /// <summary>The statistics of <paramref name="results"/>.</summary>
    public static Statistics Of(IEnumerable<(int Level, LevelResult Result)> results)
    {
        List<(int Level, LevelResult Result)> rows = results.OrderBy(r => r.Level).ToList();
        List<(int Level, LevelResult Result)> won = rows.Where(r => r.Result.Won).ToList();
        int firstTry = won.Count(r => r.Result.FirstWinTry == 1);
        int best = 0, run = 0, previous = 0;
        foreach ((int level, LevelResult r) in won)
        {
            run = r.FirstWinTry == 1 && (run == 0 || level == previous + 1) ? run + 1 : (r.FirstWinTry == 1 ? 1 : 0);
            best = Math.Max(best, run);
            previous = level;
        }

        return new Statistics(
            won.Count,
            rows.Sum(r => r.Result.Stars),
            rows.Sum(r => r.Result.Tries),
            won.Count == 0 ? 0 : firstTry / (double)won.Count,
            run,
            best,
            rows.Sum(r => r.Result.MovesMade),
            rows.Sum(r => r.Result.ItemsSpent));
    }

    /// <summary>The panel's lines: a caption and its figure.</summary>
    public IEnumerable<(string Caption, string Figure)> Lines()
    {
        yield return ("Levels won", N(LevelsWon));
        yield return ("Stars", N(Stars));
        yield return ("Tries", N(Tries));
        yield return ("Won at the first try", FirstTryShare.ToString("P0", CultureInfo.InvariantCulture).Replace(" ", "", StringComparison.Ordinal));
        yield return ("Win streak now", N(CurrentStreak));
        yield return ("Best win streak", N(BestStreak));
        yield return ("Moves made", N(MovesMade));
        yield return ("Items used", N(ItemsSpent));
    }

    private static string N(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
