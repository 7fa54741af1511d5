using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Asks X whether a display can be opened. Raylib's window set-up crashes the process instead of
/// failing when GLFW cannot reach a display, so the host asks first and says what is wrong.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open a window on (set DISPLAY, run under xvfb-run, or use --headless)";
        }

        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return $"cannot open display {display} (is the X server running? or use --headless)";
            }

            XCloseDisplay(d);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 GLFW cannot open an X window either.
            return "libX11 is not installed, so no window can be opened (or use --headless)";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
