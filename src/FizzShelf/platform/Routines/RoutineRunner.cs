namespace FizzShelf.Platform;

/// <summary>
/// Runs timed routines: each resumes once its wait (game seconds, or one frame) is over. A routine
/// belongs to the behaviour that started it and ends when that object is destroyed or deactivated.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> spareRoutines = new();
    private readonly Stack<WaitForSeconds> spareWaits = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    /// <summary>Number of routines that have not ended.</summary>
    public int Count => running.Count;

    internal WaitForSeconds RentWait(float seconds)
    {
        WaitForSeconds w = spareWaits.Count > 0 ? spareWaits.Pop() : new WaitForSeconds(0) { pooled = true };
        w.spare = false;
        w.Seconds = seconds;
        return w;
    }

    internal Coroutine Start(Behaviour owner, System.Collections.IEnumerator body)
    {
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            engine.Log.Error($"A routine cannot start on '{owner.gameObject.name}': the object is inactive.");
            return default;
        }

        Routine r = spareRoutines.Count > 0 ? spareRoutines.Pop() : new Routine();
        r.body = body;
        r.owner = owner;
        r.running = true;
        r.waitsForOther = false;
        owner.routineCount++;
        var handle = new Coroutine(r);

        // Like a call: the routine runs up to its first wait now, in the caller's frame.
        if (Step(r))
        {
            running.Add(r);
        }
        else
        {
            Recycle(r);
        }

        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.IsRunning)
        {
            End(handle.routine!);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine r in running)
        {
            if (r.running && ReferenceEquals(r.owner, owner))
            {
                End(r);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next.</summary>
    internal void Resume()
    {
        long frame = engine.Time.Frame;
        double now = engine.Time.Now + GameTime.Tolerance;
        bool anyEnded = false;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (!r.running)
            {
                anyEnded = true;
                continue;
            }

            bool due = r.waitsForOther ? !r.waitingFor.IsRunning : frame >= r.resumeFrame && now >= r.resumeAt;
            if (!due)
            {
                continue;
            }

            // Deactivating or destroying the owner stops its routines at once; this catches owners
            // that went some other way before they run again.
            Behaviour owner = r.owner!;
            if (owner.destroyed || !owner.gameObject.activeInHierarchy)
            {
                End(r);
                anyEnded = true;
                continue;
            }

            if (!Step(r))
            {
                anyEnded = true;
            }
        }

        if (!anyEnded)
        {
            return;
        }

        // Drop the ended ones in one pass, keeping the start order of the rest.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            Routine r = running[i];
            if (r.running)
            {
                running[kept++] = r;
            }
            else
            {
                Recycle(r);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    // Advances a routine to its next wait; false when it has ended.
    private bool Step(Routine r)
    {
        bool more;
        try
        {
            more = r.body!.MoveNext();
        }
        catch (Exception e) when (engine.Faults.Catch(e, "a routine", r.owner is null ? null : FrameLists.Name(r.owner)))
        {
            // Logged; a routine that threw has ended.
            more = false;
        }

        if (!r.running)
        {
            // It stopped itself (or its object) while it ran.
            return false;
        }

        if (!more)
        {
            End(r);
            return false;
        }

        r.waitsForOther = false;
        r.resumeFrame = engine.Time.Frame + 1;
        r.resumeAt = 0;
        switch (r.body!.Current)
        {
            case WaitForSeconds w:
                r.resumeAt = engine.Time.Now + w.Seconds;
                // A routine that keeps its wait and yields it again must not put it back twice,
                // or two later routines would share one wait.
                if (w.pooled && !w.spare)
                {
                    w.spare = true;
                    spareWaits.Push(w);
                }

                break;
            case Coroutine other:
                r.waitsForOther = true;
                r.waitingFor = other;
                break;
        }

        return true;
    }

    private static void End(Routine r)
    {
        if (!r.running)
        {
            return;
        }

        r.running = false;
        if (r.owner is not null)
        {
            r.owner.routineCount--;
        }
    }

    private void Recycle(Routine r)
    {
        (r.body as IDisposable)?.Dispose();
        r.body = null;
        r.owner = null;
        r.waitingFor = default;
        r.version++;
        spareRoutines.Push(r);
    }
}
