namespace FizzShelf.Tests.Host;

/// <summary>
/// The window's first presented frame is the level itself, drawn as every later frame draws it:
/// the start builds fewer drawing programs for it, and none of that may show.
/// </summary>
[Collection(WindowRun.Collection)]
public class FirstFrameTests
{
    private const int Seed = 5;
    private const int Level = 10;

    // A channel may stray this much between two drawings of the same thing.
    private const int Tolerance = 2;

    // Pixels of a band that may stray further: an edge where the board's kept picture and a direct
    // drawing round a covered pixel differently. A band left undrawn differs in thousands.
    private const int StrayPixels = 20;

    // Bands of the view (top, height) where nothing moves between the first frame and one three
    // seconds on, while the drinks come onto the shelves: the top bar's texts, sprites and
    // buttons; the empty stretch of the lit shelves; their FULL bands and the item buttons.
    private static readonly (string Name, int Top, int Height)[] Bands =
    [
        ("the top bar", 0, 75),
        ("the empty shelves", 450, 250),
        ("the FULL bands and the item buttons", 700, 260),
    ];

    // The caption is read in the top bar alone: over the whole picture the board's drinks and order
    // cards can break the reading's lines.
    private static (int X, int Y, int Width, int Height) TopBar(string png) => (0, Bands[0].Top, new Picture(png).Width, Bands[0].Height);

    [WindowFact(ScreenText.Tesseract, ScreenText.Convert)]
    public void The_first_presented_frame_already_shows_the_level_as_later_frames_do()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-first-").FullName;
        string run = $"$HOST --seed {Seed} --level {Level} --profile";
        (int code, string output) = WindowRun.Shell($"{run} first.db --screenshot first.png && {run} later.db --screenshot later.png --after 3", dir);
        Assert.True(code == 0, output);

        string first = Path.Combine(dir, "first.png");
        ScreenText.AssertShowsIn(first, "the first frame", TopBar(first), "Level", $"{Level}");
        var a = new Picture(first);
        var b = new Picture(Path.Combine(dir, "later.png"));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        foreach ((string name, int top, int height) in Bands)
        {
            int differing = a.Differing(b, 0, top, a.Width, height, Tolerance);
            Assert.True(differing <= StrayPixels, $"{name} differs in {differing} pixels between the first frame and a later one ({dir})");
        }
    }

    [WindowFact(ScreenText.Tesseract, ScreenText.Convert)]
    public void With_an_empty_shader_cache_the_workers_build_the_first_frames_code_beside_the_window_once()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-seed-").FullName;
        string cache = Path.Combine(dir, "cache");
        string run = $"MESA_SHADER_CACHE_DIR='{cache}' $HOST --seed {Seed} --level {Level} --profile p.db --verbose --screenshot";
        (int code, string output) = WindowRun.Shell($"{run} first.png && echo '--- again' >&2 && {run} again.png", dir);
        Assert.True(code == 0, output);
        // The log lines go to stderr, the separator too, so the two starts stay apart.
        string[] runs = output.Split("--- again");
        Assert.True(runs.Length == 2, output);

        // Where Mesa's software driver does not draw here, no worker starts.
        if (FizzShelf.Desktop.Host.GlLibraries.SoftwareDriverPath() is null)
        {
            Assert.DoesNotContain("start: shaders", output, StringComparison.Ordinal);
        }
        else
        {
            // Each worker says what it did: built its code into the cache, or found another driver.
            bool built = false;
            foreach (string worker in new[] { "board", "interface" })
            {
                string? line = runs[0].Split('\n').FirstOrDefault(l => l.Contains($"start: shaders for the {worker}", StringComparison.Ordinal));
                Assert.True(line is not null, $"no line from the {worker}'s worker:\n{output}");
                Assert.True(line.Contains(" built in ", StringComparison.Ordinal) || line.Contains("not a software driver", StringComparison.Ordinal), line);
                built |= line.Contains(" built in ", StringComparison.Ordinal);
            }

            if (built)
            {
                Assert.True(Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories).Any(), $"nothing in the shader cache at {cache}");

                // The second start finds the stamp the first left, and builds nothing.
                Assert.Contains("start: shaders already in the cache: none built", runs[1], StringComparison.Ordinal);
                Assert.DoesNotContain("start: shaders for the", runs[1], StringComparison.Ordinal);
            }
        }

        ScreenText.AssertShowsIn(Path.Combine(dir, "first.png"), "the first frame", TopBar(Path.Combine(dir, "first.png")), "Level", $"{Level}");
        ScreenText.AssertShowsIn(Path.Combine(dir, "again.png"), "the first frame of the second start", TopBar(Path.Combine(dir, "again.png")), "Level", $"{Level}");
    }

    // The workers must draw as the window draws (program, vertex layout, blending, depth test,
    // render target): code built under any other state is keyed apart in Mesa's cache and never
    // read. So every entry the workers leave in an empty cache must be one the window's own first
    // frames make when they build everything themselves (the workers' stamp keeping them away).
    [WindowFact]
    public void Every_program_the_shader_workers_build_is_one_the_window_draws_with()
    {
        if (FizzShelf.Desktop.Host.GlLibraries.SoftwareDriverPath() is null)
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("fizzshelf-seed-states-").FullName;
        string cache = Path.Combine(dir, "cache");
        Directory.CreateDirectory(cache);
        string env = $"MESA_SHADER_CACHE_DIR='{cache}'";
        (int code, string output) = WindowRun.Shell($"{env} $HOST bench shaders", dir);
        Assert.True(code == 0, output);
        HashSet<string> workers = Entries(cache);
        Assert.True(workers.Count > 0, $"the workers left nothing in the cache:\n{output}");

        // The cache emptied, the stamp kept: the window builds every program it draws with itself.
        foreach (string folder in Directory.GetDirectories(cache).SelectMany(Directory.GetDirectories))
        {
            Directory.Delete(folder, true);
        }

        // Screenshots every tenth of a second make the resting board's frames drawn (a window left to
        // itself draws none while nothing moves), so its kept picture is painted as in play.
        string times = string.Join(',', Enumerable.Range(0, 40).Select(i => (3 + (i * 0.1)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        (code, output) = WindowRun.Shell($"{env} $HOST --seed {Seed} --level {Level} --profile p.db --verbose --screenshot shot.png --after {times}", dir);
        Assert.True(code == 0, output);
        Assert.Contains("start: shaders already in the cache: none built", output, StringComparison.Ordinal);
        HashSet<string> window = Entries(cache);
        string[] unused = workers.Except(window).Order().ToArray();
        Assert.True(unused.Length == 0, $"{unused.Length} of the {workers.Count} programs the workers build are never drawn with by the window (their GL states differ from the window's): {string.Join(", ", unused)}");
    }

    private static HashSet<string> Entries(string cache) =>
        Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(cache, f)).Where(f => !f.EndsWith("index", StringComparison.Ordinal)).ToHashSet();
}
