namespace FizzShelf.Desktop;

/// <summary>The command line of the host.</summary>
public static class HostCommand
{
    /// <summary>Runs the host with <paramref name="args"/>; yields the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length >= 2 && args[0] == "bench")
        {
            return Bench.BenchCommand.Run(args[1..], stdout, stderr);
        }

        stderr.WriteLine("fizzshelf: nothing to run yet");
        return 2;
    }
}
