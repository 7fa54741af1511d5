namespace FizzShelf.Desktop.Bench;

/// <summary>Benchmarks that measure and print: <c>bench runtime</c>, <c>bench host</c>.</summary>
public static class BenchCommand
{
    /// <summary>Runs the named benchmark.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine($"fizzshelf: unknown benchmark '{string.Join(' ', args)}'");
        return 2;
    }
}
