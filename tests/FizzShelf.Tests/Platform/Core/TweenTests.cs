/*
 * Checks tweens on transforms: exact end values, loops, eases, paths, rotation modes, killing and
 * stale handles. Scene runs the first frame and hands back one transform; a tween made after that
 * moves for the first time in the next step. Many tests stop one step before the end, check that
 * the callback has not fired, then take the last step. End values are mostly compared exactly,
 * because a finished tween must land on its target without rounding, while values on the way are
 * compared with a tolerance.
 */
namespace FizzShelf.Tests.Platform.Core;

public class TweenTests
{
    /// <summary>
    /// Taken off a run's length to stop one frame before the end.
    /// </summary>
    private const double Step = Harness.DefaultStep;

    private static (Harness H, Transform T) Scene()
    {
        var h = new Harness();
        GameObject go = null!;
        h.Begin(() => go = new GameObject("A"));
        return (h, go.transform);
    }

    /// <summary>
    /// The absolute value makes a quaternion and its negative count as equal, so a turn that ends
    /// on the opposite sign still passes.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_pop_scale_with_three_yoyo_loops_ends_exactly_at_full_size_after_six_tenths()
    {
        (Harness h, Transform t) = Scene();
        t.localScale = new Vector3(0.5f);
        bool done = false;
        // Each loop takes 12 frames and the scale goes 0.5 → 1 → 0.5 → 1, so an odd number of yoyo
        // loops ends at the target.
        t.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetLoops(3, LoopType.Yoyo).OnComplete(() => done = true);

        h.Run(0.2);
        Assert.Equal(1f, t.localScale.X, 4);
        h.Run(0.1);
        // Halfway through the second loop. A yoyo plays the eased curve backwards, so it passes
        // through the overshoot above 1 again; easing afresh from 1 to 0.5 would be below 0.5 by
        // now.
        Assert.True(t.localScale.X > 1f, "the way back overshoots too");
        h.Run(0.1);
        Assert.Equal(0.5f, t.localScale.X, 4);
        h.Run(0.2 - Step);
        Assert.False(done);
        Assert.NotEqual(Vector3.One, t.localScale);
        h.Step();
        Assert.True(done);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void The_hop_with_two_yoyo_loops_ends_exactly_where_it_started()
    {
        (Harness h, Transform t) = Scene();
        var start = new Vector3(0.3f, 1.1f, -2.24f);
        t.position = start;
        bool done = false;
        // An even number of yoyo loops ends at the start. Only y is animated, so x and z must not
        // change even by rounding.
        t.DOMoveY(start.Y + 0.2f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);

        h.Run(0.1);
        Assert.Equal(start.Y + 0.2f, t.position.Y, 4);
        Assert.Equal(start.X, t.position.X);
        Assert.Equal(start.Z, t.position.Z);
        h.Run(0.1 - Step);
        Assert.False(done);
        h.Step();
        Assert.True(done);
        // An exact match matters here: a hop that came back slightly off would let the object
        // drift with each repeat.
        Assert.Equal(start, t.position);
    }

    [Theory]
    [InlineData(PathType.CatmullRom, Ease.OutQuad)]
    [InlineData(PathType.CatmullRom, Ease.Unset)]
    [InlineData(PathType.CatmullRom, Ease.InQuad)]
    [InlineData(PathType.Linear, Ease.Linear)]
    public void A_path_tween_ends_exactly_on_its_last_point_and_passes_its_waypoints(PathType type, Ease ease)
    {
        (Harness h, Transform t) = Scene();
        t.position = new Vector3(0, 0, 0);
        Vector3[] points = { new(1.5f, 3f, -1f), new(4.1f, 0.7f, 2.3f) };
        bool done = false;
        // The path runs from the current position through the first point to the second. At 0.6 s
        // it takes 36 frames, so the loop below stops one short.
        t.DOPath(points, 0.6f, type, PathMode.Full3D, 10).SetEase(ease).OnComplete(() => done = true);

        float nearestToMiddle = float.MaxValue;
        for (int i = 0; i < 35; i++)
        {
            h.Step();
            // Keeps the closest approach, since no frame has to land exactly on the waypoint.
            nearestToMiddle = MathF.Min(nearestToMiddle, Vector3.Distance(points[0], t.position));
        }

        Assert.False(done);
        h.Step();
        Assert.True(done);
        Assert.Equal(points[1], t.position);

        // One frame moves about a fifteenth of the way at most, so some frame lands near the waypoint.
        Assert.True(nearestToMiddle < 0.5f, $"closest approach to the waypoint was {nearestToMiddle}");
    }

    [Fact]
    public void A_path_whose_first_point_is_where_the_object_stands_still_runs_clean()
    {
        (Harness h, Transform t) = Scene();
        var start = new Vector3(2, 0, -3);
        t.position = start;
        // The first point equals the start and makes a segment of zero length, where dividing by
        // the length would give NaN.
        Vector3[] points = { start, new(2, 4, -1), new(0, 0, 5) };
        t.DOPath(points, 0.6f, PathType.CatmullRom, PathMode.Full3D, 10);

        for (int i = 0; i < 36; i++)
        {
            h.Step();
            // NaN carries through addition, so one test of the sum covers the three coordinates.
            Assert.False(float.IsNaN(t.position.X + t.position.Y + t.position.Z), $"frame {i}: {t.position}");
        }

        Assert.Equal(points[2], t.position);
    }

    [Fact]
    public void A_catmull_rom_path_is_walked_at_an_even_speed()
    {
        (Harness h, Transform t) = Scene();
        // From the origin the points lie 1, 1 and 2 units apart. Giving each segment the same time
        // would make the last about twice as fast as the first.
        Vector3[] points = { new(1f, 0f, 0f), new(1f, 1f, 0f), new(3f, 1f, 0f) };
        t.DOPath(points, 1f, PathType.CatmullRom).SetEase(Ease.Linear);

        var steps = new List<float>();
        Vector3 previous = t.position;
        // Measures 59 of the 60 frames and leaves out the one that snaps to the end.
        for (int i = 0; i < 59; i++)
        {
            h.Step();
            steps.Add(Vector3.Distance(previous, t.position));
            previous = t.position;
        }

        // The straight distance between two frames cuts the bends slightly, so the ratio may reach
        // 1.2 but not the 2 of uneven timing.
        Assert.InRange(steps.Max() / steps.Min(), 1f, 1.2f);
    }

    [Fact]
    public void A_literal_rotation_with_two_restart_loops_plays_twice_from_its_start_angles()
    {
        (Harness h, Transform t) = Scene();
        Transform spinner = new GameObject("Spinner").transform;
        spinner.SetParent(t, false);
        // The parent is turned so that a local rotation that wrongly mixed in the parent's would
        // show.
        t.eulerAngles = new Vector3(0, 30, 0);
        spinner.localEulerAngles = new Vector3(0, 0, 20);
        bool done = false;
        // One loop takes 45 frames: 44 recorded, one on the boundary, 44 recorded again, and the
        // last one completes the tween.
        spinner.DOLocalRotate(new Vector3(-180, 0, 0), 0.75f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart).OnComplete(() => done = true);

        var firstPass = new List<Quaternion>();
        for (int i = 0; i < 44; i++)
        {
            h.Step();
            firstPass.Add(spinner.localRotation);
        }

        // The frame on the loop boundary may show either end; the next ones replay the first pass.
        h.Step();
        var secondPass = new List<Quaternion>();
        for (int i = 0; i < 44; i++)
        {
            h.Step();
            secondPass.Add(spinner.localRotation);
        }

        Assert.False(done);
        for (int i = 0; i < 44; i++)
        {
            AssertSameRotation(firstPass[i], secondPass[i]);
        }

        // Nine frames in is a fifth of the way, 24 frames in is eight fifteenths.
        AssertSameRotation(Euler.ToQuaternion(-36, 0, 16), firstPass[8]);
        // The angles move separately: at 24 of 45 frames x is −180 × 8/15 = −96 and z has 7/15 of
        // its 20 left. Blending the two rotations directly would not give these values.
        AssertSameRotation(Euler.ToQuaternion(-96, 0, 20f * 7 / 15), firstPass[23]);
        h.Step();
        Assert.True(done);
        AssertSameRotation(Euler.ToQuaternion(-180, 0, 0), spinner.localRotation, 1e-6f);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 0f)]
    [InlineData(RotateMode.FastBeyond360, 180f)]
    public void A_full_turn_is_taken_literally_only_when_asked(RotateMode mode, float halfwayYaw)
    {
        (Harness h, Transform t) = Scene();
        // Fast reduces 360 to no turn at all, so the yaw is still 0 halfway. FastBeyond360 turns
        // the full circle and is at 180 by then.
        t.DOLocalRotate(new Vector3(0, 360, 0), 1f, mode).SetEase(Ease.Linear);
        h.Run(0.5);
        AssertSameRotation(Euler.ToQuaternion(0, halfwayYaw, 0), t.localRotation);
    }

    [Fact]
    public void A_world_rotation_turns_the_shortest_way()
    {
        (Harness h, Transform t) = Scene();
        t.eulerAngles = new Vector3(0, 350, 0);
        t.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        h.Run(0.5);
        // From 350 the short way to 10 is 20 degrees through 0, so halfway is 0. Turning back the
        // long way would be at 180.
        Assert.Equal(0f, t.eulerAngles.Y, 2);
        h.Run(0.5);
        AssertSameRotation(Euler.ToQuaternion(0, 10, 0), t.rotation, 1e-6f);
    }

    [Fact]
    public void Local_and_world_moves_work_under_a_parent()
    {
        (Harness h, Transform parent) = Scene();
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2f);
        Transform a = new GameObject("a").transform;
        a.SetParent(parent, false);
        Transform b = new GameObject("b").transform;
        b.SetParent(parent, false);

        a.DOLocalMove(new Vector3(1, 0, 0), 0.5f);
        b.DOMove(new Vector3(1, 0, 0), 0.5f);
        h.Run(0.5);

        Assert.Equal(new Vector3(1, 0, 0), a.localPosition);
        // Local x = 1 is doubled by the parent's scale and added to its 10, giving 12.
        Assert.Equal(new Vector3(12, 0, 0), a.position);
        // The world target has to pass through the parent's offset and scale, (1 − 10) / 2 = −4.5
        // locally, so this end value is compared with rounding.
        Assert.Equal(1f, b.position.X, 5);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        (Harness h, Transform t) = Scene();
        bool done = false;
        Tween tween = t.DOMove(new Vector3(1, 0, 0), 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        // 10.25 s is 41 loops of 0.25 s. An odd count leaves the yoyo at its far end, so x is 1.
        h.Run(10.25);
        Assert.False(done);
        Assert.True(tween.IsActive());
        Assert.Equal(1f, t.position.X, 4);
    }

    [Fact]
    public void Kill_all_leaves_every_value_where_it_stopped_without_completing()
    {
        (Harness h, Transform t) = Scene();
        Transform other = new GameObject("B").transform;
        int completions = 0;
        t.DOMove(new Vector3(4, 0, 0), 1f).OnComplete(() => completions++);
        t.DOScale(3f, 1f).SetEase(Ease.OutBack).OnComplete(() => completions++);
        other.DOLocalRotate(new Vector3(0, 0, 270), 1f, RotateMode.FastBeyond360).SetLoops(-1).OnComplete(() => completions++);
        h.Run(0.3);
        Vector3 position = t.position;
        Vector3 scale = t.localScale;
        Quaternion rotation = other.localRotation;
        // Makes sure the tween was stopped midway, or the later comparison would prove nothing.
        Assert.InRange(position.X, 0.1f, 3.9f);

        AllTweens.KillAll();
        // Runs past the end of both one-second tweens, so a tween that was still alive would have
        // moved or completed.
        h.Run(1.5);

        Assert.Equal(position, t.position);
        Assert.Equal(scale, t.localScale);
        Assert.Equal(rotation, other.localRotation);
        Assert.Equal(0, completions);
        Assert.Equal(0, h.Engine.Tweens.Count);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        (Harness h, Transform t) = Scene();
        int completions = 0;
        Tween tween = t.DOMove(new Vector3(4, 0, 0), 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        Tween scale = t.DOScale(2f, 1f).OnComplete(() => completions++);
        h.Run(0.3);

        // Completing jumps to the end of the last loop, not of the current one. With two yoyo
        // loops that is the start position, so zero is expected.
        tween.Kill(complete: true);
        // Without the flag the scale stays where it was and its callback does not run, which
        // leaves the count at 1.
        scale.Kill();
        h.Step(2);

        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(1, completions);
        Assert.InRange(t.localScale.X, 1.1f, 1.9f);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reused_its_state()
    {
        (Harness h, Transform t) = Scene();
        Transform other = new GameObject("B").transform;
        Tween old = t.DOMove(new Vector3(1, 0, 0), 0.1f);
        // Twice the tween's length, so it has finished and its handle is stale.
        h.Run(0.2);
        Assert.False(old.IsActive());

        int completions = 0;
        Tween fresh = other.DOMove(new Vector3(0, 5, 0), 0.5f);
        // Each of these calls must have no effect on the new tween. A leaked callback would add
        // 100, a leaked loop count would keep it from ending, and the leaked ease would show in
        // the halfway check.
        old.SetEase(Ease.InQuad).SetLoops(-1).OnComplete(() => completions += 100);
        old.Kill();
        fresh.OnComplete(() => completions++);
        h.Run(0.25);
        Assert.True(fresh.IsActive());
        // Halfway, the default ease has covered three quarters of the way: 5 × 0.75 = 3.75. InQuad
        // would give 1.25.
        Assert.Equal(3.75f, other.position.Y, 4);
        h.Run(0.25);

        Assert.Equal(new Vector3(0, 5, 0), other.position);
        Assert.Equal(1, completions);
        Assert.False(fresh.IsActive());
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_completing()
    {
        (Harness h, Transform t) = Scene();
        Transform child = new GameObject("child").transform;
        child.SetParent(t);
        int completions = 0;
        t.DOMove(new Vector3(1, 0, 0), 0.5f).OnComplete(() => completions++);
        // The child is destroyed together with its parent, so its tween has to go as well.
        child.DOScale(2f, 0.5f).OnComplete(() => completions++);
        Transform survivor = new GameObject("other").transform;
        Tween kept = survivor.DOMove(new Vector3(1, 0, 0), 0.5f);
        h.Step(3);

        EngineObject.Destroy(t.gameObject);
        h.Run(1);

        Assert.Equal(0, completions);
        Assert.Equal(0, h.Engine.Tweens.Count);
        // This tween ended by finishing, as its exact end position shows, unlike the two whose
        // callbacks were never run.
        Assert.False(kept.IsActive());
        Assert.Equal(new Vector3(1, 0, 0), survivor.position);
    }

    [Fact]
    public void A_tween_on_an_already_destroyed_object_never_runs_or_calls_back()
    {
        (Harness h, Transform t) = Scene();
        EngineObject.Destroy(t.gameObject);
        h.Step(2);

        bool done = false;
        // The call on a destroyed object still returns a handle that can be chained, but the tween
        // is not kept and its callback does not fire.
        t.DOMove(new Vector3(1, 0, 0), 0.1f).OnComplete(() => done = true);
        h.Run(0.5);
        Assert.False(done);
        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(0, h.Engine.Tweens.Count);
    }

    [Fact]
    public void Killing_one_transforms_tweens_leaves_the_others()
    {
        (Harness h, Transform t) = Scene();
        Transform other = new GameObject("B").transform;
        t.DOMove(new Vector3(1, 0, 0), 0.5f);
        t.DOScale(2f, 0.5f);
        other.DOMove(new Vector3(1, 0, 0), 0.5f);
        h.Step();

        // Ends the tweens of this one transform; the other object's move must still reach its end.
        t.DOKill();
        Vector3 stopped = t.position;
        h.Run(0.5);
        Assert.Equal(stopped, t.position);
        Assert.Equal(new Vector3(1, 0, 0), other.position);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_starts_from_that_frame()
    {
        (Harness h, Transform t) = Scene();
        t.DOMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            t.DOMove(new Vector3(1, 1, 0), 0.5f).SetEase(Ease.Linear));
        h.Run(0.75);
        // The second tween starts at 0.5 s and has run for 0.25 s, so it is halfway. If it also
        // took the step of the frame that created it, y would be one frame ahead, about 0.53.
        Assert.Equal(0.5f, t.position.Y, 4);
        h.Run(0.25);
        Assert.Equal(new Vector3(1, 1, 0), t.position);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_on_the_next_frame()
    {
        (Harness h, Transform t) = Scene();
        bool done = false;
        // With no duration there is no fraction of the way to compute, so the first step must go
        // straight to the end and still call back.
        t.DOMove(new Vector3(3, 0, 0), 0f).OnComplete(() => done = true);
        h.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(3, 0, 0), t.position);
    }
}
