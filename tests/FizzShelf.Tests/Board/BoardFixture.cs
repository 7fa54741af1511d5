using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Board;

/// <summary>
/// A real level scene (profile store, level object, the built board) on a headless engine with an
/// in-memory store and a fixed seed, plus helpers to lay out shelves by hand.
/// </summary>
internal sealed class BoardFixture
{
    public BoardFixture(int profileLevel = 2, LevelInfo? entry = null, int seed = 7)
    {
        Harness = new Harness(seed);
        Engine.Store.SetInt("level", profileLevel);
        Engine.Store.SetInt("starttipover", 1);
        Engine.Store.SetInt("unknowtipover", 1);
        LevelInfo template = entry ?? Entry(new[] { 3, 2 }, new[] { Drink.Kinds.Lemon, Drink.Kinds.Pepsi }, 1);
        Harness.Load(() =>
        {
            new GameObject("Profile").AddComponent<ItemManager>();
            GameObject levelObject = new("Level");
            Level = levelObject.AddComponent<GameLevel>();
            for (int i = 0; i < 36; i++)
            {
                Level.levelkind.Add(Copy(template));
            }

            Board = BoardBuilder.Build(levelObject, Level);
        });
        Harness.Step(1);
    }

    private BoardFixture(Harness harness)
    {
        Harness = harness;
        Board = EngineObject.FindObjectOfType<LineCointainer>()!;
        Level = Board.level!;
    }

    /// <summary>The game's own level scene with its built-in levels, on a fresh profile at <paramref name="profileLevel"/>.</summary>
    /// <summary>The level scene for a player past every guide and item introduction, so nothing covers the board.</summary>
    public static BoardFixture LevelScene(int profileLevel, int seed)
    {
        var store = new MemoryKeyValueStore();
        foreach (string key in new[] { "starttipover", "unknowtipover", "bombover", "spatuover", "swapover", "magicover" })
        {
            store.SetInt(key, 1);
        }

        return new(new LevelSceneFixture(startLevel: profileLevel, store: store, seed: seed).Harness);
    }

    public Harness Harness { get; }

    public Engine Engine => Harness.Engine;

    public GameLevel Level { get; private set; } = null!;

    public LineCointainer Board { get; private set; } = null!;

    public WaitCointainer Wait => Board.wait!;

    public Line Shelf(int i) => Board.lines[i];

    public static LevelInfo Entry(int[] counts, Drink.Kinds[] kinds, int startline, params Drink.Kinds[] others) => new()
    {
        kindnum = counts.ToList(),
        kinds = kinds.ToList(),
        startline = startline,
        otherkinds = others.ToList(),
    };

    private static LevelInfo Copy(LevelInfo e) => Entry(e.kindnum.ToArray(), e.kinds.ToArray(), e.startline, e.otherkinds.ToArray());

    /// <summary>Lets the start waves land, then takes every drink off the board so a test can lay its own.</summary>
    public BoardFixture Cleared()
    {
        Harness.Run(0.3 * Math.Max(1, Level.spawnnum) + 0.5);
        GameObject holder = GameObject.Find(Drink.HolderName)!;
        foreach (Line s in Board.lines)
        {
            while (s.drinks.Count > 0)
            {
                Drink d = s.TakeOut(0);
                d.gameObject.SetActive(false);
                d.transform.SetParent(holder.transform);
            }
        }

        Assert.Empty(Board.drinks_all);
        Board.ResetCanmove(true);
        return this;
    }

    /// <summary>Fills a shelf front to back with the given drinks and lets them land.</summary>
    public List<Drink> Lay(int shelf, params (Drink.Kinds kind, Drink.pack pack)[] drinks)
    {
        Line s = Shelf(shelf);
        int before = s.drinks.Count;
        foreach ((Drink.Kinds kind, Drink.pack pack) in drinks)
        {
            s.Spawn(kind, pack);
        }

        s.Resort();
        Harness.Run(0.3);
        return s.drinks.Skip(before).ToList();
    }

    public static (Drink.Kinds, Drink.pack) D(Drink.Kinds k, Drink.pack p) => (k, p);

    public string Describe(int shelf) => string.Join(", ", Shelf(shelf).drinks.Select(d => $"{d.kind} {d.drinknum}"));

    /// <summary>The board-index invariants every board operation keeps.</summary>
    public void AssertInvariants() => BoardInvariants.Hold(Board);

    /// <summary>
    /// Resting drinks stand under their shelf in list order: at exactly their list index, or, while a
    /// drag has taken some of the shelf's drinks under the carried one, at least in the same order.
    /// </summary>
    public void AssertChildOrder()
    {
        foreach (Line s in Board.lines)
        {
            bool carrying = s.drinks.Any(d => d.ismove);
            int previous = -1;
            for (int i = 0; i < s.drinks.Count; i++)
            {
                Drink d = s.drinks[i];
                if (d.ismove)
                {
                    continue;
                }

                int at = d.transform.GetSiblingIndex();
                if (carrying)
                {
                    Assert.True(at > previous, $"shelf {s.linenum}: drink {i} stands out of order");
                    previous = at;
                }
                else
                {
                    Assert.Equal(i, at);
                }
            }
        }
    }

    /// <summary>Screen point (origin lower-left) of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The drink's own place moved across into shelf <paramref name="shelf"/>'s lane.</summary>
    public Vector3 Over(int shelf, Drink d) =>
        new(Shelf(shelf).transform.position.X, d.transform.position.Y, d.transform.position.Z);

    /// <summary>Near a drink's top, which the drinks in front don't hide; where slides are aimed.</summary>
    public static readonly Vector3 Grip = new(0, 1.0f, 0);

    /// <summary>A screen point where a press reaches <paramref name="d"/> (the game's own search, which must find one).</summary>
    public static Vector2 PressPoint(Drink d)
    {
        Assert.True(RaycastUtil.PressPointOf(d, out Vector2 at), $"no point of {d.name} takes a press");
        return at;
    }

    /// <summary>
    /// Drags with the simulated pointer from one drink position to another over a few frames: the
    /// press lands where the drink standing at <paramref name="from"/> is drawn, and the slide keeps
    /// that grip.
    /// </summary>
    public void Drag(Vector3 from, Vector3 to, int frames = 6)
    {
        Vector2 top = ScreenOf(from + Grip);
        Drink? standing = Board.drinks_all.FirstOrDefault(d => d.transform.position == from);
        Vector2 a = standing is not null ? PressPoint(standing) : top;
        Vector2 b = ScreenOf(to + Grip) + (a - top);
        Engine.Pointer.Press(a);
        Harness.Step(1);
        for (int i = 1; i <= frames; i++)
        {
            Engine.Pointer.Move(Vector2.Lerp(a, b, i / (float)frames));
            Harness.Step(1);
        }

        Engine.Pointer.Release(b);
        Harness.Step(1);
    }
}
