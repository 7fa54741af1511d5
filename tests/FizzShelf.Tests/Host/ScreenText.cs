using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The words a screenshot shows, read back with tesseract: the picture (or a region of it) is
/// enlarged and greyed with ImageMagick, read as dark text on light and again inverted, so white
/// captions on coloured buttons are read too.
/// </summary>
internal static partial class ScreenText
{
    private const int Enlarge = 300;

    /// <summary>The tools the reading needs, for a <see cref="WindowFactAttribute"/>.</summary>
    public const string Tesseract = "tesseract", Convert = "convert";

    /// <summary>The words read, lower case, letters and digits only.</summary>
    public static HashSet<string> Words(string png, (int X, int Y, int Width, int Height)? region = null, bool oneLine = true)
    {
        // A region is read as one line (a button's caption) unless asked otherwise; a whole picture
        // both as scattered text and as blocks, since sparse reading can drop a whole line over a busy board.
        string[] layouts = region is not null && oneLine ? ["7"] : ["11", "3"];
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (bool negate in new[] { false, true })
        {
            string prepared = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(png))!, $"{Path.GetFileNameWithoutExtension(png)}.ocr{region?.X}-{region?.Y}{(negate ? "-negated" : "")}.png");
            var args = new List<string> { png };
            if (region is { } r)
            {
                args.AddRange(["-crop", string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}+{r.X}+{r.Y}"), "+repage"]);
            }

            args.AddRange(["-resize", $"{Enlarge}%", "-colorspace", "Gray"]);
            if (negate)
            {
                args.Add("-negate");
            }

            args.Add(prepared);
            Tool(Convert, [.. args]);
            foreach (string layout in layouts)
            {
                foreach (Match m in Word().Matches(Tool(Tesseract, [prepared, "stdout", "--psm", layout])))
                {
                    words.Add(m.Value.ToLowerInvariant());
                }
            }
        }

        return words;
    }

    /// <summary>Asserts that every one of <paramref name="expected"/> is among the words read on <paramref name="screen"/> (case aside).</summary>
    public static void AssertShows(string png, string screen, params string[] expected) => AssertShowsIn(png, screen, null, expected);

    /// <summary>
    /// Asserts that every one of <paramref name="expected"/> is among the words read in <paramref name="region"/>
    /// of <paramref name="screen"/> (the whole of it when null), read as scattered text: a band of the
    /// screen whose words a busy board below could hide from a reading of the whole picture.
    /// </summary>
    public static void AssertShowsIn(string png, string screen, (int X, int Y, int Width, int Height)? region, params string[] expected)
    {
        HashSet<string> read = Words(png, region, oneLine: false);
        string[] missing = expected.Where(w => !read.Contains(w.ToLowerInvariant())).ToArray();
        Assert.True(missing.Length == 0, $"{screen} ({png}) does not read \"{string.Join("\", \"", missing)}\"; read: {string.Join(' ', read.Order(StringComparer.Ordinal))}");
    }

    /// <summary>Asserts that the button caption around <paramref name="centre"/> reads <paramref name="caption"/> (case aside).</summary>
    public static void AssertButtonReads(string png, string screen, Point centre, string caption)
    {
        const int w = 220, h = 80;
        HashSet<string> read = Words(png, ((int)centre.X - (w / 2), (int)centre.Y - (h / 2), w, h));
        Assert.True(read.Contains(caption.ToLowerInvariant()), $"{screen} ({png}): the button at {centre} does not read \"{caption}\"; read: {string.Join(' ', read)}");
    }

    /// <summary>Runs a command-line tool (ImageMagick, tesseract) and returns what it printed; a failure fails the test.</summary>
    public static string Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), $"{name} did not finish");
        Assert.True(p.ExitCode == 0, $"{name} failed: {err.Result}");
        return output;
    }

    [GeneratedRegex("[A-Za-z0-9]+")]
    private static partial Regex Word();
}
