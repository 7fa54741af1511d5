/*
 * Checks which folder and files DataPaths picks for each system. The table test passes a lookup
 * function over a made-up environment, so its results do not depend on the machine that runs it.
 * The last test uses the overloads without a lookup and compares them with each other.
 */
namespace FizzShelf.Tests.Platform.Storage;

/// <summary>
/// The rows also fix the fallbacks: an empty or relative XDG_DATA_HOME gives way to HOME, a
/// relative APPDATA to USERPROFILE, and a trailing slash is not doubled.
/// </summary>
public sealed class DataPathsTests
{
    // Environment entries as "NAME=value;NAME=value"; every system's rules are checked on this one.
    [Theory]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/fizzshelf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/home/ann/.local/share/fizzshelf")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=;HOME=/home/ann", "/home/ann/.local/share/fizzshelf")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=relative/xdg;HOME=/home/ann", "/home/ann/.local/share/fizzshelf")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=/data/xdg/;HOME=/home/ann", "/data/xdg/fizzshelf")]
    [InlineData(HostSystem.Linux, "APPDATA=C:\\Users\\Ann\\AppData\\Roaming;HOME=/home/ann", "/home/ann/.local/share/fizzshelf")]
    [InlineData(HostSystem.Windows, "APPDATA=C:\\Users\\Ann\\AppData\\Roaming;USERPROFILE=C:\\Users\\Ann", "C:\\Users\\Ann\\AppData\\Roaming\\FizzShelf")]
    [InlineData(HostSystem.Windows, "APPDATA=\\\\server\\profiles\\ann;XDG_DATA_HOME=/data/xdg", "\\\\server\\profiles\\ann\\FizzShelf")]
    [InlineData(HostSystem.Windows, "USERPROFILE=C:\\Users\\Ann", "C:\\Users\\Ann\\AppData\\Roaming\\FizzShelf")]
    [InlineData(HostSystem.Windows, "APPDATA=AppData;USERPROFILE=D:/Users/Ann", "D:/Users/Ann\\AppData\\Roaming\\FizzShelf")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/data/xdg", "/Users/ann/Library/Application Support/FizzShelf")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann/", "/Users/ann/Library/Application Support/FizzShelf")]
    public void The_data_folder_is_each_systems_usual_place(HostSystem system, string environment, string expected)
    {
        // Splitting at the first '=' only turns "XDG_DATA_HOME=" into an empty value, which is a
        // different case from a name that is absent.
        Dictionary<string, string> values = environment.Split(';').Select(e => e.Split('=', 2)).ToDictionary(e => e[0], e => e[1]);

        // An absent name comes back as null, the lookup's way of saying "not set".
        Assert.Equal(expected, DataPaths.DataFolder(system, name => values.GetValueOrDefault(name)));
    }

    /// <summary>
    /// IsPathRooted follows the rules of the machine running the test, so the fallback must be
    /// rooted there whichever system is asked for.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Linux)]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void Without_a_home_in_the_environment_the_folder_is_still_absolute(HostSystem system) =>
        Assert.True(Path.IsPathRooted(DataPaths.DataFolder(system, _ => null)));

    [Fact]
    public void A_profile_override_is_taken_as_given_and_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves/p.db"), DataPaths.ProfileFile("saves/p.db"));
        Assert.Equal(Path.Combine(DataPaths.DataFolder(), "profile.db"), DataPaths.ProfileFile());
        Assert.Equal(Path.Combine(DataPaths.DataFolder(), "analytics.jsonl"), DataPaths.AnalyticsFile());
    }
}
