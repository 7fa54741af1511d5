using System.Diagnostics;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Finds the font the game draws its texts in among the fonts of the system it runs on: DejaVu Sans
/// or Noto Sans wherever the player has them, else the system's own sans (Segoe UI or Arial on
/// Windows, Arial Unicode or Arial on macOS). The usual font folders are looked in first (no process
/// to start); on Linux fontconfig is then asked for a place of its own. A font is taken only if it
/// has every character the game draws (its character map is read, not the whole font), so no text
/// shows a box or "?" for an arrow; where the system has none such, the font the package ships
/// beside the program (<see cref="ShippedFolder"/>) is taken.
/// </summary>
internal static class FontFinder
{
    /// <summary>The folder beside the program where a package keeps its own font.</summary>
    public const string ShippedFolder = "fonts";

    /// <summary>The font file a package ships in <see cref="ShippedFolder"/>.</summary>
    public const string ShippedFile = "DejaVuSans.ttf";

    private static readonly string[] Families = ["DejaVu Sans", "Noto Sans"];

    // Where the free families lie below a Linux font folder, by distribution.
    private static readonly string[] LinuxFiles =
    [
        "truetype/dejavu/DejaVuSans.ttf",
        "TTF/DejaVuSans.ttf",
        "dejavu/DejaVuSans.ttf",
        "dejavu-sans-fonts/DejaVuSans.ttf",
        "truetype/noto/NotoSans-Regular.ttf",
        "noto/NotoSans-Regular.ttf",
        "google-noto/NotoSans-Regular.ttf",
    ];

    // Installed by hand, the free families lie at the top of a Windows or macOS font folder.
    private static readonly string[] FreeFiles = ["DejaVuSans.ttf", "NotoSans-Regular.ttf"];

    // Every Windows since Vista has Segoe UI; Arial is older still.
    private static readonly string[] WindowsFiles = ["segoeui.ttf", "arial.ttf"];

    // macOS's own single-font files (its .ttc collections hold several fonts, which the loader cannot pick from).
    private static readonly string[] MacFiles = ["Arial Unicode.ttf", "Arial.ttf"];

    /// <summary>The font file to draw with, or null when neither the system nor the package has one with every character.</summary>
    public static string? Find()
    {
        HostSystem system = HostSystems.Current;
        int[] needed = GameText.Codepoints();
        bool Usable(string path) => File.Exists(path) && FontCharacters.Covers(path, needed);
        string? found = Find(system, Environment.GetEnvironmentVariable, Usable);
        if (found is null && system == HostSystem.Linux)
        {
            found = Families.Select(AskFontconfig).FirstOrDefault(p => p is not null && Usable(p));
        }

        string shipped = Path.Combine(AppContext.BaseDirectory, ShippedFolder, ShippedFile);
        return found ?? (File.Exists(shipped) ? shipped : null);
    }

    /// <summary>The first of <see cref="Candidates"/> that is <paramref name="usable"/> (there, with every character), or null.</summary>
    internal static string? Find(HostSystem system, Func<string, string?> environment, Func<string, bool> usable) =>
        Candidates(system, environment).FirstOrDefault(usable);

    /// <summary>
    /// The font files worth trying on <paramref name="system"/>, best first, as <paramref name="environment"/>
    /// places its folders (decided from those two alone, so every system's list can be checked on any one).
    /// </summary>
    internal static IEnumerable<string> Candidates(HostSystem system, Func<string, string?> environment)
    {
        string? Rooted(string name) => environment(name) is string value && HostSystems.IsRooted(system, value) ? value : null;

        switch (system)
        {
            case HostSystem.Windows:
                string windows = Rooted("WINDIR") ?? Rooted("SystemRoot") ?? @"C:\Windows";
                string machine = HostSystems.Join(system, windows, "Fonts");
                string? user = Rooted("LOCALAPPDATA") is string local ? HostSystems.Join(system, local, "Microsoft", "Windows", "Fonts") : null;
                string[] folders = user is null ? [machine] : [user, machine];
                return In(system, folders, FreeFiles).Concat(In(system, [machine], WindowsFiles));
            case HostSystem.MacOS:
                string? home = Rooted("HOME");
                string[] macFolders = home is null
                    ? ["/Library/Fonts"]
                    : [HostSystems.Join(system, home, "Library", "Fonts"), "/Library/Fonts"];
                string[] own = ["/System/Library/Fonts/Supplemental", "/Library/Fonts", "/System/Library/Fonts"];
                return In(system, macFolders, FreeFiles).Concat(In(system, own, MacFiles));
            default:
                string? linuxHome = Rooted("HOME");
                string? data = Rooted("XDG_DATA_HOME") ?? (linuxHome is null ? null : HostSystems.Join(system, linuxHome, ".local", "share"));
                var linuxFolders = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
                if (data is not null)
                {
                    linuxFolders.Add(HostSystems.Join(system, data, "fonts"));
                }

                if (linuxHome is not null)
                {
                    linuxFolders.Add(HostSystems.Join(system, linuxHome, ".fonts"));
                }

                return In(system, linuxFolders, LinuxFiles);
        }
    }

    private static IEnumerable<string> In(HostSystem system, IEnumerable<string> folders, string[] files) =>
        folders.SelectMany(folder => files.Select(file => HostSystems.Join(system, folder, file)));

    private static string? AskFontconfig(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{family}|%{file}", family + ":style=Book"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(start);
            if (p is null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);

            // fc-match always answers with something; only the family asked for will do.
            int bar = output.LastIndexOf('|');
            if (bar < 0)
            {
                return null;
            }

            string families = output[..bar];
            string path = output[(bar + 1)..].Trim();
            bool match = families.Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase));
            bool loadable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return match && loadable && File.Exists(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

/// <summary>
/// Which characters a TrueType or OpenType font has, read from its character map ('cmap', the
/// Unicode subtables of format 4 or 12) without loading its outlines.
/// </summary>
internal static class FontCharacters
{
    // Only the table directory and the character map are read; a map larger than this is no font's.
    private const int MostMapBytes = 1 << 20;

    /// <summary>True when the font file at <paramref name="path"/> maps every one of <paramref name="codepoints"/> to a glyph.</summary>
    public static bool Covers(string path, IEnumerable<int> codepoints)
    {
        try
        {
            using FileStream file = File.OpenRead(path);
            byte[]? map = ReadMap(file);
            return map is not null && codepoints.All(c => Glyph(map, c) != 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>The glyph a character map (the 'cmap' table's bytes) gives <paramref name="c"/>, 0 for none.</summary>
    internal static int Glyph(byte[] map, int c)
    {
        int best = -1;
        int bestRank = 0;
        int tables = U16(map, 2);
        for (int i = 0; i < tables; i++)
        {
            int record = 4 + (i * 8);
            int platform = U16(map, record);
            int encoding = U16(map, record + 2);
            int offset = (int)U32(map, record + 4);
            if (offset < 0 || offset + 2 > map.Length)
            {
                continue;
            }

            int format = U16(map, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                (best, bestRank) = (offset, rank);
            }
        }

        return bestRank switch
        {
            2 => Format12(map, best, c),
            1 => Format4(map, best, c),
            _ => 0,
        };
    }

    private static byte[]? ReadMap(FileStream file)
    {
        byte[] head = new byte[12];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
        {
            return null;
        }

        int tables = U16(head, 4);
        byte[] directory = new byte[tables * 16];
        if (file.ReadAtLeast(directory, directory.Length, throwOnEndOfStream: false) < directory.Length)
        {
            return null;
        }

        for (int i = 0; i < tables; i++)
        {
            int at = i * 16;
            if (directory[at] != 'c' || directory[at + 1] != 'm' || directory[at + 2] != 'a' || directory[at + 3] != 'p')
            {
                continue;
            }

            long offset = U32(directory, at + 8);
            long length = U32(directory, at + 12);
            if (length < 4 || length > MostMapBytes || offset + length > file.Length)
            {
                return null;
            }

            byte[] map = new byte[length];
            file.Position = offset;
            return file.ReadAtLeast(map, map.Length, throwOnEndOfStream: false) == map.Length ? map : null;
        }

        return null;
    }

    // Segments of 16-bit characters, each with its delta or its run of glyph ids.
    private static int Format4(byte[] m, int at, int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        int segments = U16(m, at + 6) / 2;
        int ends = at + 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int ranges = deltas + (segments * 2);
        for (int i = 0; i < segments; i++)
        {
            if (c > U16(m, ends + (i * 2)))
            {
                continue;
            }

            int start = U16(m, starts + (i * 2));
            if (c < start)
            {
                return 0;
            }

            int delta = U16(m, deltas + (i * 2));
            int rangeAt = ranges + (i * 2);
            int range = U16(m, rangeAt);
            if (range == 0)
            {
                return (c + delta) & 0xFFFF;
            }

            int glyph = U16(m, rangeAt + range + ((c - start) * 2));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    // Groups of characters of any size, each mapped to a run of glyphs.
    private static int Format12(byte[] m, int at, int c)
    {
        long groups = U32(m, at + 12);
        for (long i = 0; i < groups; i++)
        {
            int g = at + 16 + (int)(i * 12);
            long first = U32(m, g);
            long last = U32(m, g + 4);
            if (c >= first && c <= last)
            {
                return (int)(U32(m, g + 8) + (c - first));
            }
        }

        return 0;
    }

    private static int U16(byte[] b, int at) => (b[at] << 8) | b[at + 1];

    private static long U32(byte[] b, int at) => ((long)b[at] << 24) | ((long)b[at + 1] << 16) | ((long)b[at + 2] << 8) | b[at + 3];
}
