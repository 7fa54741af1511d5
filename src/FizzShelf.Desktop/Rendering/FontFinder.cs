using System.Diagnostics;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Finds the free font the game draws its texts in: DejaVu Sans or Noto Sans, looked for in the usual
/// font folders first (no process to start), then asked of fontconfig for a place of its own.
/// </summary>
internal static class FontFinder
{
    private static readonly string[] Families = ["DejaVu Sans", "Noto Sans"];

    private static readonly string[] Files =
    [
        "truetype/dejavu/DejaVuSans.ttf",
        "TTF/DejaVuSans.ttf",
        "dejavu/DejaVuSans.ttf",
        "dejavu-sans-fonts/DejaVuSans.ttf",
        "truetype/noto/NotoSans-Regular.ttf",
        "noto/NotoSans-Regular.ttf",
        "google-noto/NotoSans-Regular.ttf",
    ];

    /// <summary>The font file, or null when neither family is installed.</summary>
    public static string? Find()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")];
        foreach (string folder in folders)
        {
            foreach (string file in Files)
            {
                string path = Path.Combine(folder, file);
                if (File.Exists(path))
                {
                    return path;
                }
            }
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
