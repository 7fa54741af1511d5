using FizzShelf.Platform;

namespace FizzShelf.Tests.Platform.Storage;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/fizzshelf")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/fizzshelf")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/fizzshelf")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/fizzshelf")]
    public void The_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        string folder = DataPaths.DataFolder(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_profile_override_is_taken_as_given_and_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves/p.db"), DataPaths.ProfileFile("saves/p.db"));
        Assert.Equal(Path.Combine(DataPaths.DataFolder(), "profile.db"), DataPaths.ProfileFile());
        Assert.Equal(Path.Combine(DataPaths.DataFolder(), "analytics.jsonl"), DataPaths.AnalyticsFile());
    }
}
