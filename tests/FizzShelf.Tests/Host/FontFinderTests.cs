/*
 * Checks which font path FontFinder.Find picks for a given system. Find takes its environment
 * lookup and its file test as delegates, and each case builds both from strings, so Windows and
 * macOS choices can be checked on any machine. A null result means that none of the installed
 * files will do.
 */
using FizzShelf.Desktop.Rendering;

namespace FizzShelf.Tests.Host;

/// <summary>
/// Preference can outweigh place: on Windows a DejaVuSans.ttf in the user's own folder wins over
/// segoeui.ttf in the system's. SystemRoot serves when WINDIR is unset, and with neither the folder
/// is C:\Windows.
/// </summary>
public sealed class FontFinderTests
{
    // Environment entries and installed files as ";"-separated lists; every system is checked on this one.
    [Theory]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf;/home/ann/.fonts/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/usr/share/fonts/google-noto/NotoSans-Regular.ttf", "/usr/share/fonts/google-noto/NotoSans-Regular.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann;XDG_DATA_HOME=/data", "/data/fonts/TTF/DejaVuSans.ttf;/home/ann/.local/share/fonts/TTF/DejaVuSans.ttf", "/data/fonts/TTF/DejaVuSans.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "/home/ann/.local/share/fonts/noto/NotoSans-Regular.ttf", "/home/ann/.local/share/fonts/noto/NotoSans-Regular.ttf")]
    [InlineData(HostSystem.Linux, "HOME=/home/ann", "C:\\Windows\\Fonts\\segoeui.ttf;/System/Library/Fonts/Supplemental/Arial.ttf", null)]
    [InlineData(HostSystem.Windows, "WINDIR=C:\\Windows;LOCALAPPDATA=C:\\Users\\Ann\\AppData\\Local", "C:\\Windows\\Fonts\\segoeui.ttf;C:\\Windows\\Fonts\\arial.ttf", "C:\\Windows\\Fonts\\segoeui.ttf")]
    [InlineData(HostSystem.Windows, "WINDIR=C:\\Windows;LOCALAPPDATA=C:\\Users\\Ann\\AppData\\Local", "C:\\Windows\\Fonts\\segoeui.ttf;C:\\Users\\Ann\\AppData\\Local\\Microsoft\\Windows\\Fonts\\DejaVuSans.ttf", "C:\\Users\\Ann\\AppData\\Local\\Microsoft\\Windows\\Fonts\\DejaVuSans.ttf")]
    [InlineData(HostSystem.Windows, "SystemRoot=D:\\Win", "D:\\Win\\Fonts\\arial.ttf;C:\\Windows\\Fonts\\segoeui.ttf", "D:\\Win\\Fonts\\arial.ttf")]
    [InlineData(HostSystem.Windows, "", "C:\\Windows\\Fonts\\arial.ttf", "C:\\Windows\\Fonts\\arial.ttf")]
    [InlineData(HostSystem.Windows, "WINDIR=C:\\Windows", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", null)]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann", "/System/Library/Fonts/Supplemental/Arial.ttf;/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann", "/System/Library/Fonts/Supplemental/Arial.ttf;/Users/ann/Library/Fonts/NotoSans-Regular.ttf", "/Users/ann/Library/Fonts/NotoSans-Regular.ttf")]
    [InlineData(HostSystem.MacOS, "", "/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial.ttf")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ann", "/System/Library/Fonts/Helvetica.ttc", null)]
    public void The_font_is_the_best_one_the_system_has(HostSystem system, string environment, string installed, string? expected)
    {
        // Dropping empty entries turns "" into an empty dictionary; without it the lone empty
        // piece would have no e[1] and throw. The limit of 2 splits at the first "=" only.
        Dictionary<string, string> values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2)).ToDictionary(e => e[0], e => e[1]);
        // A set has no order, so the choice must come from Find: Arial.ttf is listed before Arial
        // Unicode.ttf, yet the latter is expected. Paths must match exactly, case and separators
        // included.
        var files = installed.Split(';').ToHashSet();

        // An unset variable reaches Find as null, not as an empty string.
        Assert.Equal(expected, FontFinder.Find(system, name => values.GetValueOrDefault(name), files.Contains));
    }

}
