using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

/// <summary>Ctrl+C and SIGTERM end a run as closing the window does: the end-of-run work, then the shell's exit code.</summary>
[Collection(WindowRun.Collection)]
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

    // Once the runtime has handed over to the program, SIGUSR1 (the board dump's signal) never ends
    // a run: the program listens for it as its first step, before it loads the game's native
    // libraries, and to its exit. Signals sent every few milliseconds from that moment on fall
    // into the window's opening, its frames and its closing; the run still ends as its options say.
    [Theory]
    [InlineData("headless")]
    [InlineData("window")]
    public async Task SIGUSR1_from_the_programs_first_step_to_its_exit_never_ends_the_run(string how)
    {
        if (!OperatingSystem.IsLinux() || (how == "window" && WindowTools.Missing([]) is not null))
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("fizzshelf-usr1").FullName;
        string dump = Path.Combine(dir, "board.json");
        using XServer? x = how == "window" ? XServer.Start() : null;
        string[] args = how == "window"
            ? ["--seed", "3", "--frames", "90", "--profile", Path.Combine(dir, "p.db"), "--dump-board", dump]
            : ["--headless", "--seed", "3", "--frames", "12000", "--dump-board", dump];
        using Process host = GameProcess.Start(dir, x, args);
        try
        {
            // The handler is in place before the game's native code is loaded: the maps are read
            // before the handlers, so Raylib seen loaded with no handler after it is a handler
            // come too late, however late this test's thread gets to look (on a busy machine).
            var deadline = DateTime.UtcNow.AddSeconds(30);
            bool caught = false;
            while (!host.HasExited && DateTime.UtcNow < deadline)
            {
                bool raylib = Maps(host.Id).Contains("raylib", StringComparison.OrdinalIgnoreCase);
                caught = Caught(host.Id, Usr1);
                Assert.False(raylib && !caught && !host.HasExited, "Raylib was loaded before SIGUSR1 had a handler");
                if (caught)
                {
                    break;
                }

                await Task.Delay(1);
            }

            Assert.True(caught, host.HasExited ? $"the run ended (exit {host.ExitCode}) before SIGUSR1 was seen to have a handler" : "SIGUSR1 never got a handler");

            int sent = 0;
            bool dumpedWhileRunning = false;
            while (!host.HasExited && DateTime.UtcNow < deadline.AddSeconds(60))
            {
                if (Kill(host.Id, Usr1) == 0)
                {
                    sent++;
                }

                dumpedWhileRunning |= File.Exists(dump) && !host.HasExited;
                await Task.Delay(3);
            }

            Assert.True(sent > 10, $"only {sent} signals reached the run");
            await host.WaitForExitAsync();

            // In the window the signal asks for the dump between frames, before the run's end writes it.
            Assert.True(how != "window" || dumpedWhileRunning, "no dump was written while the window ran");
        }
        finally
        {
            if (!host.HasExited)
            {
                host.Kill();
            }
        }

        Assert.Equal(0, host.ExitCode);
        using JsonDocument board = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(board.RootElement.GetProperty("shelves").GetArrayLength() > 0);
    }

    // A replay given as a FIFO waits for its writer; SIGTERM meanwhile still ends the run, with 143.
    [Fact]
    public async Task SIGTERM_ends_a_run_that_waits_for_its_input_on_a_FIFO()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("fizzshelf-fifo").FullName;
        string fifo = Path.Combine(dir, "input.jsonl");
        Assert.Equal(0, Mkfifo(fifo, Convert.ToInt32("600", 8)));
        using Process host = GameProcess.Start(dir, null, "--headless", "--input", fifo);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!Caught(host.Id, Term) && !host.HasExited && DateTime.UtcNow < deadline)
            {
                await Task.Delay(10);
            }

            // Well into the wait for a writer.
            await Task.Delay(1000);
            Assert.False(host.HasExited, "the run did not wait for its input");
            Assert.Equal(0, Kill(host.Id, Term));
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            await host.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!host.HasExited)
            {
                host.Kill();
            }
        }

        Assert.Equal(StopSignals.TerminateExitCode, host.ExitCode);
    }

    private const int Usr1 = 10, Term = 15;

    // Whether the process has a handler for the signal (its caught-signals mask).
    private static string Maps(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/maps");
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static bool Caught(int pid, int signal)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("SigCgt:", StringComparison.Ordinal));
            return line is not null && ((Convert.ToUInt64(line["SigCgt:".Length..].Trim(), 16) >> (signal - 1)) & 1) == 1;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);
}
