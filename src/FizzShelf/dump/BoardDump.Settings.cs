using System.Text.Json.Serialization;
using FizzShelf.Board;
using FizzShelf.Services;

namespace FizzShelf.Dump;

/// <summary>The settings panel's switches in the dump, as the profile holds them.</summary>
public static partial class BoardDump
{
    /// <summary>The switches' state: on is true.</summary>
    public sealed record SettingsState(
        [property: JsonPropertyName("music")] bool Music,
        [property: JsonPropertyName("sound")] bool Sound,
        [property: JsonPropertyName("vibration")] bool Vibration,
        [property: JsonPropertyName("reducedmotion")] bool ReducedMotion);

    private static SettingsState? SettingsOf(ItemManager? profile) =>
        profile is null ? null : new SettingsState(profile.music, profile.sound, profile.quake, profile.reducedmotion);
}
