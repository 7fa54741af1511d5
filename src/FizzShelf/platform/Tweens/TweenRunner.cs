using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// Advances every running tween once a frame, in start order, so the newest tween on a property has
/// the last word. Tween states sit in one packed array and are reused, so starting and running tweens
/// allocates nothing once warm. A tween ends with its target: destroying the object kills it.
/// </summary>
public sealed class TweenRunner
{
    // How many tweens ahead the frame's pass reaches for a target (see Advance).
    private const int TouchAhead = 8;

    private readonly Engine engine;

    // Running tweens in start order, packed: ended ones are squeezed out at the end of each frame.
    private TweenState[] states = new TweenState[64];
    private int count;

    // Handles name a tween by id and version; the id finds the tween's current slot. An id is
    // reused only with a new version, so a stale handle never reaches its successor.
    private int[] slotOf = new int[64];
    private int[] versionOf = new int[64];
    private Extra[] extras = new Extra[64];
    private int[] freeIds = new int[64];
    private int freeCount;
    private int idCount;

    // Set when an object was destroyed (or a tween started on a dead one) since the last frame:
    // only then does the frame look at whether each target still exists. Destroys are rare, and
    // skipping the look saves a trip to every target that is otherwise only written.
    private bool targetsMayBeGone;

    // How many of the targets read ahead in the last frame were roots (see Advance).
    private int rootsReached;

    internal TweenRunner(Engine engine) => this.engine = engine;

    internal void TargetsMayBeGone() => targetsMayBeGone = true;

    /// <summary>Number of tweens held: the running ones, plus any that ended this frame until the frame's tween pass.</summary>
    public int Count => count;

    /// <summary>Stops every tween where it is; with <paramref name="complete"/>, each jumps to its end first.</summary>
    public void KillAll(bool complete = false)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            ref TweenState s = ref states[i];
            if (s.active)
            {
                Kill(s.id, versionOf[s.id], complete);
            }
        }
    }

    /// <summary>Kills every tween of one target (stopping it where it is).</summary>
    public void KillOf(Transform target)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(states[i].target, target))
            {
                states[i].active = false;
            }
        }
    }

    internal void Advance()
    {
        double now = engine.Time.Now;
        bool anyEnded = false;

        // Tweens started by a completion callback join from the next frame.
        int n = count;
        TweenState[] all = states;
        if (targetsMayBeGone)
        {
            targetsMayBeGone = false;
            for (int i = 0; i < n; i++)
            {
                ref TweenState s = ref all[i];
                if (s.active && s.target!.destroyed)
                {
                    s.active = false;
                }
            }
        }

        int reached = 0;
        for (int i = 0; i < n; i++)
        {
            // The targets lie all over the heap: reading one a few tweens ahead brings it into the
            // cache while this one is worked out.
            if (i + TouchAhead < n && all[i + TouchAhead].target is Transform ahead)
            {
                reached += ahead.Touch();
            }

            ref TweenState s = ref all[i];
            if (!s.active)
            {
                anyEnded = true;
                continue;
            }

            float e = s.Progress(now, out bool done);
            Set(ref s, s.target!, e);
            if (done)
            {
                s.active = false;
                anyEnded = true;
                if (extras[s.id].onComplete is Action callback)
                {
                    Complete(callback, s.target);

                    // The callback may have started tweens and so moved the states.
                    all = states;
                }
            }
        }

        // Kept, so the reads ahead are not thrown away as unused.
        rootsReached = reached;
        if (anyEnded)
        {
            Compact();
        }
    }

    // A completion's callback, outside the frame's loop: a fault handler inside it would keep the
    // loop's locals off the registers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Complete(Action callback, Transform? target)
    {
        try
        {
            callback();
        }
        catch (Exception ex) when (engine.Faults.Catch(ex, "a tween's completion", TargetName(target)))
        {
            // Logged; the tween has ended all the same, and the others go on.
        }
    }

    private void Set(ref TweenState s, Transform tr, float e)
    {
        switch (s.kind)
        {
            case TweenKind.Position:
                tr.position = s.Lerp(e);
                break;
            case TweenKind.LocalPosition:
                tr.localPosition = s.Lerp(e);
                break;
            case TweenKind.Scale:
                tr.localScale = s.Lerp(e);
                break;
            case TweenKind.Rotation:
                tr.rotation = s.Slerp(e);
                break;
            case TweenKind.LocalRotation:
                tr.localRotation = s.Slerp(e);
                break;
            case TweenKind.LocalEulerLiteral:
                tr.localRotation = Euler.ToQuaternion(s.Lerp(e));
                break;
            case TweenKind.Path:
                tr.position = extras[s.id].path!.At(e);
                break;
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (states[i].active)
            {
                if (kept != i)
                {
                    states[kept] = states[i];
                    slotOf[states[kept].id] = kept;
                }

                kept++;
            }
            else
            {
                Release(states[i].id);
            }
        }

        Array.Clear(states, kept, count - kept);
        count = kept;
    }

    private int NewId()
    {
        if (freeCount > 0)
        {
            return freeIds[--freeCount];
        }

        if (idCount == slotOf.Length)
        {
            int size = idCount * 2;
            Array.Resize(ref slotOf, size);
            Array.Resize(ref versionOf, size);
            Array.Resize(ref extras, size);
            Array.Resize(ref freeIds, size);
        }

        return idCount++;
    }

    private void Release(int id)
    {
        versionOf[id]++;
        extras[id].onComplete = null;
        freeIds[freeCount++] = id;
    }

    private ref TweenState Rent(TweenKind kind, Transform target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.destroyed)
        {
            targetsMayBeGone = true;
        }

        if (count == states.Length)
        {
            Array.Resize(ref states, count * 2);
        }

        int id = NewId();
        slotOf[id] = count;
        ref TweenState s = ref states[count++];
        s = default;
        s.id = id;
        s.kind = kind;
        s.target = target;
        s.duration = duration;
        s.startTime = engine.Time.Now;
        s.loops = 1;
        s.active = true;
        return ref s;
    }

    private Tween Handle(int id) => new(this, id, versionOf[id]);

    internal Tween Start(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration)
    {
        ref TweenState s = ref Rent(kind, target, duration);
        s.from = from;
        s.to = to;
        return Handle(s.id);
    }

    internal Tween StartRotation(TweenKind kind, Transform target, Quaternion from, Quaternion to, float duration)
    {
        ref TweenState s = ref Rent(kind, target, duration);
        s.SetRotations(from, to);
        return Handle(s.id);
    }

    internal Tween StartPath(Transform target, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, int resolution)
    {
        ref TweenState s = ref Rent(TweenKind.Path, target, duration);
        TweenPath path = extras[s.id].path ??= new TweenPath();
        path.Build(target.position, waypoints, type, resolution);
        return Handle(s.id);
    }

    // The handle's view: the state of a live tween, or a null ref once it has ended or been replaced.
    internal ref TweenState Find(int id, int version)
    {
        if ((uint)id < (uint)idCount && versionOf[id] == version)
        {
            ref TweenState s = ref states[slotOf[id]];
            if (s.active)
            {
                return ref s;
            }
        }

        return ref System.Runtime.CompilerServices.Unsafe.NullRef<TweenState>();
    }

    private static string? TargetName(Transform? target) => target is null ? null : $"'{target.gameObject.name}'";

    internal void AddOnComplete(int id, Action action) => extras[id].onComplete += action;

    internal void Kill(int id, int version, bool complete)
    {
        ref TweenState s = ref Find(id, version);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref s))
        {
            return;
        }

        s.active = false;
        if (complete && s.loops >= 0 && s.target is { } target && !target.destroyed)
        {
            Set(ref s, target, s.Progress(double.MaxValue, out _));
            extras[id].onComplete?.Invoke();
        }
    }

    // Callbacks and path tables, kept apart from the states the frame loop walks.
    private struct Extra
    {
        public Action? onComplete;
        public TweenPath? path;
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
public static class AllTweens
{
    /// <summary>Stops every tween; with <paramref name="complete"/>, each jumps to its end first.</summary>
    public static void KillAll(bool complete = false) => Engine.Current.Tweens.KillAll(complete);
}
