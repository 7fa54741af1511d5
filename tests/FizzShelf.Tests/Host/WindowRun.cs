using System.Diagnostics;

namespace FizzShelf.Tests.Host;

/// <summary>Starts the built host on a private Xvfb, as a person would from a shell.</summary>
internal static class WindowRun
{
    /// <summary>The test collection of everything that starts an X server.</summary>
    public const string Collection = "Real window";

    /// <summary>The full path of a tool on PATH, or null.</summary>
    public static string? FindTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>The host's own build output, next to this test build (same configuration).</summary>
    public static string HostDll()
    {
        string testDir = AppContext.BaseDirectory;
        string configuration = new DirectoryInfo(testDir).Parent!.Name;
        DirectoryInfo? dir = new(testDir);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FizzShelf.sln")))
        {
            dir = dir.Parent;
        }

        if (dir is null)
        {
            throw new InvalidOperationException("cannot find the repository above " + testDir);
        }

        string dll = Path.Combine(dir.FullName, "src", "FizzShelf.Desktop", "bin", configuration, "net10.0", "FizzShelf.Desktop.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("the host is not built", dll);
    }

    /// <summary>
    /// Runs <paramref name="script"/> with <c>sh -c</c> on a private X server of its own; <c>$HOST</c>
    /// in the script runs the host. Yields the exit code and everything written.
    /// </summary>
    public static (int Code, string Output) Shell(string script, string workDir, int timeoutSeconds = 120)
    {
        using XServer x = XServer.Start();
        var start = new ProcessStartInfo("sh", ["-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        x.Apply(start);
        start.Environment["HOST"] = $"dotnet {HostDll()}";

        // Each run gets its own data folder, so no real profile is touched.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data");
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window run took over {timeoutSeconds} s:\n{stdout.Result}{stderr.Result}");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
