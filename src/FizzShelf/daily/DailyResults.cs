using System.Globalization;
using FizzShelf.Platform;

namespace FizzShelf.Daily;

/// <summary>How one day's daily ended: won or lost, the moves it took, the undos and items spent.</summary>
public readonly record struct DailyResult(bool Won, int Moves, int Undos, int Items)
{
    /// <summary>The one line a player shares: "FizzShelf daily 2027-01-04: won in 42 moves, 1 undo".</summary>
    public string ShareLine(DateOnly date)
    {
        string Count(int n, string one) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : one + "s");
        string how = Won ? "won in " + Count(Moves, "move") : "lost after " + Count(Moves, "move");
        string extras = Count(Undos, "undo") + (Items > 0 ? ", " + Count(Items, "item") : "");
        return $"FizzShelf daily {DailyLevel.Text(date)}: {how}, {extras}";
    }

    /// <summary>As the profile keeps it: won (1 or 0), moves, undos and items, between bars.</summary>
    public string Stored() => string.Create(CultureInfo.InvariantCulture, $"{(Won ? 1 : 0)}|{Moves}|{Undos}|{Items}");

    /// <summary>Reads <see cref="Stored"/>'s text, or null for one no save writes.</summary>
    public static DailyResult? Parse(string text)
    {
        string[] p = text.Split('|');
        var n = new int[4];
        if (p.Length != 4 || !p.Select((s, i) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n[i])).All(ok => ok) || n[0] > 1)
        {
            return null;
        }

        return new DailyResult(n[0] == 1, n[1], n[2], n[3]);
    }
}

/// <summary>
/// The days' results in the profile, one per UTC date under a key of its own ("daily 2027-01-04"),
/// with the latest kept day ("dailylast") so a clock set back cannot fill in or rewrite a day: the
/// first result of a day stands, and no day before the latest kept one is written.
/// </summary>
public sealed class DailyResults(IKeyValueStore store)
{
    /// <summary>Key of the latest day with a kept result (its date as yyyyMMdd).</summary>
    public const string LastKey = "dailylast";

    /// <summary>The key of a day's result.</summary>
    public static string KeyOf(DateOnly date) => "daily " + DailyLevel.Text(date);

    /// <summary>The kept result of <paramref name="date"/>, if any (a damaged one reads as none).</summary>
    public DailyResult? Of(DateOnly date) =>
        store.KindOf(KeyOf(date)) == StoredKind.Text ? DailyResult.Parse(store.GetString(KeyOf(date))) : null;

    /// <summary>The latest day with a kept result, if any.</summary>
    public DateOnly? Last =>
        store.KindOf(LastKey) == StoredKind.Int && DateOnly.TryParseExact(store.GetInt(LastKey).ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d) ? d : null;

    /// <summary>
    /// Keeps <paramref name="result"/> for <paramref name="date"/>; false (and nothing written) when
    /// the day already has one or lies before the latest kept day.
    /// </summary>
    public bool Keep(DateOnly date, DailyResult result)
    {
        if (Of(date) is not null || (Last is { } last && date < last))
        {
            return false;
        }

        store.Batch(() =>
        {
            store.SetString(KeyOf(date), result.Stored());
            store.SetInt(LastKey, int.Parse(date.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        });
        return true;
    }

    /// <summary>
    /// Days won in a row up to <paramref name="today"/>: counted back from today when today is won,
    /// else from yesterday (today may still be played); a day lost or not played ends it.
    /// </summary>
    public int Streak(DateOnly today)
    {
        DateOnly day = Of(today) is { Won: true } ? today : today.AddDays(-1);
        int streak = 0;
        while (Of(day) is { Won: true })
        {
            streak++;
            day = day.AddDays(-1);
        }

        return streak;
    }
}
