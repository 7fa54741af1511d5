using System.Numerics;

namespace FizzShelf.Platform;

internal enum TweenKind
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalEulerLiteral,
    Scale,
    Path,
}

/// <summary>The state of one tween. Pooled by the runner; handles check <see cref="version"/>.</summary>
internal sealed class TweenCore
{
    public TweenKind kind;
    public Transform? target;
    public Vector3 from;
    public Vector3 to;
    public Quaternion fromRotation;
    public Quaternion toRotation;
    public double startTime;
    public float duration;
    public Ease ease;
    public int loops = 1;
    public LoopType loopType;
    public Action? onComplete;
    public bool active;
    public int version;
    public readonly TweenPath path = new();

    public void Reset()
    {
        target = null;
        onComplete = null;
        ease = Ease.Unset;
        loops = 1;
        loopType = LoopType.Restart;
        active = false;
        version++;
    }

    // Progress is read off the clock (start time and duration), never summed from deltas, so fixed
    // steps give exact values and the last frame lands exactly on the end.
    public bool Apply(double now)
    {
        double elapsed = now - startTime;
        bool done = false;
        int loop;
        float t;
        if (duration <= 0f)
        {
            loop = Math.Max(loops, 1) - 1;
            t = 1f;
            done = loops >= 0;
        }
        else if (loops >= 0 && elapsed + GameTime.Tolerance >= (double)duration * loops)
        {
            loop = Math.Max(loops, 1) - 1;
            t = 1f;
            done = true;
        }
        else
        {
            double laps = Math.Max(0, elapsed) / duration;
            loop = (int)Math.Floor(laps);
            t = (float)(laps - loop);
        }

        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float e = Easing.Evaluate(ease, backwards ? 1f - t : t);
        Set(e);
        return done;
    }

    private void Set(float e)
    {
        Transform tr = target!;
        switch (kind)
        {
            case TweenKind.Position:
                tr.position = Lerp(e);
                break;
            case TweenKind.LocalPosition:
                tr.localPosition = Lerp(e);
                break;
            case TweenKind.Scale:
                tr.localScale = Lerp(e);
                break;
            case TweenKind.Rotation:
                tr.rotation = e == 1f ? toRotation : Quaternion.Slerp(fromRotation, toRotation, e);
                break;
            case TweenKind.LocalRotation:
                tr.localRotation = e == 1f ? toRotation : Quaternion.Slerp(fromRotation, toRotation, e);
                break;
            case TweenKind.LocalEulerLiteral:
                tr.localRotation = Euler.ToQuaternion(Lerp(e));
                break;
            case TweenKind.Path:
                tr.position = path.At(e);
                break;
        }
    }

    // Exact at both ends. Only the ends themselves snap: out-back runs past 1 in between, and the
    // pop of a merged drink depends on that overshoot showing.
    private Vector3 Lerp(float e) => e == 0f ? from : e == 1f ? to : from + ((to - from) * e);
}
