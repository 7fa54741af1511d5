using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// Advances every running tween once a frame. Tween states are pooled, so starting and running tweens
/// allocates nothing once warm. A tween ends with its target: destroying the object kills it.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<TweenCore> running = new();
    private readonly Stack<TweenCore> spare = new();

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>Number of tweens that have not ended.</summary>
    public int Count => running.Count;

    internal TweenCore Rent(TweenKind kind, Transform target, float duration)
    {
        TweenCore c = spare.Count > 0 ? spare.Pop() : new TweenCore();
        c.kind = kind;
        c.target = target;
        c.duration = duration;
        c.startTime = engine.Time.Now;
        c.active = true;
        running.Add(c);
        return c;
    }

    /// <summary>Stops every tween where it is; with <paramref name="complete"/>, each jumps to its end first.</summary>
    public void KillAll(bool complete = false)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            TweenCore c = running[i];
            if (c.active)
            {
                new Tween(c).Kill(complete);
            }
        }
    }

    /// <summary>Kills every tween of one target (stopping it where it is).</summary>
    public void KillOf(Transform target)
    {
        foreach (TweenCore c in running)
        {
            if (ReferenceEquals(c.target, target))
            {
                c.active = false;
            }
        }
    }

    internal void Advance()
    {
        double now = engine.Time.Now;

        // Tweens started by a completion callback join from the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            TweenCore c = running[i];
            if (!c.active)
            {
                continue;
            }

            if (c.target is null || c.target.destroyed)
            {
                c.active = false;
                continue;
            }

            if (c.Apply(now))
            {
                c.active = false;
                c.onComplete?.Invoke();
            }
        }

        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            TweenCore c = running[i];
            if (c.active)
            {
                running[kept++] = c;
            }
            else
            {
                c.Reset();
                spare.Push(c);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    internal Tween Start(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration)
    {
        TweenCore c = Rent(kind, target, duration);
        c.from = from;
        c.to = to;
        return new Tween(c);
    }

    internal Tween StartRotation(TweenKind kind, Transform target, Quaternion from, Quaternion to, float duration)
    {
        TweenCore c = Rent(kind, target, duration);
        c.fromRotation = from;
        c.toRotation = to;
        return new Tween(c);
    }

    internal Tween StartPath(Transform target, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, int resolution)
    {
        TweenCore c = Rent(TweenKind.Path, target, duration);
        c.path.Build(target.position, waypoints, type, resolution);
        return new Tween(c);
    }
}

/// <summary>Starts tweens on transforms. Each starts from where the transform is now.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    /// <summary>Moves to a world position.</summary>
    public static Tween DOMove(this Transform t, Vector3 to, float duration) =>
        Runner.Start(TweenKind.Position, t, t.position, to, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) =>
        Runner.Start(TweenKind.LocalPosition, t, t.localPosition, to, duration);

    /// <summary>Moves to a world height, keeping x and z.</summary>
    public static Tween DOMoveY(this Transform t, float y, float duration)
    {
        Vector3 p = t.position;
        return Runner.Start(TweenKind.Position, t, p, new Vector3(p.X, y, p.Z), duration);
    }

    /// <summary>Turns to world angles (degrees) the shortest way.</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration) =>
        Runner.StartRotation(TweenKind.Rotation, t, t.rotation, Euler.ToQuaternion(euler), duration);

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween DORotateQuaternion(this Transform t, Quaternion to, float duration) =>
        Runner.StartRotation(TweenKind.Rotation, t, t.rotation, to, duration);

    /// <summary>
    /// Turns to local angles (degrees). <see cref="RotateMode.Fast"/> takes the shortest turn;
    /// <see cref="RotateMode.FastBeyond360"/> sweeps the angles literally from the current ones.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Runner.Start(TweenKind.LocalEulerLiteral, t, t.localEulerAngles, euler, duration)
            : Runner.StartRotation(TweenKind.LocalRotation, t, t.localRotation, Euler.ToQuaternion(euler), duration);

    /// <summary>Scales to a local scale.</summary>
    public static Tween DOScale(this Transform t, Vector3 to, float duration) =>
        Runner.Start(TweenKind.Scale, t, t.localScale, to, duration);

    /// <summary>Scales to the same local scale on all three axes.</summary>
    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    /// <summary>Moves along a path from the current position through <paramref name="waypoints"/>; ends exactly on the last.</summary>
    public static Tween DOPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        Runner.StartPath(t, waypoints, duration, type, resolution);

    /// <summary>Kills every tween of this transform, leaving it where it is.</summary>
    public static void DOKill(this Transform t) => Runner.KillOf(t);
}

/// <summary>The game's view of the tween runner, backed by the engine that is ticking now.</summary>
public static class DOTween
{
    /// <summary>Stops every tween; with <paramref name="complete"/>, each jumps to its end first.</summary>
    public static void KillAll(bool complete = false) => Engine.Current.Tweens.KillAll(complete);
}
