namespace FizzShelf.Desktop.Host;

/// <summary>
/// The Linux package's <c>fizzshelf.desktop</c>, beside the program: a launcher that tells it where
/// the file lies (a file manager, through <c>%k</c>) starts the program beside it, but one that does
/// not (<c>gio launch</c>) leaves the entry only the current folder to look in. So each start from
/// the package writes the program's and the icon's full paths into the entry (where the folder
/// takes it), and from then on the entry starts the game from anywhere, copied or not.
/// </summary>
internal static class DesktopEntry
{
    /// <summary>The entry's file name in the package.</summary>
    public const string FileName = "fizzshelf.desktop";

    /// <summary>The icon's file name in the package.</summary>
    public const string IconName = "FizzShelf.png";

    /// <summary>
    /// Points the entry beside the running program at it, when the program is the package's (on
    /// Linux, named FizzShelf, with the entry beside it) and the entry does not yet; never fails the run.
    /// </summary>
    public static void PointAtThisProgram()
    {
        if (OperatingSystem.IsLinux() && Environment.ProcessPath is { } program && Path.GetFileName(program) == "FizzShelf")
        {
            PointAtProgram(program);
        }
    }

    /// <summary>Points the entry beside <paramref name="program"/> at it, when there is one that does not yet.</summary>
    public static void PointAtProgram(string program)
    {
        string folder = Path.GetDirectoryName(program) ?? ".";
        string entry = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(entry) || new FileInfo(entry).Length > 64 * 1024)
            {
                return;
            }

            string text = File.ReadAllText(entry);
            string updated = Pointed(text, program, Path.Combine(folder, IconName));
            if (updated == text)
            {
                return;
            }

            string temporary = entry + ".new";
            File.WriteAllText(temporary, updated);
            File.Move(temporary, entry, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder the player may not write to (a system-wide install) keeps the entry as shipped.
        }
    }

    /// <summary>The entry's text with its Exec and Icon lines naming <paramref name="program"/> and <paramref name="icon"/>.</summary>
    internal static string Pointed(string text, string program, string icon)
    {
        string exec = "Exec=\"" + Escaped(program) + "\"";
        string iconLine = "Icon=" + icon;
        IEnumerable<string> lines = text.Split('\n').Select(l => l.StartsWith("Exec=", StringComparison.Ordinal) ? exec
            : l.StartsWith("Icon=", StringComparison.Ordinal) ? iconLine : l);
        return string.Join('\n', lines);
    }

    // Inside a quoted argument of an Exec line, ", `, $ and \ are escaped with a backslash, and the
    // line as a whole escapes each backslash once more.
    private static string Escaped(string path)
    {
        var quoted = new System.Text.StringBuilder();
        foreach (char c in path)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(c);
        }

        return quoted.ToString().Replace("\\", "\\\\", StringComparison.Ordinal);
    }
}
