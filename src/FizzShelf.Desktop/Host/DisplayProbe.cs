using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Makes sure an X display can be reached before Raylib is asked for a window: Raylib's window
/// set-up crashes the process instead of failing when GLFW cannot reach the display.
/// The probe keeps its connection open until the window is up. An X server whose only client
/// leaves resets itself, and a window opened during that reset fails; while the probe is connected
/// the server cannot reset under GLFW.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    /// <summary>Tries at opening the display before giving up (a server that is just starting or resetting answers within them).</summary>
    public const int OpenAttempts = 5;

    /// <summary>Pause between two tries.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(200);

    private IntPtr connection;

    private DisplayProbe(IntPtr connection) => this.connection = connection;

    /// <summary>The display named by DISPLAY, for messages.</summary>
    public static string DisplayName => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "(none)";

    /// <summary>
    /// Opens and holds a connection to the display; null with <paramref name="problem"/> saying why
    /// no window can be opened. Off Linux there is nothing to hold and nothing is checked.
    /// </summary>
    public static DisplayProbe? Hold(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero);
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open a window on (set DISPLAY, run under an X server such as Xvfb, or use --headless)";
            return null;
        }

        try
        {
            for (int attempt = 1; attempt <= OpenAttempts; attempt++)
            {
                IntPtr d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    return new DisplayProbe(d);
                }

                if (attempt < OpenAttempts)
                {
                    Thread.Sleep(RetryPause);
                }
            }

            problem = $"cannot open display {display} (is the X server running? or use --headless)";
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 GLFW cannot open an X window either.
            problem = "libX11 is not installed, so no window can be opened (or use --headless)";
            return null;
        }
    }

    /// <summary>Lets go of the display (once the window holds its own connection).</summary>
    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
