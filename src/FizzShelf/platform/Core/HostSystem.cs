namespace FizzShelf.Platform;

/// <summary>
/// The desktop system the game runs on, as far as it decides where files live: Linux stands for every
/// system that follows the XDG rules.
/// </summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>The system this process runs on.</summary>
public static class HostSystems
{
    /// <summary>Windows, macOS, or Linux for any other system.</summary>
    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>True when <paramref name="path"/> is absolute on <paramref name="system"/> (a drive or a share on Windows, a leading slash elsewhere).</summary>
    public static bool IsRooted(HostSystem system, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        if (system != HostSystem.Windows)
        {
            return path[0] == '/';
        }

        bool drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        bool share = path.StartsWith(@"\\", StringComparison.Ordinal) || path.StartsWith("//", StringComparison.Ordinal);
        return drive || share;
    }

    /// <summary><paramref name="folder"/> and the <paramref name="parts"/> below it, joined with the separator of <paramref name="system"/>.</summary>
    public static string Join(HostSystem system, string folder, params string[] parts)
    {
        char separator = system == HostSystem.Windows ? '\\' : '/';
        string path = folder;
        foreach (string part in parts)
        {
            path = path.Length > 0 && path[^1] is '/' or '\\' ? path + part : path + separator + part;
        }

        return path;
    }
}
