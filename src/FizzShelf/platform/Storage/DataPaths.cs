namespace FizzShelf.Platform;

/// <summary>
/// Where the game keeps its files, in each system's usual place for an application's own data:
/// <c>%APPDATA%\FizzShelf</c> on Windows, <c>~/Library/Application Support/FizzShelf</c> on macOS,
/// and by the XDG rules elsewhere (<c>$XDG_DATA_HOME/fizzshelf</c>, else <c>~/.local/share/fizzshelf</c>).
/// The host's <c>--profile PATH</c> overrides the profile file only.
/// </summary>
public static class DataPaths
{
    /// <summary>The profile's file name inside the data folder.</summary>
    public const string ProfileFileName = "profile.db";

    /// <summary>The analytics sink's file name inside the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    // Windows and macOS show the folder's name to the player; XDG folders are lower case by custom.
    private const string FolderName = "FizzShelf";
    private const string XdgFolderName = "fizzshelf";

    /// <summary>The data folder for this user on this system (not created here; the store and the sink create it).</summary>
    public static string DataFolder() => DataFolder(HostSystems.Current, Environment.GetEnvironmentVariable);

    /// <summary>The data folder on this system as <paramref name="environment"/> describes it.</summary>
    public static string DataFolder(Func<string, string?> environment) => DataFolder(HostSystems.Current, environment);

    /// <summary>
    /// The data folder on <paramref name="system"/> as <paramref name="environment"/> describes it,
    /// decided from those two alone (so every system's rules can be checked on any one). Where the
    /// environment names no usable home the folder is made absolute against the working directory.
    /// </summary>
    public static string DataFolder(HostSystem system, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? folder = FromEnvironment(system, environment);
        if (folder is not null)
        {
            return folder;
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? fallback = HostSystems.IsRooted(system, home) ? FromEnvironment(system, name => name is "HOME" or "USERPROFILE" ? home : environment(name)) : null;
        return fallback ?? Path.GetFullPath(system == HostSystem.Linux ? XdgFolderName : FolderName);
    }

    // Relative values are ignored: they would move with the working directory (and XDG rules them out).
    private static string? FromEnvironment(HostSystem system, Func<string, string?> environment)
    {
        string? Rooted(string name)
        {
            string? value = environment(name);
            return HostSystems.IsRooted(system, value) ? value : null;
        }

        switch (system)
        {
            case HostSystem.Windows:
                if (Rooted("APPDATA") is string appData)
                {
                    return HostSystems.Join(system, appData, FolderName);
                }

                return Rooted("USERPROFILE") is string profile ? HostSystems.Join(system, profile, "AppData", "Roaming", FolderName) : null;
            case HostSystem.MacOS:
                return Rooted("HOME") is string macHome ? HostSystems.Join(system, macHome, "Library", "Application Support", FolderName) : null;
            default:
                if (Rooted("XDG_DATA_HOME") is string xdg)
                {
                    return HostSystems.Join(system, xdg, XdgFolderName);
                }

                return Rooted("HOME") is string home ? HostSystems.Join(system, home, ".local", "share", XdgFolderName) : null;
        }
    }

    /// <summary>The profile file: <paramref name="profileOverride"/> (made absolute) when given, else the data folder's.</summary>
    public static string ProfileFile(string? profileOverride = null) =>
        string.IsNullOrEmpty(profileOverride)
            ? Path.Combine(DataFolder(), ProfileFileName)
            : Path.GetFullPath(profileOverride);

    /// <summary>The analytics file in the data folder.</summary>
    public static string AnalyticsFile() => Path.Combine(DataFolder(), AnalyticsFileName);
}
