using System.Numerics;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The window's place between runs: its size, where it stood and whether it was full screen, kept
/// beside the player's profile; and the least size at which every text of the game stays legible.
/// </summary>
internal sealed partial class WindowHost
{
    /// <summary>
    /// The least window the game takes: the smallest text, the collection's captions, is then about
    /// 9 pixels high, still read at a glance. A smaller window is put back to this size.
    /// </summary>
    public const int LeastWidth = 360, LeastHeight = 640;

    // Only the player's own runs keep the place (the benchmarks always open the same window).
    private bool keepsPlace;

    // The file the place is kept in, and what it asked for; null when nothing is kept.
    private string? placeFile;
    private WindowPlace? wished;

    // The place while windowed, kept as the window goes full screen: what the next run reopens at.
    private WindowPlace? windowed;

    // What the read of the place had to say, told once the run's log exists.
    private readonly List<string> placeNotes = [];

    // Before the window opens: the size it opens at, the stored one within its bounds.
    private (int Width, int Height) OpeningSize(HostOptions options)
    {
        if (!keepsPlace)
        {
            return (StartWidth, StartHeight);
        }

        placeFile = WindowPlace.FileBeside(DataPaths.ProfileFile(options.ProfilePath));
        wished = WindowPlace.Read(placeFile, placeNotes.Add);
        if (wished is not WindowPlace w)
        {
            return (StartWidth, StartHeight);
        }

        // Held to the monitors before the window opens: a stored size larger than any of them
        // (a monitor since unplugged, or a hand-edited file) is never opened, even for a moment.
        WindowPlace sized = w.Corrected(LeastWidth, LeastHeight, DisplayProbe.Monitors(), out _);
        if ((sized.Width, sized.Height) != (w.Width, w.Height))
        {
            openingNote = $"window: the stored size {w.Width}x{w.Height} does not fit the monitor; it opens at {sized.Width}x{sized.Height}";
        }

        return (sized.Width, sized.Height);
    }

    // What the opening size made of the stored one, told once the run's log exists.
    private string? openingNote;

    // Once the window is open: the least size, the stored place where it lies on a monitor (else
    // centred), then full screen if it was.
    private void TakePlace(GameLog log)
    {
        SetWindowMinSize(LeastWidth, LeastHeight);
        foreach (string note in placeNotes)
        {
            log.Warning(note);
        }

        if (wished is not WindowPlace w)
        {
            KeepLeastSize();
            return;
        }

        if (openingNote is not null)
        {
            log.Info(openingNote);
        }

        WindowPlace place = w.Corrected(LeastWidth, LeastHeight, Monitors(), out bool centred);
        if (centred)
        {
            log.Info($"window: the stored place {w.X},{w.Y} lies on no monitor; centred");
        }

        SetWindowSize(place.Width, place.Height);
        SetWindowPosition(place.X, place.Y);
        windowed = place with { FullScreen = false };
        if (place.FullScreen)
        {
            ToggleBorderlessWindowed();
        }
    }

    private static List<ScreenArea> Monitors()
    {
        var areas = new List<ScreenArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            Vector2 at = GetMonitorPosition(i);
            areas.Add(new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }

        return areas;
    }

    private static bool FullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    // The window as it stands now, windowed.
    private static WindowPlace WindowedNow()
    {
        Vector2 at = GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), FullScreen: false);
    }

    // Each frame: a window made smaller than the least size (a window manager that ignores the
    // hint, or none at all) is put back to it.
    private static void KeepLeastSize()
    {
        if (FullScreen || (GetScreenWidth() >= LeastWidth && GetScreenHeight() >= LeastHeight))
        {
            return;
        }

        SetWindowSize(Math.Max(GetScreenWidth(), LeastWidth), Math.Max(GetScreenHeight(), LeastHeight));
    }

    // F11 or Alt+Enter: the windowed place is noted before the window fills the screen.
    private void ToggleFullScreen()
    {
        if (!FullScreen)
        {
            windowed = WindowedNow();
        }

        ToggleBorderlessWindowed();
    }

    // As the run ends, with the window still open: the place the next run opens at.
    private void KeepPlace(GameLog log)
    {
        if (placeFile is null || !windowOpen)
        {
            return;
        }

        WindowPlace now = FullScreen ? (windowed ?? WindowedNow()) with { FullScreen = true } : WindowedNow();
        now.Write(placeFile, log.Warning);
    }
}
