using System.Globalization;
using System.Text.RegularExpressions;

namespace FizzShelf.Tests.Host;

/// <summary>
/// A window whose picture does not change presents no new frames: paused, the game draws nothing
/// for as long as the pause lasts, and the key that ends it is answered by the frame that reads it.
/// </summary>
[Collection(WindowRun.Collection)]
public partial class QuietWindowTests
{
    // The board has filled and stands still well before the pause; the pause lasts this long.
    private const string Script = """
        $HOST --level 10 --seed 3 --profile profile.db --record record.jsonl &
        app=$!
        win=$(xdotool search --sync --name '^FizzShelf$' | head -1)
        sleep 6
        xdotool windowfocus "$win"
        xdotool key p
        sleep 3.5
        xdotool key p
        sleep 1
        kill -TERM $app
        wait $app
        exit 0
        """;

    [WindowFact("xdotool")]
    public void A_paused_game_draws_nothing_until_the_key_that_ends_the_pause_and_draws_that_frame()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-quiet").FullName;
        (int code, string output) = WindowRun.Shell(Script, dir);
        Assert.True(code == 0, output);

        // The frames the two presses of P came in.
        long[] presses = File.ReadAllLines(Path.Combine(dir, "record.jsonl"))
            .Where(l => l.Contains("\"key\":\"P\"", StringComparison.Ordinal))
            .Select(l => long.Parse(FrameOf().Match(l).Groups[1].Value, CultureInfo.InvariantCulture))
            .ToArray();
        Assert.True(presses.Length == 2, $"the record holds {presses.Length} presses of P");

        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(dir, "logs"), "run-*.log").Single());
        Match? stretch = Stretch().Matches(log).FirstOrDefault(m => long.Parse(m.Groups["drawn"].Value, CultureInfo.InvariantCulture) == presses[1]);
        Assert.True(stretch is not null, $"no still stretch ends at the frame of the second P ({presses[1]}):\n{log}");
        double seconds = double.Parse(stretch.Groups["seconds"].Value, CultureInfo.InvariantCulture);
        long from = long.Parse(stretch.Groups["from"].Value, CultureInfo.InvariantCulture);
        Assert.True(seconds >= 2, $"the paused window stood still {seconds} s only:\n{log}");

        // The stretch began once the pause panel stood, after the first P, and ran up to the frame before the second.
        Assert.InRange(from, presses[0] + 1, presses[1] - 1);
        Assert.Equal(presses[1] - from, long.Parse(stretch.Groups["frames"].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex("\"frame\":(\\d+)")]
    private static partial Regex FrameOf();

    [GeneratedRegex(@"frames: (?<frames>\d+) frames from frame (?<from>\d+) showed nothing new and were not drawn \((?<seconds>[0-9.]+) s\); frame (?<drawn>\d+) drawn")]
    private static partial Regex Stretch();
}
