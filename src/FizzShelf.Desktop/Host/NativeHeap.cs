using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Tunes the C heap for a software renderer: Mesa's renderer allocates and frees megabytes every
/// frame, and glibc's defaults hand that memory back to the system at each free and fault it in,
/// zeroed, at the next frame (a third of the frame's time on a busy machine). Keeping freed memory
/// up to a limit makes the next frame reuse it.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    // Freed memory kept for reuse, and the size from which blocks get their own mapping.
    private const int KeepBytes = 64 * 1024 * 1024;

    /// <summary>Applies the tuning where the C library is glibc; elsewhere does nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(TrimThreshold, KeepBytes);
            _ = MallOpt(MmapThreshold, KeepBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
