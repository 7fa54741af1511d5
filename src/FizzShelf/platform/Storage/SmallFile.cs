using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace FizzShelf.Platform;

/// <summary>
/// Reads a small file the game keeps for itself (the window's place beside the profile) so that
/// whatever stands at its path cannot hold up or flood a start: only a regular file is read, and
/// only up to a bound. A FIFO there would wait for a writer for ever and a link to a device would
/// never end; both are refused at once, as is a file longer than the bound.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// The text of the regular file at <paramref name="path"/>, at most <paramref name="mostBytes"/> bytes long.
    /// </summary>
    /// <exception cref="IOException">No such regular file, or a longer one; the message says which, in a few words.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string Read(string path, int mostBytes)
    {
        using FileStream stream = OpenWithoutWaiting(path);

        // A pipe cannot seek; a device can, but reads past the size it reports (none).
        if (!stream.CanSeek)
        {
            throw new IOException("it is not a regular file");
        }

        long length = stream.Length;
        if (length > mostBytes)
        {
            throw new IOException($"it is longer than {mostBytes} bytes");
        }

        byte[] bytes = new byte[length + 1];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read > length)
        {
            throw new IOException("it is not a regular file");
        }

        return Encoding.UTF8.GetString(bytes, 0, read);
    }

    // Opening a FIFO for reading waits until something opens it for writing: on Unix the file is
    // opened without waiting, and told apart after. Elsewhere an ordinary open does not wait.
    private static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows() || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        }

        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, whose numbers differ between the two.
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(error);
            throw error is 13 or 1 ? new UnauthorizedAccessException(why) : new IOException(why);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
