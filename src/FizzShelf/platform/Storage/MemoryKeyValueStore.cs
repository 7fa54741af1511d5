namespace FizzShelf.Platform;

/// <summary>A store that lives in memory only (tests, and runs that keep no profile).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    public bool HasKey(string key) => throw new NotImplementedException();

    public int GetInt(string key, int defaultValue = 0) => throw new NotImplementedException();

    public void SetInt(string key, int value) => throw new NotImplementedException();

    public string GetString(string key, string defaultValue = "") => throw new NotImplementedException();

    public void SetString(string key, string value) => throw new NotImplementedException();

    public void DeleteKey(string key) => throw new NotImplementedException();

    public void Batch(Action writes) => throw new NotImplementedException();

    public void Dispose()
    {
    }
}
