using System.Diagnostics;

namespace FizzShelf.Tests.Platform.Storage;

/// <summary>
/// A writer process saving the whole profile over and over is killed with SIGKILL; the file must
/// reopen with exactly one complete save, never a mix of two, and never lose a finished save.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    /// <summary>
    /// After a kill, all of these must hold the same number as level; one that differs means a save
    /// was split.
    /// </summary>
    private static readonly string[] IntKeys =
    [
        "money", "level", "bombnum", "spatulnum", "swapnum", "magicnum", "bombover", "spatuover",
        "swapover", "magicover", "starttipover", "unknowtipover", "coprgress", "cotargrt", "locknum",
    ];

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_writer_killed_mid_save_always_leaves_one_whole_batch()
    {
        string path = folder.File("profile.db");
        var random = new System.Random();
        int previous = 0;
        for (int round = 0; round < 5; round++)
        {
            int lastReported = KillWhileSaving(path, TimeSpan.FromMilliseconds(random.Next(5, 80)));

            var errors = new List<string>();
            using var store = new SqliteKeyValueStore(path, errors.Add);
            Assert.Empty(errors);
            int batch = store.GetInt("level", -1);
            foreach (string key in IntKeys)
            {
                Assert.Equal(batch, store.GetInt(key, -1));
            }

            Assert.Equal($"{batch}|{batch % 7}|{batch}", store.GetString("collections"));

            // The table's rows are one save too, made after the keys' batch of the same number.
            IReadOnlyDictionary<int, int[]> rows = store.Table(FizzShelf.Progress.ResultsStore.Shape).Rows;
            int rowBatch = rows.Count == 0 ? 0 : rows[1][0];
            Assert.All(Enumerable.Range(1, 20), level => Assert.Equal(Enumerable.Repeat(rowBatch, FizzShelf.Progress.LevelResult.Columns.Length), rows[level]));
            Assert.InRange(batch - rowBatch, 0, 1);
            Assert.True(rowBatch >= lastReported, $"round {round}: rows of batch {rowBatch}, though {lastReported} was reported saved");

            // Every save the writer saw committed is there; at most one more committed unseen.
            Assert.InRange(batch, lastReported, lastReported + 1);
            Assert.True(batch > previous, $"round {round}: batch {batch} after {previous}");
            previous = batch;
        }
    }

    private static int KillWhileSaving(string path, TimeSpan delay)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FizzShelf.StoreCrash.dll"));
        start.ArgumentList.Add(path);

        int last = 0;
        var stderr = new System.Text.StringBuilder();
        using var firstSave = new ManualResetEventSlim();
        using var writer = new Process { StartInfo = start };
        writer.OutputDataReceived += (_, e) =>
        {
            // The end of the stream arrives as null Data, which does not parse and so leaves the
            // last number alone.
            if (int.TryParse(e.Data, out int n))
            {
                Volatile.Write(ref last, n);
                firstSave.Set();
            }
        };
        writer.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        writer.Start();
        writer.BeginOutputReadLine();
        writer.BeginErrorReadLine();

        // The random delay counts from the first reported save, so a slow process start cannot use
        // it up.
        bool saving = firstSave.Wait(TimeSpan.FromSeconds(60)) && !writer.HasExited;
        if (saving)
        {
            Thread.Sleep(delay);
        }

        // Kill() is SIGKILL on Unix: no finalizers, no rollback, no close of the file.
        writer.Kill();
        // Without a timeout this also waits until the redirected output has been read to its end,
        // so last is final when returned.
        writer.WaitForExit();
        lock (stderr)
        {
            Assert.True(saving, "the writer never saved: " + stderr);
        }

        return Volatile.Read(ref last);
    }

    /// <summary>
    /// Prefers the host named by the environment, then this process if it is dotnet itself, and
    /// otherwise leaves the name to the PATH lookup.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
