namespace FizzShelf.Desktop.Bench;

/// <summary>Benchmarks that measure and print: <c>bench runtime</c>, <c>bench host</c>, <c>bench start</c>, <c>bench play</c>, <c>bench idle</c>.</summary>
public static class BenchCommand
{
    /// <summary>Runs the named benchmark.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "runtime":
                return RuntimeBench.Run(stdout);
            case "host":
                return HostBench.Run(args[1..], stdout, stderr);
            case "play":
                return PlayBench.Run(args[1..], stdout, stderr);
            case "start":
                return StartBench.Run(args[1..], stdout, stderr);
            case "shaders":
                return ShaderBench.Run(stdout, stderr);
            case "idle":
                return IdleBench.Run(args[1..], stdout, stderr);
            case "idle-child":
                // What `bench idle` runs in each process it measures.
                return IdleBench.RunChild(args[1..], stdout, stderr);
            case "start-child":
                // What `bench start` runs in each process it times.
                return StartBench.RunChild(args[1..], stdout, stderr);
            default:
                stderr.WriteLine($"fizzshelf: unknown benchmark '{string.Join(' ', args)}' (try: bench runtime, bench host, bench start, bench play, bench idle, bench shaders)");
                return 2;
        }
    }
}
