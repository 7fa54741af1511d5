using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM into a request to stop, which the host's loop takes as it takes
/// the window closing: the run ends after the frame in progress with the usual end-of-run work (the
/// board dump, the store closed), and the process exits with 130 or 143 as a shell expects. The
/// handler only records the request; a second signal while the first is pending ends the process
/// at once, for a run that no longer reaches its loop.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>Exit code after SIGINT (128 + 2).</summary>
    public const int InterruptExitCode = 130;

    /// <summary>Exit code after SIGTERM (128 + 15).</summary>
    public const int TerminateExitCode = 143;

    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile int exitCode;

    private StopSignals()
    {
    }

    /// <summary>True once a signal asked the run to stop.</summary>
    public bool Requested => exitCode != 0;

    /// <summary>The exit code the signal calls for, or null while none came.</summary>
    public int? ExitCode => exitCode == 0 ? null : exitCode;

    /// <summary>Starts listening for both signals (where the platform has them).</summary>
    public static StopSignals Listen()
    {
        var stop = new StopSignals();
        stop.Add(PosixSignal.SIGINT, InterruptExitCode);
        stop.Add(PosixSignal.SIGTERM, TerminateExitCode);
        return stop;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void Add(PosixSignal signal, int code)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (exitCode != 0)
                {
                    // Asked twice: let the signal end the process as it would have.
                    return;
                }

                exitCode = code;
                context.Cancel = true;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // No such signal here: closing the window is the only way out, as before.
        }
    }
}
