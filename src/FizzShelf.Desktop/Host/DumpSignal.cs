using System.Runtime.InteropServices;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// SIGUSR1 asks a window run for the board dump now, between two frames, so a script (or a test
/// driving the window) can read the game while it runs. The file is replaced whole, never seen half written.
/// </summary>
internal sealed class DumpSignal : IDisposable
{
    // SIGUSR1 on Linux; the signal enum names only the portable ones.
    private const int UserSignal = 10;

    private readonly string path;
    private readonly PosixSignalRegistration registration;
    private volatile bool asked;

    private DumpSignal(string path)
    {
        this.path = path;
        registration = PosixSignalRegistration.Create((PosixSignal)UserSignal, context =>
        {
            asked = true;
            context.Cancel = true;
        });
    }

    /// <summary>Listens for the signal when there is a dump path (and the platform has the signal); else null.</summary>
    public static DumpSignal? Listen(string? path)
    {
        if (path is null || !OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            return new DumpSignal(path);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the dump if the signal came since the last frame.</summary>
    public void WriteIfAsked(Engine engine)
    {
        if (!asked)
        {
            return;
        }

        asked = false;
        string part = path + ".part";
        BoardDump.Write(engine, part);
        File.Move(part, path, overwrite: true);
    }

    public void Dispose() => registration.Dispose();
}
