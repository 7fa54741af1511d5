using System.Runtime.InteropServices;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The signals a run answers, listened for from the first line of the program to its exit: SIGINT
/// (Ctrl+C) and SIGTERM become a request to stop, which the host's loop takes as it takes the
/// window closing (the run ends after the frame in progress with the usual end-of-run work, the
/// board dump and the store closed, and the process exits with 130 or 143 as a shell expects);
/// SIGUSR1 asks for the board dump (see <see cref="DumpSignal"/>) and is otherwise let pass, so it
/// never ends a run, whether it comes as the window opens or as the run closes. The handlers only
/// record what was asked. A second stop while the first is pending ends the process at once, for a
/// run that no longer reaches its loop; a run that waits for its input (a FIFO with no writer yet)
/// asks <see cref="WaitFor{T}"/> to be ended by the first.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>Exit code after SIGINT (128 + 2).</summary>
    public const int InterruptExitCode = 130;

    /// <summary>Exit code after SIGTERM (128 + 15).</summary>
    public const int TerminateExitCode = 143;

    // How often a wait for input looks whether a stop came.
    private static readonly TimeSpan StopPoll = TimeSpan.FromMilliseconds(50);

    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile int exitCode;
    private volatile bool dumpAsked;

    private StopSignals()
    {
    }

    /// <summary>The listener the program installed first thing, for the whole process; null when the host runs inside another program (the tests).</summary>
    public static StopSignals? ForProcess { get; private set; }

    /// <summary>True once a signal asked the run to stop.</summary>
    public bool Requested => exitCode != 0;

    /// <summary>The exit code the signal calls for, or null while none came.</summary>
    public int? ExitCode => exitCode == 0 ? null : exitCode;

    /// <summary>The signal number of SIGUSR1 here, or null where there is none.</summary>
    public static int? UserSignal => OperatingSystem.IsLinux() ? 10 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 30 : null;

    /// <summary>
    /// Listens for the process's lifetime: called as the program's first step, before the runtime
    /// has read an argument. Later calls get the same listener.
    /// </summary>
    public static StopSignals ListenForProcess() => ForProcess ??= Listen();

    /// <summary>Starts listening for the signals (where the platform has them), until disposed.</summary>
    public static StopSignals Listen()
    {
        var stop = new StopSignals();
        stop.Add(PosixSignal.SIGINT, InterruptExitCode);
        stop.Add(PosixSignal.SIGTERM, TerminateExitCode);
        if (UserSignal is int user)
        {
            stop.Add((PosixSignal)user, 0);
        }

        return stop;
    }

    /// <summary>True once if SIGUSR1 came since the last call.</summary>
    public bool TakeDumpRequest()
    {
        if (!dumpAsked)
        {
            return false;
        }

        dumpAsked = false;
        return true;
    }

    /// <summary>
    /// Runs <paramref name="work"/>, which may wait for something outside (an open of a FIFO waits
    /// for its writer), on a worker, and ends the process with the stop's exit code if a stop comes
    /// first: nothing has been started yet that a stop would need to end.
    /// </summary>
    public T WaitFor<T>(Func<T> work)
    {
        Task<T> task = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        while (!task.Wait(StopPoll))
        {
            if (ExitCode is int code)
            {
                Environment.Exit(code);
            }
        }

        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (ReferenceEquals(this, ForProcess))
        {
            // The process's listener stays to the last instant.
            return;
        }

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
                context.Cancel = true;
                if (code == 0)
                {
                    dumpAsked = true;
                    return;
                }

                if (exitCode != 0)
                {
                    // Asked twice: let the signal end the process as it would have.
                    context.Cancel = false;
                    return;
                }

                exitCode = code;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // No such signal here: closing the window is the only way out, as before.
        }
    }
}
