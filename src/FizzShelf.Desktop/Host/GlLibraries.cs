using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Loads the libraries the window's open would load (GLFW's X11 helpers, the GL dispatch and Mesa's
/// GLX), and Mesa's software driver where it is the one that will draw, before the rest of the start
/// runs beside the window. Loading a library changes the process's memory map, and every change
/// has to reach each CPU running one of the game's threads: loading them while nothing else runs
/// costs about 20 ms, where inside the window's open, with the start's workers beside it, the same
/// loads took about 30. They load on the window's thread itself: the C library loads one library at
/// a time, so a worker loading them would only keep the window's thread waiting.
/// </summary>
internal static partial class GlLibraries
{
    // dlopen's flags: GLFW and the GL dispatch load lazily; Mesa's loader loads its driver bound
    // now and global, and loading it the same way leaves it nothing to redo.
    private const int Lazy = 0x1;
    private const int Now = 0x2;
    private const int Global = 0x100;

    // In the order the window's open loads them; a missing one is left to the open to report.
    private static readonly string[] WindowLibraries =
    [
        "libX11-xcb.so.1", "libXcursor.so.1", "libXrandr.so.2", "libXinerama.so.1", "libXi.so.6", "libXext.so.6",
        "libXrender.so.1", "libGLX.so.0", "libGL.so.1", "libGLX_mesa.so.0",
    ];

    private const string SoftwareDriver = "swrast_dri.so";

    /// <summary>Loads them (on Linux; elsewhere does nothing). Only a head start: nothing here fails.</summary>
    public static void Preload()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            foreach (string library in WindowLibraries)
            {
                _ = Open(library, Lazy);
            }

            if (SoftwareDriverPath() is string driver)
            {
                _ = Open(driver, Now | Global);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            // No C library loader to ask, or folders that cannot be read: the open loads what it needs.
        }
    }

    /// <summary>Where Mesa's software driver is, when it is the one that will draw (on Linux); else null.</summary>
    public static string? SoftwareDriverPath()
    {
        try
        {
            return OperatingSystem.IsLinux() && SoftwareOnly() ? DriverFolders().Select(f => Path.Combine(f, SoftwareDriver)).FirstOrDefault(File.Exists) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Mesa draws in software where there is no GPU render node, or when asked to.
    private static bool SoftwareOnly() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" ||
        !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();

    // Where Mesa's loader looks for drivers: the folders the environment names, then the usual ones.
    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } named)
        {
            foreach (string folder in named.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return folder;
            }
        }

        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        if (triplet.Length > 0)
        {
            yield return $"/usr/lib/{triplet}/dri";
        }

        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr Open(string name, int flags);
}
