namespace FizzShelf.Platform;

/// <summary>
/// Where the game keeps its files: <c>$XDG_DATA_HOME/fizzshelf</c>, else
/// <c>~/.local/share/fizzshelf</c>. The host's <c>--profile PATH</c> overrides the profile file only.
/// </summary>
public static class DataPaths
{
    /// <summary>The profile's file name inside the data folder.</summary>
    public const string ProfileFileName = "profile.db";

    /// <summary>The analytics sink's file name inside the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The data folder for this user (not created here; the store and the sink create it).</summary>
    public static string DataFolder() => DataFolder(Environment.GetEnvironmentVariable);

    /// <summary>The data folder as <paramref name="environment"/> describes it.</summary>
    public static string DataFolder(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);

        // Relative values are invalid by the XDG rules and would move with the working directory.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "fizzshelf");
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = Directory.GetCurrentDirectory();
        }

        return Path.Combine(home, ".local", "share", "fizzshelf");
    }

    /// <summary>The profile file: <paramref name="profileOverride"/> (made absolute) when given, else the data folder's.</summary>
    public static string ProfileFile(string? profileOverride = null) =>
        string.IsNullOrEmpty(profileOverride)
            ? Path.Combine(DataFolder(), ProfileFileName)
            : Path.GetFullPath(profileOverride);

    /// <summary>The analytics file in the data folder.</summary>
    public static string AnalyticsFile() => Path.Combine(DataFolder(), AnalyticsFileName);
}
