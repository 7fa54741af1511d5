namespace FizzShelf.Platform;

/// <summary>A handle to a running timed routine; stays safe to use after the routine has ended.</summary>
public readonly struct Coroutine
{
    internal readonly Routine? routine;
    internal readonly int version;

    internal Coroutine(Routine routine)
    {
        this.routine = routine;
        version = routine.version;
    }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => routine is not null && routine.version == version && routine.running;
}

/// <summary>One running routine; pooled by the runner, so a handle checks the version.</summary>
internal sealed class Routine
{
    public System.Collections.IEnumerator? body;
    public Behaviour? owner;
    public double resumeAt;
    public long resumeFrame;
    public Coroutine waitingFor;
    public bool waitsForOther;
    public bool running;
    public int version;
}
