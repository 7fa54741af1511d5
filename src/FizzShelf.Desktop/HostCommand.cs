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

        if (args.Length >= 1 && args[0] == "icons")
        {
            return WriteIcons(args[1..], stdout, stderr);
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
            stdout.WriteLine(VersionLine(BuildVersion));
            return 0;
        }

        return GameHost.Run(options, stderr);
    }

    /// <summary>The host's version, without the commit.</summary>
    public static string Version => VersionOf(BuildVersion).Version;

    // The build's version as the SDK stamps it: "0.1.0+<commit>" when built from a git checkout.
    private static string? BuildVersion =>
        typeof(HostCommand).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;

    /// <summary>What <c>--version</c> prints for the stamped <paramref name="informational"/> version.</summary>
    internal static string VersionLine(string? informational)
    {
        (string version, string? commit) = VersionOf(informational);
        return $"FizzShelf {version} (commit {commit ?? "unknown"})";
    }

    private static (string Version, string? Commit) VersionOf(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", null);
        }

        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        // A full commit id is 40 hex digits; 12 name it as surely in a repository of this size.
        string commit = informational[(plus + 1)..];
        int end = commit.IndexOfAny(['.', '-', '+']);
        string id = end < 0 ? commit : commit[..end];
        string rest = end < 0 ? "" : commit[end..];
        string shortId = id.Length > CommitDigits && id.All(char.IsAsciiHexDigit) ? id[..CommitDigits] : id;
        return (informational[..plus], shortId.Length == 0 ? null : shortId + rest);
    }

    private const int CommitDigits = 12;

    // "icons DIR": the game's icon as PNG, ICO and ICNS files (the packaging script ships them).
    private static int WriteIcons(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1)
        {
            stderr.WriteLine("fizzshelf: icons DIR writes the game's icon files into DIR");
            return 2;
        }

        try
        {
            IconFiles.WriteAll(args[0]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"fizzshelf: could not write the icons: {ex.Message}");
            return 1;
        }
        catch (DllNotFoundException)
        {
            // A player's package leaves the compression library out: the icons are a build's tool.
            stderr.WriteLine("fizzshelf: this package cannot write icon files; a build from the sources can (dotnet run --project src/FizzShelf.Desktop -- icons DIR)");
            return 1;
        }

        stdout.WriteLine($"wrote {IconFiles.Png}, {IconFiles.Ico} and {IconFiles.Icns} into {Path.GetFullPath(args[0])}");
        return 0;
    }
}
