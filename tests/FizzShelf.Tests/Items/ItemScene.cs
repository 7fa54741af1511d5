using FizzShelf.Tests.Board;
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Items;

/// <summary>The real level scene on a stored profile with items and money, with a player's clicks and taps.</summary>
internal sealed class ItemScene
{
    public ItemScene(int level, int money = 100, int bomb = 0, int spatula = 0, int swap = 0, int magic = 0, bool tipsDone = true, int seed = 5, Action<MemoryKeyValueStore>? also = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", level);
        store.SetInt("money", money);
        store.SetInt("bombnum", bomb);
        store.SetInt("spatulnum", spatula);
        store.SetInt("swapnum", swap);
        store.SetInt("magicnum", magic);
        foreach (string key in new[] { "bombover", "spatuover", "swapover", "magicover", "starttipover", "unknowtipover" })
        {
            store.SetInt(key, tipsDone ? 1 : 0);
        }

        also?.Invoke(store);

        Scene = new LevelSceneFixture(store: store, seed: seed);
        Store = store;
    }

    public LevelSceneFixture Scene { get; }

    public MemoryKeyValueStore Store { get; }

    public Harness Harness => Scene.Harness;

    public ItemManager Profile => Scene.Profile;

    public UIManager Ui => EngineObject.FindObjectOfType<UIManager>()!;

    public GameLevel Level => Scene.Level;

    public LineCointainer Board => Level._line!;

    /// <summary>Lets the start waves land.</summary>
    public ItemScene Settled()
    {
        Harness.Run(2.5);
        return this;
    }

    /// <summary>A click on the middle of a UI object, as a player would make it.</summary>
    public void Click(GameObject ui)
    {
        (Vector2 min, Vector2 max) = ((RectTransform)ui.transform).GetScreenRect();
        Vector2 at = (min + max) / 2;
        Scene.Engine.Pointer.Press(at);
        Harness.Step(1);
        Scene.Engine.Pointer.Release(at);
        Harness.Step(1);
    }

    /// <summary>Where a player taps a drink: where it is drawn, else near its top.</summary>
    public static Vector2 ScreenOf(Drink d)
    {
        if (RaycastUtil.PressPointOf(d, out Vector2 on))
        {
            return on;
        }

        Vector3 s = Camera.main!.WorldToScreenPoint(d.transform.position + BoardFixture.Grip);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press and release on a drink.</summary>
    public void Tap(Drink d)
    {
        Vector2 at = ScreenOf(d);
        Scene.Engine.Pointer.Press(at);
        Harness.Step(1);
        Scene.Engine.Pointer.Release(at);
        Harness.Step(1);
    }

    /// <summary>A drink a player can reach: on screen, under no UI, on an idle shelf, at the back of its row.</summary>
    public Drink Reachable(int skip = 0) => Reachables().Skip(skip).First();

    public IEnumerable<Drink> Reachables() =>
        from s in Board.lines
        where s.linecanmove && s.drinks.Count > 0
        let d = s.drinks[^1]
        let p = ScreenOf(d)
        where p.X is > 20 and < 520 && p.Y is > 20 and < 940 && !RaycastUtil.PointerIsOverUI(p)
        select d;

    public static bool Playing(string clip) =>
        EngineObject.FindObjectsOfType<AudioSource>().Any(s => s.isPlaying && s.clip?.name == clip);
}
