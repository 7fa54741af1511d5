namespace FizzShelf.Platform;

/// <summary>
/// A handle to a running tween. Settings chain (<c>t.SetEase(..).SetLoops(..).OnComplete(..)</c>);
/// once the tween has ended the handle does nothing, so it is safe to keep.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    private TweenCore? Live => core is not null && core.version == version && core.active ? core : null;

    /// <summary>True while the tween runs.</summary>
    public bool IsActive() => Live is not null;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.ease = ease;
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (-1: endlessly).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.loops = loops == 0 ? 1 : loops;
            c.loopType = loopType;
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the tween has played all its loops.</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } c)
        {
            c.onComplete += action;
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c)
        {
            return;
        }

        if (complete && c.loops >= 0)
        {
            c.Apply(double.MaxValue);
            c.active = false;
            c.onComplete?.Invoke();
            return;
        }

        c.active = false;
    }
}
