/*
 * Pins the order and timing of the lifecycle callbacks: wake, enable, start, update, disable and
 * destroy. Scenes are built in a Harness, whose Begin runs the first frame after the build and
 * whose Step runs further ones, so a number in an expected line is the frame count with Begin's
 * frame as 1. A Recorder writes a log line per callback, and the tests compare those lines in
 * order. Actor runs a given action during its update, for changes made in mid-frame.
 */
namespace FizzShelf.Tests.Platform.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_wakes_in_creation_order_and_enables_everything_before_any_start()
    {
        var h = new Harness();
        h.Begin(() =>
        {
            var store = new GameObject("Store");
            store.AddComponent<Recorder>();
            var level = new GameObject("Level");
            level.AddComponent<Recorder>();
            var board = new GameObject("Board");
            board.transform.SetParent(level.transform);
            board.AddComponent<Recorder>();
            new GameObject("Orders").AddComponent<Recorder>();
        });

        // Wake and enable come as a pair per object, but no Start runs until the last pair is
        // done. The order is that of creation: Board, a child of Level, takes its turn as the
        // third object made.
        Assert.Equal(
            new[]
            {
                "Store Awake", "Store OnEnable",
                "Level Awake", "Level OnEnable",
                "Board Awake", "Board OnEnable",
                "Orders Awake", "Orders OnEnable",
                "Store Start", "Level Start", "Board Start", "Orders Start",
                "Store Update 1", "Level Update 1", "Board Update 1", "Orders Update 1",
            },
            h.Infos());
    }

    [Fact]
    public void Nothing_wakes_while_the_scene_is_being_built()
    {
        var h = new Harness();
        // Starts at -1 so that the later 0 also proves that the build action ran.
        int linesDuringBuild = -1;
        h.Begin(() =>
        {
            var go = new GameObject("A");
            go.AddComponent<Recorder>();
            go.SetActive(false);
            go.SetActive(true);
            linesDuringBuild = h.Log.Count;
        });

        Assert.Equal(0, linesDuringBuild);
        // Switching off and on during the build leaves no trace: one wake and one enable, as if it
        // had not happened.
        Assert.Equal(new[] { "A Awake", "A OnEnable", "A Start", "A Update 1" }, h.Infos());
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_active_and_starts_only_once()
    {
        var h = new Harness();
        GameObject go = null!;
        h.Begin(() =>
        {
            go = new GameObject("A");
            go.AddComponent<Recorder>();
            go.SetActive(false);
        });
        // Frames 2 and 3 pass while the object is inactive, which is why its first update is
        // number 4.
        h.Step(2);
        Assert.Empty(h.Infos());

        go.SetActive(true);
        // Waking happens within SetActive, whereas Start waits for the next frame.
        Assert.Equal(new[] { "A Awake", "A OnEnable" }, h.Infos());
        h.Step();
        // Off and on between frames repeats disable and enable, but frame 5 brings no second
        // Start.
        go.SetActive(false);
        go.SetActive(true);
        h.Step();

        Assert.Equal(
            new[] { "A Awake", "A OnEnable", "A Start", "A Update 4", "A OnDisable", "A OnEnable", "A Update 5" },
            h.Infos());
    }

    [Fact]
    public void Parent_activity_governs_the_whole_subtree()
    {
        var h = new Harness();
        GameObject parent = null!;
        GameObject child = null!;
        GameObject hiddenChild = null!;
        h.Begin(() =>
        {
            parent = new GameObject("P");
            child = new GameObject("C");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Recorder>();
            hiddenChild = new GameObject("H");
            hiddenChild.transform.SetParent(parent.transform);
            hiddenChild.AddComponent<Recorder>();
            hiddenChild.SetActive(false);
        });
        h.Engine.Log.ClearCaptured();

        parent.SetActive(false);
        // The child's own flag stays on while the hidden parent makes it inactive in effect; that
        // is why showing the parent brings it back.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        h.Step();
        parent.SetActive(true);

        // The hidden child stays asleep: its own flag is still off.
        Assert.Equal(new[] { "C OnDisable", "C OnEnable" }, h.Infos());
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        var h = new Harness();
        Recorder r = null!;
        h.Begin(() =>
        {
            r = new GameObject("A").AddComponent<Recorder>();
            // Disabled before the first frame, so the wake still comes but OnEnable and Start are
            // held back.
            r.enabled = false;
        });
        h.Step();
        Assert.Equal(new[] { "A Awake" }, h.Infos());

        r.enabled = true;
        h.Step();
        Assert.Equal(new[] { "A Awake", "A OnEnable", "A Start", "A Update 3" }, h.Infos());
    }

    [Fact]
    public void Enabling_a_behaviour_on_a_hidden_object_waits_for_the_object_to_show()
    {
        var h = new Harness();
        Recorder r = null!;
        h.Begin(() => r = new GameObject("A").AddComponent<Recorder>());
        h.Engine.Log.ClearCaptured();

        r.gameObject.SetActive(false);
        // Toggling the flag while the object is hidden must log nothing; the single OnEnable comes
        // from showing the object again.
        r.enabled = false;
        r.enabled = true;
        Assert.False(r.isActiveAndEnabled);
        r.gameObject.SetActive(true);

        Assert.Equal(new[] { "A OnDisable", "A OnEnable" }, h.Infos());
    }

    [Fact]
    public void Destroying_what_never_woke_calls_nothing()
    {
        var h = new Harness();
        GameObject sleeper = null!;
        h.Begin(() =>
        {
            sleeper = new GameObject("S");
            sleeper.AddComponent<Recorder>();
            sleeper.SetActive(false);
        });

        // The component goes first and the object a frame later, so both ways of destroying are
        // tried on something that never woke.
        EngineObject.Destroy(sleeper.GetComponent<Recorder>());
        h.Step();
        Assert.Null(sleeper.GetComponent<Recorder>());
        EngineObject.Destroy(sleeper);
        h.Step();
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null.
        Assert.True(sleeper == null);
        Assert.Empty(h.Infos());
    }

    [Fact]
    public void A_component_added_during_an_update_wakes_at_once_and_starts_on_the_next_frame()
    {
        var h = new Harness();
        Actor actor = null!;
        GameObject other = null!;
        h.Begin(() =>
        {
            actor = new GameObject("Actor").AddComponent<Actor>();
            other = new GameObject("B");
        });

        // Set after Begin, so the action runs in frame 2. It runs once, since "added" is expected
        // a single time over two frames.
        actor.onUpdate = () =>
        {
            other.AddComponent<Recorder>();
            Debug.Log("added");
        };
        h.Step(2);

        // Wake and enable precede "added" because they happen inside AddComponent. Start and the
        // first update wait for frame 3.
        Assert.Equal(new[] { "B Awake", "B OnEnable", "added", "B Start", "B Update 3" }, h.Infos());
    }

    [Fact]
    public void An_object_destroyed_during_an_update_goes_at_the_end_of_the_frame()
    {
        var h = new Harness();
        Actor actor = null!;
        GameObject victim = null!;
        h.Begin(() =>
        {
            // Actor is made before the victim, so its update comes first and can still stop the
            // victim's update in the same frame.
            actor = new GameObject("Actor").AddComponent<Actor>();
            victim = new GameObject("V");
            victim.AddComponent<Recorder>();
            new GameObject("V child").transform.SetParent(victim.transform);
        });
        h.Engine.Log.ClearCaptured();

        bool aliveRightAfterDestroy = false;
        actor.onUpdate = () =>
        {
            EngineObject.Destroy(victim);
            // Read within the same frame, where the object must still compare as alive.
            aliveRightAfterDestroy = victim != null;
        };
        h.Step();

        Assert.True(aliveRightAfterDestroy);
        Assert.True(victim == null);
        Assert.False(victim);
        Assert.Null(GameObject.Find("V"));
        // The child was not destroyed by name; it goes along with its parent.
        Assert.Null(GameObject.Find("V child"));
        Assert.DoesNotContain(victim, h.Engine.Scenes.ActiveScene!.GetRootGameObjects());

        // Its updates stop with the destroy call; disable and destroy come at the frame's end.
        Assert.Equal(new[] { "V OnDisable", "V OnDestroy" }, h.Infos());
        h.Step(2);
        // Two more frames must add nothing, so neither callback is repeated.
        Assert.Equal(2, h.Infos().Count);
    }

    [Fact]
    public void A_component_destroyed_during_an_update_leaves_the_object()
    {
        var h = new Harness();
        Actor actor = null!;
        Recorder rec = null!;
        h.Begin(() =>
        {
            actor = new GameObject("Actor").AddComponent<Actor>();
            rec = new GameObject("B").AddComponent<Recorder>();
        });
        h.Engine.Log.ClearCaptured();

        actor.onUpdate = () => EngineObject.Destroy(rec);
        h.Step(2);

        // The destroyed component can still be asked for its object, which must outlive it.
        GameObject b = rec.gameObject;
        Assert.True(rec == null);
        Assert.True(b != null);
        Assert.Null(b!.GetComponent<Recorder>());
        // Unlike a destroyed object, a component destroyed alone still gets this frame's update,
        // though Actor ran before it.
        Assert.Equal(new[] { "B Update 2", "B OnDisable", "B OnDestroy" }, h.Infos());
    }

    [Fact]
    public void Destroy_after_a_delay_waits_that_many_game_seconds()
    {
        var h = new Harness();
        GameObject go = null!;
        h.Begin(() => go = new GameObject("A"));

        EngineObject.Destroy(go, 0.5f);
        // Stops one step short of the half second; the step after it reaches the delay.
        h.Run(0.5 - Harness.DefaultStep);
        Assert.True(go != null);
        h.Step();
        Assert.True(go == null);
    }

    [Fact]
    public void A_copy_that_removes_itself_in_its_wake_wakes_nothing_else()
    {
        var h = new Harness();
        GameObject go = null!;
        h.Begin(() =>
        {
            go = new GameObject("Dup");
            // Added ahead of the Recorder so that its wake comes first; the object is then marked
            // for destruction before the Recorder's turn.
            go.AddComponent<SelfRemover>();
            go.AddComponent<Recorder>();
        });

        Assert.Empty(h.Infos());
        // Begin's own frame has ended by now, so the removal is already complete.
        Assert.True(go == null);
    }

    [Fact]
    public void Things_found_by_name_and_type_skip_inactive_and_destroyed_objects()
    {
        var h = new Harness();
        GameObject hidden = null!;
        GameObject shown = null!;
        h.Begin(() =>
        {
            var root = new GameObject("Root");
            // The hidden object shares the name and comes first, so a search that ignored activity
            // would return it.
            hidden = new GameObject("Holder");
            hidden.transform.SetParent(root.transform);
            hidden.AddComponent<Recorder>();
            hidden.SetActive(false);
            shown = new GameObject("Holder");
            shown.transform.SetParent(root.transform);
            shown.AddComponent<Recorder>();
        });

        Assert.Same(shown, GameObject.Find("Holder"));
        Assert.Same(shown.GetComponent<Recorder>(), EngineObject.FindObjectOfType<Recorder>());
        // With includeInactive the same search does reach the hidden one, and finds it first as
        // the earlier child.
        Assert.Same(hidden.GetComponent<Recorder>(), shown.transform.parent!.gameObject.GetComponentInChildren<Recorder>(includeInactive: true));
        // The search upwards begins at the object itself; the plain GetComponent below looks at
        // neither children nor parents.
        Assert.Same(shown.GetComponent<Recorder>(), shown.GetComponentInParent<Recorder>());
        Assert.Null(shown.transform.parent!.gameObject.GetComponent<Recorder>());

        EngineObject.Destroy(shown);
        h.Step();
        Assert.Null(GameObject.Find("Holder"));
        // The hidden Recorder still exists here, yet the search must come back empty.
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void A_start_that_throws_does_not_keep_the_others_from_starting()
    {
        var h = new Harness();
        // Load leaves the first frame unrun, so the failing Start happens inside the Step that the
        // test wraps.
        h.Load(() =>
        {
            new GameObject("A").AddComponent<Recorder>();
            new GameObject("Bad").AddComponent<FailingStart>();
            new GameObject("C").AddComponent<Recorder>();
        });

        Assert.Throws<InvalidOperationException>(() => h.Step());
        // Not wrapped, so a failed Start that was tried again would throw here and fail the test.
        h.Step();

        Assert.Equal(new[] { "A Start", "C Start" }, h.Infos().Where(l => l.EndsWith(" Start", StringComparison.Ordinal)));
        // The behaviour whose Start failed is not switched off; it goes on updating.
        Assert.Contains("Bad Update 2", h.Infos());
        Assert.Contains("C Update 2", h.Infos());
    }

    [Fact]
    public void A_destroy_callback_that_throws_still_destroys_its_object_and_leaves_none_behind()
    {
        var h = new Harness();
        GameObject bad = null!;
        GameObject other = null!;
        h.Begin(() =>
        {
            bad = new GameObject("Bad");
            bad.AddComponent<FailingDestroy>();
            other = new GameObject("Other");
        });

        // The failing object is queued first, so its exception comes before Other's removal has
        // been checked.
        EngineObject.Destroy(bad);
        EngineObject.Destroy(other);
        Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.True(bad == null);
        Assert.DoesNotContain(bad, h.Engine.Scenes.ActiveScene!.GetRootGameObjects());

        // Whatever the exception interrupted must be finished by the end of this frame, so Other
        // can't linger.
        h.Step();
        Assert.True(other == null);
    }

    private sealed class FailingDestroy : Behaviour
    {
        protected internal override void OnDestroy() => throw new InvalidOperationException("no destroy");
    }

    private sealed class FailingStart : Behaviour
    {
        protected internal override void Start() => throw new InvalidOperationException("no start");

        /// <summary>
        /// Logs in the Recorder's format, so its updates can be looked up among the other lines.
        /// </summary>
        protected internal override void Update() => Debug.Log($"{name} Update {Time.frameCount}");
    }

    private sealed class SelfRemover : Behaviour
    {
        protected internal override void Awake() => Destroy(gameObject);
    }
}
