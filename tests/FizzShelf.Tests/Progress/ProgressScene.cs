using FizzShelf.Bots;
using FizzShelf.Progress;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Progress;

/// <summary>The real level scene with a profile that has won levels before the one it has reached.</summary>
internal sealed class ProgressScene
{
    public ProgressScene(int reached, int seed = 5, int money = 200, params (int Level, LevelResult Result)[] results)
    {
        Harness = new Harness(seed);
        Store = new MemoryKeyValueStore();
        Store.SetInt("level", reached);
        Store.SetInt("money", money);
        Store.SetInt("cotargrt", 2);
        Store.SetInt("coprgress", 50);
        Store.SetString("collections", "0|1");
        foreach (string tip in GameRun.SeenGuides)
        {
            Store.SetInt(tip, 1);
        }

        new ResultsStore(Store).SaveAll(results);
        Engine.Store = Store;
        GameScenes.Register(Engine, GameContent.BuiltIn, null, GameScenes.SilentClip);
        Engine.Scenes.LoadScene(LevelScene.BuildIndex);
        Harness.Step();
    }

    public Harness Harness { get; }

    public Engine Engine => Harness.Engine;

    public MemoryKeyValueStore Store { get; }

    public ItemManager Profile => Current(() => ItemManager.Instance!);

    public ProgressSession Session => Current(() => ProgressSession.Current);

    public LevelTracker Tracker => Current(() => EngineObject.FindObjectOfType<LevelTracker>()!);

    public LevelMap Map => Tracker.map!;

    public UIManager Ui => Current(() => EngineObject.FindObjectOfType<UIManager>()!);

    // Another scene's engine may have ticked since: this one's singletons are asked for.
    private T Current<T>(Func<T> get)
    {
        Engine.MakeCurrent();
        return get();
    }

    /// <summary>Lets a scene load asked for by a button or the session take place.</summary>
    public void Settle() => Harness.Step(3);

    /// <summary>Plays the level on the board to its end with the lookahead bot, then waits for its panel.</summary>
    public GameEnd PlayOut(int seed)
    {
        Engine.MakeCurrent();
        var run = new GameRun(Harness, Profile.level);
        GameResult r = run.PlayOut(Profile.level, 0, BotRoster.Create("lookahead")!, new System.Random(seed), GameRun.DefaultMoveLimit);
        Harness.Run(LineCointainer.EndPanelDelay + 0.5);
        return r.End;
    }

    public void Press(KeyCode key)
    {
        Engine.Keyboard.Press(key);
        Harness.Step(1);
    }

    /// <summary>The buttons' onClick, as a click on them gives it.</summary>
    public static void Click(GameObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button.activeInHierarchy, button.name + " is not shown");
        button.GetComponent<Button>()!.onClick.Invoke();
    }

    public GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no " + path);
}
