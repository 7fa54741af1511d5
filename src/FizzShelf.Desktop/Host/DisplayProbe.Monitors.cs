using System.Runtime.InteropServices;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>The monitors of the display, known before the window opens.</summary>
internal sealed partial class DisplayProbe
{
    /// <summary>
    /// The display's monitors (RandR's), else its one screen; empty off Linux or without a display.
    /// A stored window size is held to them before the window opens, so a size no monitor has is
    /// never made, not even for the moment before the window takes its place.
    /// </summary>
    public static List<ScreenArea> Monitors()
    {
        var areas = new List<ScreenArea>();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return areas;
        }

        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return areas;
            }

            try
            {
                ReadMonitors(d, areas);
                if (areas.Count == 0)
                {
                    int screen = XDefaultScreen(d);
                    areas.Add(new ScreenArea(0, 0, XDisplayWidth(d, screen), XDisplayHeight(d, screen)));
                }
            }
            finally
            {
                XCloseDisplay(d);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 no window opens either; that is said where the window is opened.
        }

        return areas.Where(a => a.Width > 0 && a.Height > 0).ToList();
    }

    private static void ReadMonitors(IntPtr display, List<ScreenArea> areas)
    {
        try
        {
            IntPtr list = XRRGetMonitors(display, XDefaultRootWindow(display), 1, out int count);
            if (list == IntPtr.Zero)
            {
                return;
            }

            try
            {
                int size = Marshal.SizeOf<MonitorInfo>();
                for (int i = 0; i < count; i++)
                {
                    MonitorInfo m = Marshal.PtrToStructure<MonitorInfo>(list + (i * size));
                    areas.Add(new ScreenArea(m.X, m.Y, m.Width, m.Height));
                }
            }
            finally
            {
                XRRFreeMonitors(list);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No RandR: the screen's size stands for the monitors.
        }
    }

    // XRRMonitorInfo.
    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public IntPtr Name;
        public int Primary;
        public int Automatic;
        public int Outputs;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int WidthMillimetres;
        public int HeightMillimetres;
        public IntPtr OutputList;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libXrandr.so.2")]
    private static partial IntPtr XRRGetMonitors(IntPtr display, IntPtr window, int active, out int count);

    [LibraryImport("libXrandr.so.2")]
    private static partial void XRRFreeMonitors(IntPtr monitors);
}
