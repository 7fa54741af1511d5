namespace FizzShelf.Platform;

/// <summary>The behaviours waiting for their start and the ones that update every frame.</summary>
internal sealed class FrameLists
{
    private readonly Engine engine;
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> updating = new();
    private Behaviour[] startBatch = Array.Empty<Behaviour>();

    public FrameLists(Engine engine) => this.engine = engine;

    public void QueueStart(Behaviour b) => startQueue.Add(b);

    /// <summary>Starts every behaviour enabled before this frame; ones enabled meanwhile start next frame.</summary>
    public void RunStarts()
    {
        int n = startQueue.Count;
        if (n == 0)
        {
            return;
        }

        if (startBatch.Length < n)
        {
            startBatch = new Behaviour[Math.Max(n, startBatch.Length * 2)];
        }

        startQueue.CopyTo(0, startBatch, 0, n);
        startQueue.RemoveRange(0, n);
        int i = 0;
        try
        {
            for (; i < n; i++)
            {
                Behaviour b = startBatch[i];
                startBatch[i] = null!;
                b.startQueued = false;
                if (b.started || b.destroyed || !b.enableCalled || b.gameObject.pendingDestroy)
                {
                    continue;
                }

                b.started = true;
                try
                {
                    b.Start();
                }
                catch (Exception e) when (engine.Faults.Catch(e, "Start", Name(b)))
                {
                    // Logged; the behaviour still updates, as it would after a start that returned.
                }
                finally
                {
                    JoinUpdates(b);
                }
            }
        }
        finally
        {
            // A start that throws leaves the rest of the batch queued, so a host that reports the
            // error and carries on still starts them next frame.
            if (i < n)
            {
                for (int j = n - 1; j > i; j--)
                {
                    startQueue.Insert(0, startBatch[j]);
                    startBatch[j] = null!;
                }
            }
        }
    }

    /// <summary>How a fault names a behaviour: its object and its type.</summary>
    internal static string Name(Behaviour b) => $"'{b.gameObject.name}' ({b.GetType().Name})";

    private void JoinUpdates(Behaviour b)
    {
        if (b.OverridesUpdate && !b.inUpdateList)
        {
            b.inUpdateList = true;
            updating.Add(b);
        }
    }

    /// <summary>Updates every started, active and enabled behaviour, in start order.</summary>
    public void RunUpdates()
    {
        int n = updating.Count;
        bool anyGone = false;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = updating[i];
            if (b.destroyed)
            {
                anyGone = true;
                continue;
            }

            if (b.enableCalled && !b.gameObject.pendingDestroy)
            {
                try
                {
                    b.Update();
                }
                catch (Exception e) when (engine.Faults.Catch(e, "Update", Name(b)))
                {
                    // Logged; the others update as usual.
                }
            }
        }

        if (anyGone)
        {
            updating.RemoveAll(static b => b.destroyed);
        }
    }
}
