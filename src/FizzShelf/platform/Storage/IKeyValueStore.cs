namespace FizzShelf.Platform;

/// <summary>What a key of the store holds.</summary>
public enum StoredKind
{
    /// <summary>Nothing: the key is absent.</summary>
    None,

    /// <summary>An integer.</summary>
    Int,

    /// <summary>A string.</summary>
    Text,
}

/// <summary>The persistent store of integers and strings under string keys.</summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Whether <paramref name="key"/> holds an integer, a string or nothing.</summary>
    StoredKind KindOf(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Runs <paramref name="writes"/> as one batch: either all of its writes reach the store or none
    /// do (the profile's whole save is one batch).
    /// </summary>
    void Batch(Action writes);

    /// <summary>
    /// The table of rows of <paramref name="shape"/> kept beside the keys, opened (and made, when
    /// the store has none yet) on the first call; later calls give the same table. A store that
    /// keeps no file gives one in memory.
    /// </summary>
    IRowTable Table(RowShape shape) => new MemoryRowTable(shape);
}

/// <summary>The game's view of the store, backed by the engine that is ticking now.</summary>
public static class PlayerPrefs
{
    private static IKeyValueStore Store => Engine.Current.Store;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static StoredKind KindOf(string key) => Store.KindOf(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
