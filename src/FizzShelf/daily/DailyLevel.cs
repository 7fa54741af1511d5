using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using FizzShelf.Board;
using FizzShelf.Bots;

namespace FizzShelf.Daily;

/// <summary>
/// The level of one UTC date: its table-style entry, the profile level whose rules it plays by, the
/// seed of the board's draws, and how the careful player fared on it when it was chosen.
/// </summary>
/// <param name="Date">The UTC date it belongs to.</param>
/// <param name="Entry">Orders, kinds, start waves and fillers, as a table entry holds them.</param>
/// <param name="BoardSeed">Seed of the game's random generator as the daily's board starts.</param>
/// <param name="Candidate">Which drawn candidate this is, from 1.</param>
/// <param name="Trial">The careful player's games on it.</param>
/// <param name="InBand">Whether the trial fell inside the target band (else the nearest candidate was kept).</param>
public sealed record DailyLevel(DateOnly Date, LevelInfo Entry, int BoardSeed, int Candidate, TrialResult Trial, bool InBand)
{
    /// <summary>
    /// The daily plays by the rules of this profile level whatever the player has reached: covered
    /// drinks at the game's odds, the start pair anywhere, every item unlocked and no guide or tip.
    /// </summary>
    public const int RulesLevel = 20;

    /// <summary>The date as the daily writes it everywhere: 2027-01-04.</summary>
    public string DateText => Text(Date);

    /// <summary>A short fingerprint of everything that makes the board: entry, rules level, seed and date.</summary>
    public string Digest => DigestOf(Date, Entry, BoardSeed);

    /// <summary>The date as the daily writes it.</summary>
    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads a date written as <see cref="Text"/>, or null.</summary>
    public static DateOnly? ParseDate(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d) ? d : null;

    /// <summary>The entry in one line, as a table entry would be written.</summary>
    public static string Describe(LevelInfo entry) => string.Create(CultureInfo.InvariantCulture,
        $"orders {string.Join(',', entry.kinds.Zip(entry.kindnum, (k, n) => $"{k}x{n}"))}; fillers {(entry.otherkinds.Count == 0 ? "none" : string.Join(',', entry.otherkinds))}; waves {entry.startline}");

    /// <summary>The fingerprint of a daily board.</summary>
    public static string DigestOf(DateOnly date, LevelInfo entry, int boardSeed)
    {
        string canon = string.Create(CultureInfo.InvariantCulture, $"{Text(date)}|{RulesLevel}|{boardSeed}|{Describe(entry)}");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canon)))[..16];
    }

    /// <summary>The seed a date's draws start from: the same on every machine and every run.</summary>
    public static int SeedOf(DateOnly date)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("FizzShelf daily " + Text(date)));
        return BitConverter.ToInt32(hash, 0) & int.MaxValue;
    }
}
