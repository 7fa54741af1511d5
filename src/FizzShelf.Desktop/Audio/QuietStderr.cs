using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Audio;

/// <summary>
/// Silences the process's stderr for a moment. Probing for a sound device makes ALSA print a page of
/// complaints straight to file descriptor 2 on machines without one; the game says it in one line.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;

    /// <summary>Runs <paramref name="action"/> with stderr sent to /dev/null (on Linux; elsewhere just runs it).</summary>
    public static T Run<T>(Func<T> action)
    {
        if (!OperatingSystem.IsLinux())
        {
            return action();
        }

        int saved = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            int devNull = Open("/dev/null", 1);
            if (saved >= 0 && devNull >= 0)
            {
                Dup2(devNull, StderrFd);
            }

            if (devNull >= 0)
            {
                Close(devNull);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }

        try
        {
            return action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
