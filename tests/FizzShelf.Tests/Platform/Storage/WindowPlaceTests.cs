/*
 * Checks the two halves of WindowPlace: correcting a stored window position against the monitors
 * present, and keeping it in a small text file beside the profile. The correction tests pass
 * monitors in as plain rectangles, so they need no real screen. The file tests each work in their
 * own TempFolder and collect warnings in a list, because a file that cannot be used must cost a
 * warning and a null place, not an exception. One test also puts things other than regular files
 * at the path and bounds the read with a timeout.
 */
namespace FizzShelf.Tests.Platform.Storage;

public class WindowPlaceTests
{
    private const int LeastWidth = 360, LeastHeight = 640;

    // The first monitor is the one a lost window is centred on; one stands to its left, one to its right.
    private static readonly ScreenArea[] Monitors =
    [
        new(0, 0, 1920, 1080),
        new(-1280, 0, 1280, 1024),
        new(1920, 0, 1280, 1024),
    ];

    /// <summary>
    /// Each row holds a label, the stored place, the expected place and whether it was centred.
    /// Centring halves the spare room on the first monitor: (1920 - 540) / 2 = 690 and (1080 - 960)
    /// / 2 = 60. The corner case overlaps that monitor by only 10 by 10 pixels, which counts as
    /// lost. The left-hand case ends at y 1060, 36 below its monitor, and is still kept. The last
    /// row is bounded to 1920 by 640 first, then centred at y 220.
    /// </summary>
    public static TheoryData<string, WindowPlace, WindowPlace, bool> Places => new()
    {
        { "on the first monitor", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false), false },
        { "on the right-hand one", new(2000, 10, 600, 900, true), new(2000, 10, 600, 900, true), false },
        { "on the left-hand one, at negative x", new(-1000, 100, 540, 960, false), new(-1000, 100, 540, 960, false), false },
        { "off every monitor", new(-5000, -5000, 540, 960, false), new(690, 60, 540, 960, false), true },
        { "with only a corner on one", new(1910, 1070, 540, 960, false), new(690, 60, 540, 960, false), true },
        { "at the ends of the numbers", new(int.MaxValue, int.MinValue, 540, 960, true), new(690, 60, 540, 960, true), true },
        { "under the least size", new(100, 50, 100, 200, false), new(100, 50, LeastWidth, LeastHeight, false), false },
        { "with a negative size", new(100, 50, -5, -300, false), new(100, 50, LeastWidth, LeastHeight, false), false },
        { "larger than its monitor", new(0, 0, 99999, int.MaxValue, false), new(0, 0, 1920, 1080, false), false },
        { "huge and lost", new(9000, 9000, int.MaxValue, int.MinValue, false), new(0, 220, 1920, LeastHeight, false), true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_stored_place_is_kept_where_it_can_stand_and_corrected_where_not(string what, WindowPlace stored, WindowPlace expected, bool centred)
    {
        WindowPlace got = stored.Corrected(LeastWidth, LeastHeight, Monitors, out bool wasCentred);
        // Place and flag are compared together so that a failure names the case by its label.
        Assert.True((expected, centred) == (got, wasCentred), $"{what}: {got}, centred {wasCentred}");
    }

    [Fact]
    public void With_no_monitor_known_only_the_size_is_bounded()
    {
        // Without monitors there is nothing to centre on, so even y 12345678 stays. The width
        // rises to the least size and the height falls to MostSide.
        WindowPlace got = new WindowPlace(-7, 12345678, 10, int.MaxValue, true).Corrected(LeastWidth, LeastHeight, [], out bool centred);
        Assert.Equal(new WindowPlace(-7, 12345678, LeastWidth, WindowPlace.MostSide, true), got);
        Assert.False(centred);
    }

    [Fact]
    public void A_kept_place_reads_back_and_a_second_write_replaces_it()
    {
        using var folder = new TempFolder();
        string file = WindowPlace.FileBeside(folder.File("profile.db"));
        var warnings = new List<string>();
        // No file yet is the normal first start: null, and no warning, as the empty list at the
        // end confirms.
        Assert.Null(WindowPlace.Read(file, warnings.Add));

        new WindowPlace(-30, 40, 700, 1000, true).Write(file, warnings.Add);
        new WindowPlace(10, 20, 400, 700, false).Write(file, warnings.Add);

        Assert.Equal(new WindowPlace(10, 20, 400, 700, false), WindowPlace.Read(file, warnings.Add));
        Assert.Empty(warnings);
        // The folder must hold this one file only, so a write may leave no temporary file behind.
        Assert.Equal([Path.GetFileName(file)], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Apart from the first two, each text is close to a valid place and breaks one rule. The last
    /// holds all five values and is too long only through its trailing newlines, so length alone
    /// must refuse it.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "words", "big window please\n" },
        { "a size missing", "x=1\ny=2\nwidth=500\nfullscreen=0\n" },
        { "a number too large", "x=1\ny=2\nwidth=99999999999\nheight=700\nfullscreen=0\n" },
        { "a fraction", "x=1.5\ny=2\nwidth=500\nheight=700\nfullscreen=0\n" },
        { "no name", "=5\nx=1\ny=2\nwidth=500\nheight=700\nfullscreen=0\n" },
        { "too long", "x=1\ny=2\nwidth=500\nheight=700\nfullscreen=0\n" + new string('\n', WindowPlace.MostFileLength) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_holds_no_place_is_one_warning_and_no_place(string what, string text)
    {
        using var folder = new TempFolder();
        string file = folder.File("p.db.window");
        File.WriteAllText(file, text);
        var warnings = new List<string>();

        Assert.Null(WindowPlace.Read(file, warnings.Add));
        Assert.True(warnings.Count == 1, $"{what}: {string.Join(" / ", warnings)}");
        // The warning must name the file, so that a reader of the log can find it.
        Assert.Contains(file, warnings[0], StringComparison.Ordinal);
    }

    // What else may stand at the path: a FIFO (an open for reading would wait for a writer for ever),
    // a link to an endless device, a directory. Each is refused at once with one warning, or none
    // for a directory (which is no file); a link to a kept place is read as the file itself.
    [Theory]
    [InlineData("fifo", 1)]
    [InlineData("link to /dev/zero", 1)]
    [InlineData("link to /dev/null", 1)]
    [InlineData("directory", 0)]
    [InlineData("link to a kept place", 0)]
    public async Task Only_a_regular_file_is_read_and_nothing_else_holds_the_start_up(string what, int warned)
    {
        // Windows has neither mkfifo nor the /dev paths, so the cases pass there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        string file = folder.File("p.db.window");
        switch (what)
        {
            case "fifo":
                // C# has no octal literals, so the mode is parsed from base 8: read and write for
                // the owner. mkfifo returns 0 on success.
                Assert.Equal(0, Mkfifo(file, Convert.ToInt32("600", 8)));
                break;
            case "directory":
                Directory.CreateDirectory(file);
                break;
            case "link to a kept place":
                string kept = folder.File("kept.window");
                new WindowPlace(10, 20, 400, 700, false).Write(kept, _ => { });
                File.CreateSymbolicLink(file, kept);
                break;
            default:
                // Cuts the prefix off the label, so "link to /dev/zero" links to /dev/zero.
                File.CreateSymbolicLink(file, what["link to ".Length..]);
                break;
        }

        var warnings = new List<string>();
        // The read runs on a pool thread because opening a FIFO can block for ever; the race with
        // the ten-second delay turns that into a failed test instead of a hung run.
        Task<WindowPlace?> read = Task.Run(() => WindowPlace.Read(file, warnings.Add));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"{what}: the read still waits");
        Assert.Equal(what == "link to a kept place" ? new WindowPlace(10, 20, 400, 700, false) : null, await read);
        Assert.True(warnings.Count == warned, $"{what}: {string.Join(" / ", warnings)}");
        if (what is "fifo" or "link to /dev/zero")
        {
            Assert.Contains("not a regular file", warnings[0], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The library is looked up on the first call, so the declaration does no harm on Windows,
    /// where the test returns before reaching it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void A_folder_that_takes_no_file_costs_the_place_with_one_warning()
    {
        using var folder = new TempFolder();
        var warnings = new List<string>();
        // The folder "missing" is never created, so the write fails; it must return normally with
        // one warning.
        new WindowPlace(1, 2, 500, 700, false).Write(Path.Combine(folder.Path, "missing", "p.db.window"), warnings.Add);
        Assert.Single(warnings);
    }
}
