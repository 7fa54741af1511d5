using FizzShelf.Board;
using FizzShelf.Dump;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// SIGUSR1 asks a run for the board dump now, between two frames, so a script (or a test driving
/// the window) can read the game while it runs. The signal is listened for by <see cref="StopSignals"/>
/// from the program's first instant; one that came while the window opened is answered by the first
/// frame, and one during the run's end is let pass (the end writes the dump anyway). The file is
/// replaced whole, never seen half written.
/// </summary>
internal sealed class DumpSignal : IDisposable
{
    private readonly string path;
    private readonly StopSignals signals;

    private DumpSignal(string path, StopSignals signals)
    {
        this.path = path;
        this.signals = signals;
    }

    /// <summary>Answers the signal when there is a dump path and the program listens (where the platform has the signal); else null.</summary>
    public static DumpSignal? Listen(string? path) =>
        path is null || StopSignals.ForProcess is not { } signals || StopSignals.UserSignal is null ? null : new DumpSignal(path, signals);

    /// <summary>Writes the dump if the signal came since the last frame.</summary>
    public void WriteIfAsked(Engine engine)
    {
        if (!signals.TakeDumpRequest())
        {
            return;
        }

        string part = path + ".part";
        BoardDump.Write(engine, part);
        File.Move(part, path, overwrite: true);
    }

    /// <summary>Nothing to let go of: the listener is the process's.</summary>
    public void Dispose()
    {
    }
}
