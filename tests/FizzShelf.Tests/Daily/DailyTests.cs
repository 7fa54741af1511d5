/*
 * Checks the daily from the making of its level to the replay of a win, on fixed dates instead of
 * the real clock. The first class calls the generator directly, keeps results in an in-memory
 * store and hands the verifier replay files with one thing wrong. The second has the bench script
 * play a daily to a win and write its replay, then feeds that file to a headless session or to the
 * verifier.
 */
using FizzShelf.Daily;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;

namespace FizzShelf.Tests.Daily;

public class DailyTests
{
    private static readonly DateOnly Day = new(2027, 1, 4);

    [Fact]
    public void A_date_gives_the_same_level_on_one_and_on_fifteen_threads()
    {
        // The thread count must not reach the result, whichever worker ends first. Digest,
        // described entry and trial are compared one by one, so a failure tells which of them
        // differs.
        DailyLevel one = DailyGenerator.Generate(Day, threads: 1);
        DailyLevel many = DailyGenerator.Generate(Day, threads: 15);
        Assert.Equal(one.Digest, many.Digest);
        Assert.Equal(DailyLevel.Describe(one.Entry), DailyLevel.Describe(many.Entry));
        Assert.Equal(one.Trial, many.Trial);
        // Without this, a generator that ignored the date would pass.
        Assert.NotEqual(one.Digest, DailyGenerator.Generate(Day.AddDays(1), threads: 15).Digest);
    }

    [Fact]
    public void Thirty_consecutive_dates_all_generate_inside_the_band()
    {
        // Both the flag the level carries and the band worked out again from its trial must hold;
        // a date failing either is listed with its trial.
        var outside = Enumerable.Range(0, 30).Select(k => DailyGenerator.Generate(Day.AddDays(k), threads: 15))
            .Where(l => !l.InBand || !DailyGenerator.InBand(l.Trial)).Select(l => $"{l.DateText}: {l.Trial}").ToList();
        Assert.Empty(outside);
    }

    // A clock passed in: the streak runs over the days won, a loss or a day missed ends it, and a
    // day not yet played today leaves yesterday's streak standing.
    [Theory]
    [InlineData("W W W", 3, 3)]
    [InlineData("W L W", 3, 1)]
    [InlineData("W W -", 3, 2)]
    [InlineData("W - W W", 4, 2)]
    [InlineData("L", 1, 0)]
    public void The_streak_counts_the_days_won_in_a_row(string days, int today, int streak)
    {
        // In "W - W W" with today 4, days 0, 2 and 3 are kept and the streak is asked for day 3:
        // days 3 and 2 count, day 1 is absent and ends it, so the answer is 2.
        var results = new DailyResults(new MemoryKeyValueStore());
        string[] d = days.Split(' ');
        for (int i = 0; i < d.Length; i++)
        {
            // A dash keeps nothing, so the day is absent, not lost. In "W W -" the day asked for
            // is itself the absent one, and the 2 wins before it still count.
            if (d[i] != "-")
            {
                Assert.True(results.Keep(Day.AddDays(i), new DailyResult(d[i] == "W", 40, 0, 0)));
            }
        }

        Assert.Equal(streak, results.Streak(Day.AddDays(today - 1)));
    }

    [Fact]
    public void A_clock_set_back_keeps_the_kept_days()
    {
        var results = new DailyResults(new MemoryKeyValueStore());
        var won = new DailyResult(true, 42, 1, 0);
        Assert.True(results.Keep(Day, won));
        Assert.True(results.Keep(Day.AddDays(1), won));

        // The clock goes back a day, then two: neither the kept day nor one before it is written.
        Assert.False(results.Keep(Day, new DailyResult(false, 10, 0, 0)));
        Assert.False(results.Keep(Day.AddDays(-1), won));
        Assert.Equal(won, results.Of(Day));
        Assert.Null(results.Of(Day.AddDays(-1)));
        Assert.Equal(2, results.Streak(Day.AddDays(1)));
    }

    /// <summary>
    /// A count of one takes the singular, zero undos are still written, and zero items are left out
    /// of the line.
    /// </summary>
    [Theory]
    [InlineData(true, 42, 1, 0, "FizzShelf daily 2027-01-04: won in 42 moves, 1 undo")]
    [InlineData(false, 1, 0, 2, "FizzShelf daily 2027-01-04: lost after 1 move, 0 undos, 2 items")]
    public void The_share_line_says_the_day_s_result(bool won, int moves, int undos, int items, string line) =>
        Assert.Equal(line, new DailyResult(won, moves, undos, items).ShareLine(Day));

    // A replay file that is not a daily's, was cut or edited in one move, or names another level
    // is one line and exit code 2, before anything is played.
    [Theory]
    [InlineData("foreign", "not a daily replay")]
    [InlineData("cut", "edited or cut")]
    [InlineData("edited", "edited or cut")]
    [InlineData("other level", "does not match the daily")]
    public void A_bad_replay_is_refused_in_one_line(string damage, string said)
    {
        DailyLevel level = DailyGenerator.Generate(Day, threads: 15);
        string[] lines = ["{\"frame\":30,\"type\":\"press\",\"x\":100,\"y\":500}", "{\"frame\":40,\"type\":\"move\",\"x\":200,\"y\":500}", "{\"frame\":41,\"type\":\"release\",\"x\":200,\"y\":500}"];
        // The header is made from all three lines before any damage, so a dropped or changed line
        // no longer agrees with it.
        string header = DailyReplay.HeaderLine(level, 100, [0, 0, 0, 0], true, 1, lines);
        // The last case keeps the events whole and changes only the header's digest, so the
        // refusal has to come from the comparison with the date's level.
        string[] file = damage switch
        {
            "foreign" => lines,
            "cut" => [header, .. lines[..2]],
            "edited" => [header, lines[0], lines[1].Replace("200", "260", StringComparison.Ordinal), lines[2]],
            _ => [header.Replace(level.Digest, "0123456789abcdef", StringComparison.Ordinal), .. lines],
        };
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(path, file);
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(2, DailyVerify.Run(path, stdout, stderr));
            Assert.Contains(said, stderr.ToString(), StringComparison.Ordinal);
            // The closing line break is trimmed first, or the split would give an empty second
            // entry.
            Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

// A daily played to a win with the hint's moves on the keys, saved as a replay and checked.
public class DailyReplayTests
{
    // The daily's result panel stands in for the win panel: the keys walk its buttons and the dump names it.
    [Fact]
    public void The_result_panel_is_one_of_the_panels_over_the_board_and_Tab_walks_its_buttons()
    {
        string path = Path.Combine(Path.GetTempPath(), $"daily-panel-{Environment.ProcessId}.jsonl");
        string events = path + ".events";
        try
        {
            Assert.Equal(0, FizzShelf.Desktop.Bench.DailyBench.Script(["2027-01-09", path], new StringWriter(), new StringWriter()));
            // The first line is the replay's header; the session's input file takes only the
            // events after it.
            List<string> lines = File.ReadAllLines(path).Skip(1).ToList();
            long last = System.Text.Json.JsonDocument.Parse(lines[^1]).RootElement.GetProperty("frame").GetInt64();
            // Tab comes 240 frames after the last event, which leaves the result panel time to
            // open, and the loop below runs 60 frames past it. With $$ the single braces are plain
            // JSON and only the doubled ones are filled in.
            lines.Add($$"""{"frame":{{last + 240}},"type":"key","key":"Tab"}""");
            File.WriteAllLines(events, lines);

            var options = new HostOptions { Headless = true, InputPath = events };
            // The date must be the script's own, so that the recorded keys meet the board they
            // were played on.
            options.BeforeRun.Add(engine => DailySession.Of(engine).Enter(DailySession.Wait(new DateOnly(2027, 1, 9))));
            using GameSession session = GameSession.Open(options, new SilentAudioDevice(), null, headless: true);
            for (long f = 0; f < last + 300; f++)
            {
                session.Tick(0);
            }

            // The searches below name no engine, so this session's has to be the current one.
            session.Engine.MakeCurrent();
            Assert.True(DailySession.Of(session.Engine).Playing?.Result?.Won);
            Assert.Equal("DailyPanel", EngineObject.FindObjectOfType<FizzShelf.Aids.PanelStack>()?.Top?.Panel.name);
            Assert.Contains(EngineObject.FindObjectOfType<FizzShelf.Aids.PanelKeys>()?.FocusedButton?.name, new[] { "CopyResult", "SaveReplay", "Back" });
            Assert.Contains("\"DailyPanel\"", FizzShelf.Dump.BoardDump.ToJson(session.Engine), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
            File.Delete(events);
        }
    }

    [Fact]
    public void A_won_daily_s_replay_is_confirmed_by_verify_and_refused_once_a_move_is_edited()
    {
        string path = Path.Combine(Path.GetTempPath(), $"daily-test-{Environment.ProcessId}.jsonl");
        try
        {
            var said = new StringWriter();
            Assert.Equal(0, FizzShelf.Desktop.Bench.DailyBench.Script(["2027-01-09", path], said, said));
            Assert.Contains("won in 23 moves", said.ToString(), StringComparison.Ordinal);

            var stdout = new StringWriter();
            Assert.Equal(0, DailyVerify.Run(path, stdout, new StringWriter()));
            Assert.Contains("daily 2027-01-09, won in 23 moves", stdout.ToString(), StringComparison.Ordinal);

            // One move sent to another shelf: the file no longer holds what was played.
            string[] lines = File.ReadAllLines(path);
            // Only the first line holding the key is changed, and it stays well-formed JSON, so it
            // is the changed content that gets the file refused.
            int at = Array.FindIndex(lines, l => l.Contains("\"Digit3\"", StringComparison.Ordinal));
            lines[at] = lines[at].Replace("Digit3", "Digit4", StringComparison.Ordinal);
            File.WriteAllLines(path, lines);
            var stderr = new StringWriter();
            Assert.Equal(2, DailyVerify.Run(path, new StringWriter(), stderr));
            Assert.Contains("edited or cut", stderr.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
