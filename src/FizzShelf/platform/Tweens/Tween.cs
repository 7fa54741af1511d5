using System.Runtime.CompilerServices;

namespace FizzShelf.Platform;

/// <summary>
/// A handle to a running tween. Settings chain (<c>t.SetEase(..).SetLoops(..).OnComplete(..)</c>);
/// once the tween has ended the handle does nothing, so it is safe to keep.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRunner? runner;
    private readonly int id;
    private readonly int version;

    internal Tween(TweenRunner runner, int id, int version)
    {
        this.runner = runner;
        this.id = id;
        this.version = version;
    }

    /// <summary>True while the tween runs.</summary>
    public bool IsActive() => runner is not null && !Unsafe.IsNullRef(ref runner.Find(id, version));

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        if (runner is not null)
        {
            ref TweenState s = ref runner.Find(id, version);
            if (!Unsafe.IsNullRef(ref s))
            {
                s.ease = ease;
            }
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (-1: endlessly).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (runner is not null)
        {
            ref TweenState s = ref runner.Find(id, version);
            if (!Unsafe.IsNullRef(ref s))
            {
                s.loops = loops == 0 ? 1 : loops;
                s.loopType = loopType;
            }
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the tween has played all its loops.</summary>
    public Tween OnComplete(Action action)
    {
        if (IsActive())
        {
            runner!.AddOnComplete(id, action);
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end and calls back first.</summary>
    public void Kill(bool complete = false) => runner?.Kill(id, version, complete);
}
