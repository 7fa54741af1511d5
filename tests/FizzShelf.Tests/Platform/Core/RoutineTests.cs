/*
 * Checks how coroutines start, wait, nest, stop and fail, by letting small iterators log the frame
 * number and comparing the captured lines. Most tests call Scene, which runs the first frame, so a
 * routine started right after it logs frame 1. From there Step advances by frames and Run by game
 * seconds, and a resumed routine logs the frame it woke in. Several tests also check that the
 * engine's routine count falls back to the expected number, so an ended routine leaves nothing
 * behind.
 */
using System.Collections;

namespace FizzShelf.Tests.Platform.Core;

public class RoutineTests
{
    /// <summary>A behaviour that runs routines the test hands it.</summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// Begin has already run frame 1 when this returns, so the expected frame numbers in the tests
    /// count on from 1. The null-forgiving start value is replaced while the scene is built.
    /// </summary>
    private static (Harness H, Runner R) Scene()
    {
        var h = new Harness();
        Runner r = null!;
        h.Begin(() => r = new GameObject("Runner").AddComponent<Runner>());
        return (h, r);
    }

    /// <summary>
    /// The first line is logged inside StartCoroutine itself, because the body runs up to its first
    /// yield at once. The second shows the frame in which the wait ended.
    /// </summary>
    private static IEnumerator WaitThenLog(float seconds, string label)
    {
        Debug.Log($"{label} begins {Time.frameCount}");
        yield return Wait.Seconds(seconds);
        Debug.Log($"{label} resumes {Time.frameCount}");
    }

    /// <summary>
    /// Logs before it yields, so the starting frame counts as well. The loop has no exit of its
    /// own, so it ends only when something stops it or its owner goes.
    /// </summary>
    private static IEnumerator EveryFrame(string label)
    {
        while (true)
        {
            Debug.Log($"{label} {Time.frameCount}");
            yield return null;
        }
    }

    /// <summary>
    /// At 60 steps a second 0.3 s is 18 frames, so a wait begun in frame 1 resumes in frame 19. The
    /// last two rows pin the lower bound: a wait of one step and a wait of zero both resume in the
    /// next frame, not in the same one.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 18)]
    [InlineData(0.6f, 36)]
    [InlineData(1.5f, 90)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    public void A_wait_lasts_that_many_game_seconds_at_the_fixed_step(float seconds, int frames)
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(WaitThenLog(seconds, "w"));
        Assert.Equal(new[] { "w begins 1" }, h.Infos());

        // Stops one frame short of the end to prove the wait is not too short; the single step
        // after it proves it is not too long. With one frame expected this is Step(0), which must
        // run nothing.
        h.Step(frames - 1);
        Assert.Single(h.Infos());
        h.Step();
        Assert.Equal(new[] { "w begins 1", $"w resumes {1 + frames}" }, h.Infos());
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void Waits_chain_in_game_time_not_in_summed_steps()
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(Waves());
        h.Run(2);
        // Five waits of 18 frames start at 1 + 18 × i. Rounding that built up from one wait to the
        // next would push a later wave a frame late, for example 74 instead of 73.
        Assert.Equal(new[] { "wave 1", "wave 19", "wave 37", "wave 55", "wave 73" }, h.Infos());

        static IEnumerator Waves()
        {
            for (int i = 0; i < 5; i++)
            {
                Debug.Log($"wave {Time.frameCount}");
                yield return Wait.Seconds(0.3f);
            }
        }
    }

    [Fact]
    public void Yield_null_waits_one_frame()
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(EveryFrame("f"));
        h.Step(3);
        // Three steps give four lines, because the first comes from StartCoroutine before any
        // step.
        Assert.Equal(new[] { "f 1", "f 2", "f 3", "f 4" }, h.Infos());
    }

    [Fact]
    public void A_routine_started_by_a_routine_runs_to_its_first_wait_at_once_and_resumes_next_frame()
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(Outer(r));
        h.Step(4);
        // The inner routine logs in frame 2, the same frame that starts it, then in 3 and 4. It
        // finishes in frame 4, and the outer one, waiting on its handle, goes on in frame 5.
        Assert.Equal(new[] { "outer 1", "inner 2", "inner 3", "inner 4", "outer waited 5" }, h.Infos());

        static IEnumerator Outer(Runner r)
        {
            Debug.Log($"outer {Time.frameCount}");
            yield return null;
            Coroutine inner = r.StartCoroutine(Twice());
            yield return inner;
            Debug.Log($"outer waited {Time.frameCount}");
        }

        static IEnumerator Twice()
        {
            for (int i = 0; i < 3; i++)
            {
                Debug.Log($"inner {Time.frameCount}");
                // Skips the yield after the last line, so the routine ends in the frame of its
                // third log. A trailing yield would keep it alive one frame longer and shift the
                // outer routine's expected frame.
                if (i < 2)
                {
                    yield return null;
                }
            }
        }
    }

    [Fact]
    public void Stop_coroutine_stops_one_and_stop_all_stops_the_rest()
    {
        (Harness h, Runner r) = Scene();
        Coroutine a = r.StartCoroutine(EveryFrame("a"));
        r.StartCoroutine(EveryFrame("b"));
        r.StartCoroutine(EveryFrame("c"));
        h.Step();
        r.StopCoroutine(a);
        // The handle reports the stop at once, before another frame runs.
        Assert.False(a.IsRunning);
        h.Step();
        r.StopAllCoroutines();
        h.Step(2);

        // Routine a is stopped after frame 2, so only b and c log frame 3. The last two steps add
        // nothing once all are stopped.
        Assert.Equal(new[] { "a 1", "b 1", "c 1", "a 2", "b 2", "c 2", "b 3", "c 3" }, h.Infos());
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void A_routine_that_stops_its_owner_ends_at_its_next_wait()
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(StopsItself(r));
        h.Step(3);
        Assert.Equal(new[] { "1", "2 stopping", "2 still in the step" }, h.Infos());

        // Stopping cannot interrupt code that is already running: the body goes on to its next
        // yield and is not resumed after it. That is why the line after StopAllCoroutines is
        // expected and the last one is not.
        static IEnumerator StopsItself(Runner r)
        {
            Debug.Log("1");
            yield return null;
            Debug.Log("2 stopping");
            r.StopAllCoroutines();
            Debug.Log("2 still in the step");
            yield return null;
            Debug.Log("never");
        }
    }

    // A destroy lands at the end of the frame, so the routine still takes that frame's step.
    [Theory]
    [InlineData("destroy object", 3)]
    [InlineData("destroy behaviour", 3)]
    [InlineData("deactivate object", 2)]
    [InlineData("deactivate parent", 2)]
    public void A_routine_ends_with_its_object(string ending, int steps)
    {
        var h = new Harness();
        Runner r = null!;
        GameObject parent = null!;
        h.Begin(() =>
        {
            parent = new GameObject("Parent");
            r = new GameObject("Runner").AddComponent<Runner>();
            r.transform.SetParent(parent.transform);
        });
        // Logs "r 1" here and "r 2" in the step below, so a count of 2 means the ending took
        // effect before the next frame's routines ran, and 3 means after them.
        Coroutine c = r.StartCoroutine(EveryFrame("r"));
        h.Step();

        switch (ending)
        {
            case "destroy object":
                EngineObject.Destroy(r.gameObject);
                break;
            case "deactivate object":
                r.gameObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            // Handles "destroy behaviour": only the component goes and its object stays, which
            // must end the routine just the same.
            default:
                EngineObject.Destroy(r);
                break;
        }

        h.Step(3);
        // Switches both objects back on and runs two more frames, to show that a routine ended by
        // deactivation does not pick up again.
        parent.SetActive(true);
        r.gameObject.SetActive(true);
        h.Step(2);

        Assert.False(c.IsRunning);
        Assert.Equal(0, h.Engine.Routines.Count);
        Assert.Equal(Enumerable.Range(1, steps).Select(i => $"r {i}"), h.Infos());
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        (Harness h, Runner r) = Scene();
        r.gameObject.SetActive(false);
        // The refused start still returns a handle, so callers need no null check. The body does
        // not run even to its first yield, and the refusal shows up as one error line.
        Coroutine c = r.StartCoroutine(EveryFrame("r"));
        Assert.False(c.IsRunning);
        Assert.Empty(h.Infos());
        Assert.Single(h.LogTexts(LogKind.Error));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_stopping_the_frame()
    {
        (Harness h, Runner r) = Scene();
        // With Strict off the exception ends up as an error line the test can read, and the frame
        // carries on.
        h.Engine.Faults.Strict = false;
        r.StartCoroutine(Fails());
        r.StartCoroutine(EveryFrame("ok"));
        h.Step(2);

        Assert.Contains("boom", h.LogTexts(LogKind.Error).Single());
        Assert.Equal(new[] { "ok 1", "ok 2", "ok 3" }, h.Infos());
        Assert.Equal(1, h.Engine.Routines.Count);

        static IEnumerator Fails()
        {
            // Yields first so that the exception is thrown while a frame runs its routines, not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_stale_handle_does_not_stop_the_routine_that_reused_its_slot()
    {
        (Harness h, Runner r) = Scene();
        // A zero wait resumes in frame 2 and the routine then ends, so after two steps its handle
        // is stale.
        Coroutine old = r.StartCoroutine(WaitThenLog(0f, "old"));
        h.Step(2);
        Assert.False(old.IsRunning);

        Coroutine fresh = r.StartCoroutine(EveryFrame("fresh"));
        // Must do nothing: the handle belongs to a finished routine, even if the new one now
        // occupies the same slot. The line "fresh 4" proves that the new routine got its next
        // frame.
        r.StopCoroutine(old);
        h.Step();
        Assert.True(fresh.IsRunning);
        Assert.Contains("fresh 4", h.Infos());
    }

    [Fact]
    public void A_wait_yielded_twice_is_not_handed_out_twice()
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(YieldsItsWaitTwice());
        // Each 0.1 s wait takes 6 frames, so yielding the same object twice goes from frame 1
        // through 7 to 13. Twelve steps reach exactly that frame.
        h.Step(12);
        r.StartCoroutine(TakesTwoWaits());
        h.Run(1);

        Assert.Equal(new[] { "twice 1", "twice 13", "two 13", "two 19", "two 49" }, h.Infos());

        static IEnumerator YieldsItsWaitTwice()
        {
            WaitForSeconds w = Wait.Seconds(0.1f);
            Debug.Log($"twice {Time.frameCount}");
            yield return w;
            yield return w;
            Debug.Log($"twice {Time.frameCount}");
        }

        static IEnumerator TakesTwoWaits()
        {
            // Both waits are taken before either is yielded, so they must be separate objects.
            // From frame 13 the short one ends at 19 and the long one, 30 frames, at 49; a shared
            // object could not hold both lengths.
            WaitForSeconds shortWait = Wait.Seconds(0.1f);
            WaitForSeconds longWait = Wait.Seconds(0.5f);
            Debug.Log($"two {Time.frameCount}");
            yield return shortWait;
            Debug.Log($"two {Time.frameCount}");
            yield return longWait;
            Debug.Log($"two {Time.frameCount}");
        }
    }

    [Fact]
    public void Finally_blocks_run_when_a_routine_is_stopped()
    {
        (Harness h, Runner r) = Scene();
        r.StartCoroutine(Guarded());
        h.Step();
        r.StopAllCoroutines();
        h.Step();
        Assert.Equal(new[] { "guarded", "cleaned up" }, h.Infos());

        static IEnumerator Guarded()
        {
            try
            {
                Debug.Log("guarded");
                // Far longer than the test runs, so the finally block can only be reached through
                // the stop, not by the wait running out.
                yield return Wait.Seconds(10f);
            }
            finally
            {
                Debug.Log("cleaned up");
            }
        }
    }
}
