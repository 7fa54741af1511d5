using System.Numerics;

namespace FizzShelf.Platform;

internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalEulerLiteral,
    Scale,
    Path,
}

/// <summary>
/// What the runner reads every frame for one tween, packed into one cache line. Rotation tweens keep
/// their quaternions in the vector fields plus the two w parts. Callbacks and paths live elsewhere,
/// by id, since only ending tweens and path tweens touch them.
/// </summary>
internal struct TweenState
{
    public Transform? target;
    public double startTime;
    public Vector3 from;
    public Vector3 to;
    public float fromW;
    public float toW;
    public float duration;
    public int loops;
    public int id;
    public TweenKind kind;
    public Ease ease;
    public LoopType loopType;
    public bool active;

    public readonly Quaternion FromRotation => new(from, fromW);

    public readonly Quaternion ToRotation => new(to, toW);

    public void SetRotations(Quaternion a, Quaternion b)
    {
        from = new Vector3(a.X, a.Y, a.Z);
        fromW = a.W;
        to = new Vector3(b.X, b.Y, b.Z);
        toW = b.W;
    }

    // Progress is read off the clock (start time and duration), never summed from deltas, so fixed
    // steps give exact values and the last frame lands exactly on the end. Yields the eased value
    // and whether the tween has played all its loops.
    public readonly float Progress(double now, out bool done)
    {
        double elapsed = now - startTime;
        done = false;
        float t;
        if (loops == 1)
        {
            // The common case: one pass, no loop arithmetic.
            if (elapsed + GameTime.Tolerance >= duration)
            {
                done = true;
                return 1f;
            }

            t = elapsed <= 0 ? 0f : (float)(elapsed / duration);
            return Easing.Evaluate(ease, t);
        }

        long loop;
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
            loop = (long)laps;
            t = (float)(laps - loop);
        }

        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        return Easing.Evaluate(ease, backwards ? 1f - t : t);
    }

    // Exact at both ends. Only the ends themselves snap: out-back runs past 1 in between, and the
    // pop of a merged drink depends on that overshoot showing.
    public readonly Vector3 Lerp(float e) => e == 0f ? from : e == 1f ? to : from + ((to - from) * e);

    public readonly Quaternion Slerp(float e) => e == 1f ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);
}
