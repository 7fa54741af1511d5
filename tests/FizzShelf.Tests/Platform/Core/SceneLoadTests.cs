/*
 * Checks scene loads: what is torn down, what survives, what is rebuilt, and how a first frame can
 * be begun ahead of its tick. LoadScene only asks for a load; the next frame removes the old
 * objects and runs the scene's build function again. Tests therefore hold on to old references and
 * compare them with the rebuilt objects after a step. Comparing a destroyed engine object with
 * null gives true although the reference itself is still set.
 */
using System.Collections;

namespace FizzShelf.Tests.Platform.Core;

public class SceneLoadTests
{
    /// <summary>Like the profile store: the first one survives loads, a later copy removes itself.</summary>
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Grows by one a frame while the routine lives, so it shows whether the routine kept
        /// running across a load.
        /// </summary>
        public int ticks;

        protected internal override void Awake()
        {
            // The search finds this object as well, so more than one means an earlier keeper is
            // already there. The copy must return before it marks itself as a survivor or starts
            // counting.
            if (FindObjectsOfType<Keeper>().Count > 1)
            {
                Debug.Log("duplicate keeper removed");
                Destroy(gameObject);
                return;
            }

            DontDestroyOnLoad(gameObject);
            Debug.Log("keeper kept");
            StartCoroutine(Count());
        }

        private IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    /// <summary>
    /// The build function runs again on each load and replaces the captured object, so the level is
    /// handed out as a function that reads the current one. Store is made before Level, which puts
    /// the keeper's line ahead of the level's Awake.
    /// </summary>
    private static Harness LoadLevelScene(out Func<GameObject> level)
    {
        var h = new Harness();
        GameObject? current = null;
        h.Begin(() =>
        {
            new GameObject("Store").AddComponent<Keeper>();
            current = new GameObject("Level");
            current.AddComponent<Recorder>();
        });
        level = () => current!;
        return h;
    }

    [Fact]
    public void A_reload_rebuilds_the_scene_and_keeps_the_survivor()
    {
        Harness h = LoadLevelScene(out Func<GameObject> level);
        GameObject firstLevel = level();
        Keeper keeper = EngineObject.FindObjectOfType<Keeper>()!;
        // Lasts 60 frames while the test runs only a few, so a tween count of zero at the end
        // means it was killed and did not simply finish.
        firstLevel.transform.DOMove(new Vector3(5, 0, 0), 1f);
        h.Step(3);
        h.Engine.Log.ClearCaptured();

        SceneManager.LoadScene(0);
        // The load is still pending here; the old level lives until the next step.
        Assert.True(firstLevel != null);
        h.Step();

        Assert.True(firstLevel == null);
        Assert.NotSame(firstLevel, level());
        Assert.True(level() != null);
        Assert.Same(keeper, EngineObject.FindObjectOfType<Keeper>());
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());
        Assert.True(keeper != null);
        Assert.Same(keeper.gameObject, h.Engine.Scenes.Survivors.GetRootGameObjects().Single());
        // Frame 1 comes from the setup and three more from the step, so the reload happens in
        // frame 5. The old level is fully torn down before the new one wakes, and the new one gets
        // its Start and first Update in the same frame.
        Assert.Equal(
            new[] { "Level OnDisable", "Level OnDestroy", "duplicate keeper removed", "Level Awake", "Level OnEnable", "Level Start", "Level Update 5" },
            h.Infos());

        // The survivor's routine runs on; the old level's tween died with it.
        int before = keeper.ticks;
        h.Step(2);
        Assert.Equal(before + 2, keeper.ticks);
        Assert.Equal(0, h.Engine.Tweens.Count);
        Assert.Equal("Test", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Objects_made_after_the_load_join_the_new_scene_and_go_with_it()
    {
        Harness h = LoadLevelScene(out _);
        // Made outside the build function, so it is not rebuilt after the load.
        var loose = new GameObject("Effect");
        Assert.Same(h.Engine.Scenes.ActiveScene, loose.scene);

        SceneManager.LoadScene(0);
        h.Step();
        Assert.True(loose == null);
    }

    [Fact]
    public void Keeping_a_child_keeps_its_whole_root_tree()
    {
        var h = new Harness();
        GameObject child = null!;
        GameObject root = null!;
        h.Begin(() =>
        {
            root = new GameObject("Root");
            child = new GameObject("Child");
            child.transform.SetParent(root.transform);
        });

        // The reload runs the build function again and overwrites both captured variables, so the
        // first pair is saved here. The last assertion relies on this to tell the kept root from
        // the rebuilt one.
        GameObject keptChild = child;
        GameObject keptRoot = root;
        EngineObject.DontDestroyOnLoad(keptChild);
        SceneManager.LoadScene(0);
        h.Step();
        Assert.True(keptChild != null);
        Assert.True(keptRoot != null);
        Assert.Same(keptRoot.transform, keptChild.transform.parent);
        Assert.Same(h.Engine.Scenes.Survivors, keptRoot.scene);
        Assert.NotSame(keptRoot, root);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        var h = new Harness();
        h.Begin(() => { });
        // The bad index is refused in the call itself, and no load is left pending for the next
        // frame to trip over.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
        Assert.False(h.Engine.Scenes.LoadPending);
    }
    /// <summary>Logs the clock as each step of its life sees it.</summary>
    private sealed class ClockWatcher : Behaviour
    {
        protected internal override void Awake() => Debug.Log($"Awake {Time.frameCount} {Time.time}");

        protected internal override void Start() => Debug.Log($"Start {Time.frameCount} {Time.time}");

        protected internal override void Update() => Debug.Log($"Update {Time.frameCount} {Time.time}");
    }

    /// <summary>
    /// The load is only requested here, so the watcher does not exist until a frame begins.
    /// Captured lines go to no output and are read from the log.
    /// </summary>
    private static Engine WatchedEngine()
    {
        var engine = new Engine(1) { Log = { Output = null, Capture = true } };
        engine.Scenes.Register(0, "Watched", () => new GameObject("Watcher").AddComponent<ClockWatcher>());
        engine.Scenes.LoadScene(0);
        return engine;
    }

    [Fact]
    public async Task A_first_frame_begun_ahead_on_a_worker_runs_as_the_plain_first_frame()
    {
        Engine plain = WatchedEngine();
        // Two plain ticks give the reference: frame 1 at 0.25 and frame 2 at 0.5.
        plain.Tick(0.25);
        plain.Tick(0.25);
        List<LogLine> expected = plain.Log.Lines.ToList();

        // Built on a worker as the window's start does, then ticked here; the first tick's own step is unused.
        Engine ahead = await Task.Run(() =>
        {
            Engine e = WatchedEngine();
            // Runs the load and Awake with the clock already at frame 1, but neither Start nor
            // Update. A second call must throw, since a begun frame has to be ticked before
            // another can begin.
            e.BeginNextFrame(0.25);
            Assert.Equal(new[] { "Awake 1 0.25" }, e.Log.Lines.Select(l => l.Text));
            Assert.Throws<InvalidOperationException>(() => e.BeginNextFrame(0.25));
            return e;
        });
        // The engine was built on a worker, so it has to be made current here before it is ticked.
        ahead.MakeCurrent();
        // Finishes the frame already begun at 0.25. Were the 99 used, the lines of both frames
        // would show a different time.
        ahead.Tick(99);
        ahead.Tick(0.25);

        Assert.Equal(expected, ahead.Log.Lines);
        Assert.Equal(new[] { "Awake 1 0.25", "Start 1 0.25", "Update 1 0.25", "Update 2 0.5" }, expected.Select(l => l.Text));
    }
}
