/*
 * Checks which font path FontFinder.Find picks on each system and how FontCharacters.Covers judges
 * a font file. The two theories hand Find a made-up environment and file list through delegates,
 * so rows for Linux, Windows and macOS run on one machine without its real fonts. The last test
 * uses files instead: it writes the tiny font that AsciiFont builds byte by byte into a temporary
 * folder and asks Covers about it whole, cut short and absent.
 */
using FizzShelf.Desktop.Rendering;
using FizzShelf.Tests.Platform.Storage;

namespace FizzShelf.Tests.Host;

public sealed class FontFinderTests
{
    // Environment entries and installed files as ";"-separated lists; every system is checked on this one.
    [Theory]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf;/home/ann/.fonts/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/usr/share/fonts/google-noto/NotoSans-Regular.ttf", "/usr/share/fonts/google-noto/NotoSans-Regular.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann;XDG_DATA_HOME=/data", "/data/fonts/TTF/DejaVuSans.ttf;/home/ann/.local/share/fonts/TTF/DejaVuSans.ttf", "/data/fonts/TTF/DejaVuSans.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/home/ann/.local/share/fonts/noto/NotoSans-Regular.ttf", "/home/ann/.local/share/fonts/noto/NotoSans-Regular.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "C:\\Windows\\Fonts\\segoeui.ttf;/System/Library/Fonts/Supplemental/Arial.ttf", null)]
    [InlineData(HostSystem.Windows, "WINDIR=C:\\Windows;LOCALAPPDATA=C:\\Users\\Ann\\AppData\\Local", "C:\\Windows\\Fonts\\segoeui.ttf;C:\\Windows\\Fonts\\arial.ttf", "C:\\Windows\\Fonts\\segoeui.ttf")]
    [InlineData(HostSystem.Windows, "WINDIR=C:\\Windows;LOCALAPPDATA=C:\\Users\\Ann\\AppData\\Local", "C:\\Windows\\Fonts\\segoeui.ttf;C:\\Users\\Ann\\AppData\\Local\\Microsoft\\Windows\\Fonts\\DejaVuSans.ttf", "C:\\Users\\Ann\\AppData\\Local\\Microsoft\\Windows\\Fonts\\DejaVuSans.ttf")]
    [InlineData(HostSystem.Windows, "SystemRoot=D:\\Win", "D:\\Win\\Fonts\\arial.ttf;C:\\Windows\\Fonts\\segoeui.ttf", "D:\\Win\\Fonts\\arial.ttf")]
    [InlineData(HostSystem.Windows, "", "C:\\Windows\\Fonts\\arial.ttf", "C:\\Windows\\Fonts\\arial.ttf")]
    [InlineData(HostSystem.Windows, "WINDIR=C:\\Windows", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", null)]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann", "/System/Library/Fonts/Supplemental/Arial.ttf;/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann", "/System/Library/Fonts/Supplemental/Arial.ttf;/Users/ann/Library/Fonts/NotoSans-Regular.ttf", "/Users/ann/Library/Fonts/NotoSans-Regular.ttf")]
    [InlineData(HostSystem.MacOS, "", "/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial.ttf")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann", "/System/Library/Fonts/Helvetica.ttc", null)]
    public void The_font_is_the_best_one_the_system_has(HostSystem system, string environment, string installed, string? expected)
    {
        // Dropping empty entries turns an empty environment string into an empty dictionary; a
        // plain split would yield one entry without a value, and e[1] would throw. Splitting at
        // the first '=' alone keeps a later one in the value.
        Dictionary<string, string> values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2)).ToDictionary(e => e[0], e => e[1]);
        // Paths match by exact, case-sensitive text, so a row that expects a path passes only if
        // Find uses the separators of the system asked about, whichever system runs the test.
        var files = installed.Split(';').ToHashSet();

        // An unset variable reads as null: with only SystemRoot=D:\Win given, WINDIR is null, and
        // the answer must still come from D:\Win\Fonts although C:\Windows lists a segoeui.ttf.
        Assert.Equal(expected, FontFinder.Find(system, name => values.GetValueOrDefault(name), files.Contains));
    }

    // A system font that lacks a character the game draws (Wine's fonts have no arrows: the level-1
    // guide read "one ? two ? four ? box") is passed over for the next, and at the end of the list
    // for the font the package ships.
    [Theory]
    [InlineData(HostSystem.Windows, "C:\\Windows\\Fonts\\segoeui.ttf;C:\\Windows\\Fonts\\arial.ttf", "C:\\Windows\\Fonts\\segoeui.ttf", "C:\\Windows\\Fonts\\arial.ttf")]
    [InlineData(HostSystem.Windows, "C:\\Windows\\Fonts\\segoeui.ttf", "C:\\Windows\\Fonts\\segoeui.ttf", null)]
    [InlineData(HostSystem.Linux, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf;/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf")]
    public void A_system_font_without_every_character_is_passed_over(HostSystem system, string installed, string lacking, string? expected)
    {
        var files = installed.Split(';').ToHashSet();
        // The predicate answers for presence and coverage at once, so the lacking font looks to
        // Find like one not installed. Where it is also the sole file, nothing is left and the
        // result is null.
        Assert.Equal(expected, FontFinder.Find(system, name => name == "WINDIR" ? "C:\\Windows" : name == "HOME" ? "/home/ann" : null, f => files.Contains(f) && f != lacking));
    }

    // The character map read from the font file: a small font of printable ASCII alone has no arrow,
    // the DejaVu Sans a package ships has every character of the game's texts.
    [Fact]
    public void The_character_map_tells_a_font_with_every_character_from_one_without()
    {
        using var folder = new TempFolder();
        string ascii = folder.File("ascii.ttf");
        File.WriteAllBytes(ascii, AsciiFont());
        int[] needed = GameText.Codepoints();

        // These 95 codepoints, 32 to 126, are exactly the range of the font's one segment.
        Assert.True(FontCharacters.Covers(ascii, Enumerable.Range(' ', '~' - ' ' + 1)));
        Assert.False(FontCharacters.Covers(ascii, needed));
        // The arrow is asked for alone, so the refusal cannot come from some other character in
        // the needed list.
        Assert.False(FontCharacters.Covers(ascii, [0x2192]));
        // No file is written under this name: a missing font must give false, not an exception.
        Assert.False(FontCharacters.Covers(folder.File("none.ttf"), needed));
        // Twenty bytes hold the 12-byte header and half of the 16-byte table record, so the file
        // ends before the table's offset and length.
        File.WriteAllBytes(folder.File("short.ttf"), AsciiFont()[..20]);
        Assert.False(FontCharacters.Covers(folder.File("short.ttf"), needed));

        const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(dejavu))
        {
            Assert.True(FontCharacters.Covers(dejavu, needed), "DejaVu Sans misses a character of the game's texts");
        }
    }

    // One table, a character map of format 4 with one segment for ' ' to '~' (glyphs 1 on) and the closing one.
    private static byte[] AsciiFont()
    {
        var b = new List<byte>();
        // Font files store numbers high byte first, whatever the machine's own byte order.
        void U16(int v) => b.AddRange([(byte)(v >> 8), (byte)v]);
        void U32(long v) => b.AddRange([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        U32(0x00010000);
        U16(1);
        U16(16);
        U16(0);
        U16(0);
        b.AddRange("cmap"u8.ToArray());
        U32(0);
        // The table starts after the 12-byte header and one 16-byte record, 12 + 16 = 28. Another
        // segment or table would shift this offset or the lengths, which are all written by hand.
        U32(28);
        U32(12 + 32);
        U16(0);
        U16(1);
        U16(3);
        U16(1);
        U32(12);
        U16(4);
        U16(32);
        U16(0);
        // Twice the segment count, so 4 for two segments; the next three values are the search
        // hints that follow from it.
        U16(4);
        U16(4);
        U16(1);
        U16(0);
        U16('~');
        U16(0xFFFF);
        U16(0);
        U16(' ');
        U16(0xFFFF);
        // The delta is added modulo 65536 to give the glyph: ' ' is 32, 1 - 32 wraps to 65505, and
        // 32 + 65505 wraps to glyph 1; '~' gives 95.
        U16((1 - ' ') & 0xFFFF);
        U16(1);
        U16(0);
        U16(0);
        return b.ToArray();
    }
}
