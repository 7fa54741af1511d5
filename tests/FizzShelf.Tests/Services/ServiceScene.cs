/*
 * Builds the small scene the service tests run in, and supplies a store that records how it is
 * written to. Start creates a harness, loads the services and runs one frame, so callers get a
 * scene that is already going; Reload does the same again on an existing harness. WriteLog
 * forwards its calls to an in-memory store and notes the writes on the way.
 */
namespace FizzShelf.Tests.Services;

/// <summary>A scene holding only the services object (profile store, then audio manager), as the first scene does.</summary>
internal static class ServiceScene
{
    public static Harness Start(IKeyValueStore? store = null, params MiniAudioManager.ClipRes[] clips)
    {
        var h = new Harness();
        if (store is not null)
        {
            // The store is swapped before the load, so the profile store component is created with
            // the given one in place.
            h.Engine.Store = store;
        }

        h.Load(() =>
        {
            var services = new GameObject("ItemManager");
            services.AddComponent<ItemManager>();
            services.AddComponent<MiniAudioManager>().cliplist.AddRange(clips);
        });
        h.Step();
        return h;
    }

    /// <summary>
    /// A given clip wins, and the seconds are then ignored; otherwise a silent clip of that length
    /// is made under the same name.
    /// </summary>
    public static MiniAudioManager.ClipRes Clip(string name, float seconds = 1f, AudioClip? clip = null) =>
        new() { name = name, path = "test/" + name, clip = clip ?? AudioClip.Silent(name, seconds) };

    /// <summary>Reloads the active scene and runs its first frame.</summary>
    public static void Reload(this Harness h)
    {
        h.Engine.MakeCurrent();
        h.Engine.Scenes.LoadScene(0);
        h.Step();
    }
}

/// <summary>A store that remembers, for every write, its key and whether it happened inside a batch.</summary>
internal sealed class WriteLog : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();
    /// <summary>
    /// A counter and not a flag, so that leaving a nested batch (2 to 1) still counts as being
    /// inside the outer one.
    /// </summary>
    private int depth;

    /// <summary>
    /// Kept in call order with repeats; deletions are not listed.
    /// </summary>
    public List<(string Key, bool InBatch)> Writes { get; } = new();

    public int Batches { get; private set; }

    public bool HasKey(string key) => inner.HasKey(key);

    public StoredKind KindOf(string key) => inner.KindOf(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, depth > 0));
        inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Writes.Add((key, depth > 0));
        inner.SetString(key, value);
    }

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void Batch(Action writes)
    {
        Batches++;
        depth++;
        try
        {
            inner.Batch(writes);
        }
        finally
        {
            // Lowered even when the writes throw, or later single writes would be recorded as
            // batched.
            depth--;
        }
    }

    public void Dispose() => inner.Dispose();
}
