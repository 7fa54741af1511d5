/*
 * Sets up the level scene for tests and hands out its main objects. The constructor fills the
 * store, registers the scenes, loads the level and steps one frame, so a test begins with a level
 * that has started. Reload repeats the load on the same engine and store.
 */
namespace FizzShelf.Tests.Level;

/// <summary>The real level scene on a headless engine with an in-memory profile.</summary>
internal sealed class LevelSceneFixture
{
    public LevelSceneFixture(int profileLevel = 1, bool starttipover = false, bool unknowtipover = false, int? startLevel = null, MemoryKeyValueStore? store = null, int seed = 3)
    {
        Harness = new Harness(seed);
        Store = store ?? new MemoryKeyValueStore();
        // A store passed in is taken as it is; profileLevel and both flags are then ignored.
        if (store is null)
        {
            Store.SetInt("level", profileLevel);
            Store.SetInt("starttipover", starttipover ? 1 : 0);
            Store.SetInt("unknowtipover", unknowtipover ? 1 : 0);
        }

        // Comes before the scenes are registered and loaded, because the profile is read from this
        // store as the level starts.
        Engine.Store = Store;
        GameScenes.Register(Engine, GameContent.BuiltIn, startLevel, GameScenes.SilentClip);
        Engine.Scenes.LoadScene(LevelScene.BuildIndex);
        Harness.Step();
    }

    /// <summary>The level scene on a profile at <paramref name="level"/> whose first guides are seen, with these other stored values.</summary>
    public static LevelSceneFixture PastTheGuides(int level, params (string Key, int Value)[] values)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", level);
        store.SetInt("starttipover", 1);
        store.SetInt("unknowtipover", 1);
        // Written last, so a caller's value for one of the three keys above wins.
        foreach ((string key, int value) in values)
        {
            store.SetInt(key, value);
        }

        return new LevelSceneFixture(store: store);
    }

    public Harness Harness { get; }

    public Engine Engine => Harness.Engine;

    public MemoryKeyValueStore Store { get; }

    /// <summary>
    /// Searched for on every access, so after Reload it gives the new scene's level; a reference
    /// kept from before is the old one.
    /// </summary>
    public GameLevel Level => EngineObject.FindObjectOfType<GameLevel>()!;

    public RecordingAnalytics Analytics => (RecordingAnalytics)Engine.Analytics;

    public ItemManager Profile => ItemManager.Instance!;

    public void Reload()
    {
        // The scene's static lookups take no engine argument, so this engine must be the current
        // one again if a test has made another since.
        Engine.MakeCurrent();
        Engine.Scenes.LoadScene(LevelScene.BuildIndex);
        Harness.Step();
    }
}
