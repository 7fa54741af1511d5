using FizzShelf.Desktop.Host;

namespace FizzShelf.Desktop;

/// <summary>The host's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game; see <c>--help</c>.</summary>
    public static int Main(string[] args)
    {
        // First of all: from here to the exit, Ctrl+C, SIGTERM and SIGUSR1 are the game's to answer.
        StopSignals.ListenForProcess();
        return HostCommand.Run(args, Console.Out, Console.Error);
    }
}
