using System.Diagnostics;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Finds the font the game draws its texts in among the fonts of the system it runs on: DejaVu Sans
/// or Noto Sans wherever the player has them, else the system's own sans (Segoe UI or Arial on
/// Windows, Arial Unicode or Arial on macOS). The usual font folders are looked in first (no process
/// to start); on Linux fontconfig is then asked for a place of its own.
/// </summary>
internal static class FontFinder
{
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

    /// <summary>The font file on this system, or null when none of the fonts is installed.</summary>
    public static string? Find()
    {
        HostSystem system = HostSystems.Current;
        string? found = Find(system, Environment.GetEnvironmentVariable, File.Exists);
        if (found is not null || system != HostSystem.Linux)
        {
            return found;
        }

        foreach (string family in Families)
        {
            if (AskFontconfig(family) is string path)
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>The first of <see cref="Candidates"/> that <paramref name="exists"/>, or null.</summary>
    internal static string? Find(HostSystem system, Func<string, string?> environment, Func<string, bool> exists) =>
        Candidates(system, environment).FirstOrDefault(exists);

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
