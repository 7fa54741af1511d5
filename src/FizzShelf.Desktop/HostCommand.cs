using System.Reflection;
using FizzShelf.Desktop.Host;

namespace FizzShelf.Desktop;

/// <summary>The command line of the host.</summary>
public static class HostCommand
{
    /// <summary>Runs the host with <paramref name="args"/>; yields the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length >= 1 && args[0] == "bench")
        {
            return Bench.BenchCommand.Run(args[1..], stdout, stderr);
        }

        (HostOptions? options, string? error) = OptionTable.Parse(args);
        if (options is null)
        {
            stderr.WriteLine($"fizzshelf: {error}");
            return 2;
        }

        if (options.Help)
        {
            stdout.Write(OptionTable.HelpText());
            return 0;
        }

        if (options.Version)
        {
            stdout.WriteLine($"FizzShelf {Version}");
            return 0;
        }

        return GameHost.Run(options, stderr);
    }

    /// <summary>The host's version.</summary>
    public static string Version =>
        typeof(HostCommand).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
