using FizzShelf.Platform;
using Microsoft.Data.Sqlite;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Work done on workers while the window opens, so the first frame does not wait for it: the font's
/// atlas drawn (kept for the window), SQLite's native library loaded and its code compiled on a
/// throwaway in-memory database, the built-in content read, and the start scene built once in a
/// throwaway engine, which compiles the scene builders and the behaviours' start code. Apart from
/// the font, nothing it makes is kept: the real run builds its own, only faster.
/// </summary>
internal static class StartWarmUp
{
    /// <summary>Starts the warm-up for a run with <paramref name="options"/>; the task never fails.</summary>
    public static Task Begin(HostOptions options)
    {
        Rendering.GameText.BeginPrepare();
        return Task.Run(() => WarmUp(options));
    }

    private static void WarmUp(HostOptions options)
    {
        try
        {
            WarmStore();
            WarmScene(options);
        }
        catch (Exception)
        {
            // Only a head start: whatever went wrong here the real run meets again and reports.
        }
    }

    private static void WarmStore()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v TEXT); INSERT INTO t VALUES ('a', 'b'); SELECT v FROM t WHERE k = 'a';";
        command.ExecuteScalar();
    }

    private static void WarmScene(HostOptions options)
    {
        var engine = new Engine(options.Seed);
        engine.Log.Output = null;
        engine.Time.FixedStep = Harness.DefaultStep;
        engine.Audio = new SilentAudioDevice();
        engine.Store = new MemoryKeyValueStore(_ => { });
        GameSession.RegisterScenes(engine, options);
        engine.Scenes.LoadScene(0);
        engine.Tick(0);
    }
}
