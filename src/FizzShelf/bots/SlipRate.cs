namespace FizzShelf.Bots;

/// <summary>The bots' slip rates: a share of moves, from 0 to 1.</summary>
public static class SlipRate
{
    /// <summary><paramref name="rate"/> when it is a share from 0 to 1; otherwise an error naming it.</summary>
    public static double Checked(double rate) =>
        rate is >= 0 and <= 1 ? rate : throw new ArgumentOutOfRangeException(nameof(rate), rate, "A slip rate is a share of moves from 0 to 1.");
}
