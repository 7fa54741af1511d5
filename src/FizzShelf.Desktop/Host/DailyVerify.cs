using FizzShelf.Daily;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// <c>--verify FILE</c>: replays a daily replay headless on its day's level and prints the date, the
/// outcome and the moves; a file that is not a daily replay, was edited or cut, belongs to another
/// level or does not replay to what it claims is one line and exit code 2.
/// </summary>
public static class DailyVerify
{
    /// <summary>Frames played on past the last event for the board to end.</summary>
    public const int FramesAfter = 600;

    /// <summary>Checks <paramref name="path"/>; yields the exit code.</summary>
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        int Refuse(string why)
        {
            stderr.WriteLine($"fizzshelf: --verify {path}: {why}");
            return 2;
        }

        string? first;
        var lines = new List<string>();
        try
        {
            using var reader = new StreamReader(path);
            first = ReadBounded(reader);
            for (string? l; (l = ReadBounded(reader)) is not null;)
            {
                lines.Add(l);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refuse("could not be read (" + ex.Message + ")");
        }
        catch (FormatException)
        {
            return Refuse("has a line longer than " + DailyReplay.MostHeaderLength + " characters: not a daily replay");
        }

        (DailyReplayHeader? header, string? problem) = DailyReplay.ParseHeader(first);
        if (header is null)
        {
            return Refuse(problem!);
        }

        if (DailyReplay.InputHash(lines) != header.Input)
        {
            return Refuse("was edited or cut after it was saved (its moves do not match its first line)");
        }

        DailyLevel level = DailyGenerator.Generate(header.Date);
        if (level.Digest != header.Digest)
        {
            return Refuse($"does not match the daily of {level.DateText} (level {header.Digest}, the day's is {level.Digest})");
        }

        string events = Path.Combine(Path.GetTempPath(), $"fizzshelf-verify-{Environment.ProcessId}-{Guid.NewGuid():N}.jsonl");
        try
        {
            File.WriteAllLines(events, lines);
            return Replay(path, header, level, events, stdout, Refuse);
        }
        catch (FormatException ex)
        {
            return Refuse(ex.Message);
        }
        finally
        {
            File.Delete(events);
        }
    }

    private static int Replay(string path, DailyReplayHeader header, DailyLevel level, string events, TextWriter stdout, Func<string, int> refuse)
    {
        var options = new HostOptions { Headless = true, InputPath = events };
        options.BeforeRun.Add(engine => StartAs(engine.Store, header));
        options.BeforeRun.Add(engine => DailySession.Of(engine).Enter(level));
        {
            using GameSession session = GameSession.Open(options, new SilentAudioDevice(), null, headless: true);
            DailyState daily = DailySession.Of(session.Engine);
            long last = session.Replay?.LastFrame ?? 0;
            for (long f = 0; f < last + FramesAfter && daily.Playing?.Result is null; f++)
            {
                session.Tick(0);
            }

            if (daily.Playing?.Result is not { } r)
            {
                return refuse($"does not finish the daily of {level.DateText} (the board was still in play after its last move)");
            }

            string outcome = r.Won ? "won" : "lost";
            if (outcome != header.Outcome || r.Moves != header.Moves)
            {
                return refuse($"claims {header.Outcome} in {header.Moves} moves, but replays to {outcome} in {r.Moves}");
            }

            stdout.WriteLine($"{path}: daily {level.DateText}, {outcome} in {r.Moves} moves ({r.Undos} undos, {r.Items} items): confirmed");
            return 0;
        }
    }

    // The profile as the daily's player had it: the money and items, every guide and tip seen.
    private static void StartAs(IKeyValueStore store, DailyReplayHeader header)
    {
        store.SetInt("money", header.Money);
        string[] items = ["bombnum", "spatulnum", "swapnum", "magicnum"];
        for (int i = 0; i < items.Length; i++)
        {
            store.SetInt(items[i], header.Items[i]);
        }

        foreach (string seen in new[] { "bombover", "spatuover", "swapover", "magicover", "starttipover", "unknowtipover", "grouptipover" })
        {
            store.SetInt(seen, 1);
        }
    }

    // A line of at most the header's length; a longer one is no daily replay's.
    private static string? ReadBounded(TextReader reader)
    {
        var b = new System.Text.StringBuilder();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n')
            {
                return b.ToString().TrimEnd('\r');
            }

            if (b.Length >= DailyReplay.MostHeaderLength)
            {
                throw new FormatException("line too long");
            }

            b.Append((char)c);
        }

        return b.Length > 0 ? b.ToString() : null;
    }
}
