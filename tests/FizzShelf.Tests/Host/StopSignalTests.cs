/*
 * Starts the built host as a separate dotnet process, sends it a Unix signal with the kill tool
 * and checks how it ends. The record file is the sign that the run is under way, so the order is
 * fixed: start, wait for that file, signal, wait for the exit. The exit code and the board dump
 * are read only after that, since the dump is part of the work done on the way out.
 */
using System.Diagnostics;
using System.Text.Json;

namespace FizzShelf.Tests.Host;

/// <summary>Ctrl+C and SIGTERM end a run as closing the window does: the end-of-run work, then the shell's exit code.</summary>
public class StopSignalTests
{
    // A headless run long enough that only the signal ends it.
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task A_signal_ends_a_headless_run_with_its_board_dump_and_exit_code(string signal, int code)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-signal").FullName;
        string dump = Path.Combine(dir, "board.json");
        string record = Path.Combine(dir, "record.jsonl");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "FizzShelf.Desktop.dll"), "--headless", "--seed", "3", "--frames", "2000000000", "--record", record, "--dump-board", dump })
        {
            psi.ArgumentList.Add(a);
        }

        using Process host = Process.Start(psi)!;
        // Both pipes are drained from the start, because a child that fills an unread pipe blocks
        // on its next write and would never exit.
        Task<string> output = host.StandardError.ReadToEndAsync();
        _ = host.StandardOutput.ReadToEndAsync();
        try
        {
            // The record file is opened with the session, after the host listens for signals.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(record) && !host.HasExited && DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }

            Assert.True(File.Exists(record), "the run never started: " + (host.HasExited ? await output : "timed out"));
            await Task.Delay(300);
            using (Process kill = Process.Start("kill", ["-s", signal, host.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await host.WaitForExitAsync(patience.Token);
        }
        finally
        {
            // The host is still alive here only when something above threw, such as the 30 second
            // wait running out; without the kill it would outlive the test.
            if (!host.HasExited)
            {
                host.Kill();
            }
        }

        // A shell reports an end by signal as 128 plus the signal's number: SIGTERM is 15, giving
        // 143, and SIGINT is 2, giving 130.
        Assert.Equal(code, host.ExitCode);
        Assert.True(File.Exists(dump), "no board dump after the signal: " + await output);
        using JsonDocument board = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(board.RootElement.GetProperty("shelves").GetArrayLength() > 0);
    }
}
