using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FizzShelf.Daily;

/// <summary>What a daily replay's first line says: the day, its level's digest, the start and the claim.</summary>
/// <param name="Date">The day played.</param>
/// <param name="Digest">The digest of that day's level (<see cref="DailyLevel.Digest"/>).</param>
/// <param name="Money">The player's money as the daily started.</param>
/// <param name="Items">Bombs, spatulas, swaps and magics held as it started.</param>
/// <param name="Outcome">"won" or "lost", as the game ended it.</param>
/// <param name="Moves">Moves made.</param>
/// <param name="Input">Hash of the event lines that follow, so a cut or edited file is told apart.</param>
public sealed record DailyReplayHeader(DateOnly Date, string Digest, int Money, int[] Items, string Outcome, int Moves, string Input);

/// <summary>
/// A daily replay file: one header line naming the day and its level, then the day's input in the
/// <c>--record</c> line format, frames counted from the daily's first frame.
/// </summary>
public static class DailyReplay
{
    /// <summary>Longest header line read.</summary>
    public const int MostHeaderLength = 4096;

    /// <summary>The hash of the event lines, as the header carries it.</summary>
    public static string InputHash(IEnumerable<string> lines)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string line in lines)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(line + "\n"));
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>The header line for a replay of <paramref name="lines"/>.</summary>
    public static string HeaderLine(DailyLevel level, int money, int[] items, bool won, int moves, IReadOnlyList<string> lines)
    {
        var o = new JsonObject
        {
            ["daily"] = level.DateText,
            ["digest"] = level.Digest,
            ["money"] = money,
            ["items"] = new JsonArray(items.Select(i => (JsonNode)i).ToArray()),
            ["outcome"] = won ? "won" : "lost",
            ["moves"] = moves,
            ["input"] = InputHash(lines),
        };
        return o.ToJsonString();
    }

    /// <summary>Writes the file: header, then the lines.</summary>
    public static void Write(string path, string header, IReadOnlyList<string> lines)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, header + "\n" + string.Concat(lines.Select(l => l + "\n")));
    }

    /// <summary>Reads a header line; null with the reason when it is not a daily replay's.</summary>
    public static (DailyReplayHeader? Header, string? Problem) ParseHeader(string? line)
    {
        const string NotDaily = "is not a daily replay (its first line names no daily)";
        if (line is null || line.Length > MostHeaderLength)
        {
            return (null, NotDaily);
        }

        try
        {
            if (JsonNode.Parse(line) is not JsonObject o || o["daily"] is not JsonValue dv || !dv.TryGetValue(out string? dateText))
            {
                return (null, NotDaily);
            }

            if (DailyLevel.ParseDate(dateText) is not { } date)
            {
                return (null, $"names the daily '{dateText}', not a date (YYYY-MM-DD)");
            }

            string? digest = Text(o, "digest");
            string? outcome = Text(o, "outcome");
            string? input = Text(o, "input");
            int? money = Whole(o, "money");
            int? moves = Whole(o, "moves");
            int[]? items = o["items"] is JsonArray a && a.Count == 4 ? a.Select(n => n is JsonValue v && v.TryGetValue(out int i) && i >= 0 ? i : -1).ToArray() : null;
            if (digest is null || input is null || outcome is not ("won" or "lost") || money is null || moves is null || items is null || items.Any(i => i < 0))
            {
                return (null, "has a damaged first line (digest, money, items, outcome, moves and input are needed)");
            }

            return (new DailyReplayHeader(date, digest, money.Value, items, outcome, moves.Value, input), null);
        }
        catch (JsonException)
        {
            return (null, NotDaily);
        }
    }

    private static string? Text(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static int? Whole(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue(out int i) && i >= 0 ? i : null;

    /// <summary>A file name for a day's replay: daily-2027-01-04.jsonl.</summary>
    public static string FileName(DateOnly date) => "daily-" + DailyLevel.Text(date) + ".jsonl";

    /// <summary>Invariant text of a number.</summary>
    internal static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
