namespace FizzShelf.Platform;

/// <summary>Destroys objects at the end of the frame, or once a delay in game seconds has passed.</summary>
internal sealed class Destroyer
{
    private readonly Engine engine;
    private readonly List<EngineObject> now = new();
    private readonly List<(EngineObject Target, double Due)> later = new();

    public Destroyer(Engine engine) => this.engine = engine;

    public void Schedule(EngineObject target, float delay)
    {
        if (delay > 0)
        {
            later.Add((target, engine.Time.Now + delay));
            return;
        }

        if (target is GameObject go)
        {
            // From here on the object wakes nothing more: a copy that removes itself in its wake
            // does not let its other components register themselves.
            go.pendingDestroy = true;
        }

        now.Add(target);
    }

    /// <summary>Runs at the end of each frame.</summary>
    public void Flush()
    {
        for (int i = later.Count - 1; i >= 0; i--)
        {
            if (later[i].Due <= engine.Time.Now + GameTime.Tolerance)
            {
                now.Add(later[i].Target);
                later.RemoveAt(i);
            }
        }

        // Destroy callbacks may destroy more; keep going until nothing is left.
        while (now.Count > 0)
        {
            EngineObject[] batch = now.ToArray();
            now.Clear();
            int i = 0;
            try
            {
                for (; i < batch.Length; i++)
                {
                    DestroyNow(batch[i]);
                }
            }
            finally
            {
                // A destroy callback that throws leaves the rest for the next frame's end.
                for (int j = i + 1; j < batch.Length; j++)
                {
                    now.Add(batch[j]);
                }
            }
        }
    }

    /// <summary>Destroys at once (scene unloads use it).</summary>
    public static void DestroyNow(EngineObject o)
    {
        if (o.destroyed)
        {
            return;
        }

        switch (o)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        bool live = go.scene is { isLoaded: true };
        try
        {
            if (live)
            {
                CallDestroy(go);
            }
        }
        finally
        {
            // Even when a destroy callback throws, the object goes: half-destroyed objects would
            // linger in the scene with their updates stopped.
            Unlink(go);
        }
    }

    private static void Unlink(GameObject go)
    {
        Transform t = go.transform;
        if (t.parent is null)
        {
            go.rootScene?.RemoveRoot(go);
        }
        else
        {
            t.parent.children.Remove(t);
            t.SetParentRaw(null);
        }

        go.MarkDestroyedTree();
        Engine.CurrentOrNull?.Tweens.TargetsMayBeGone();
    }

    private static void CallDestroy(GameObject go)
    {
        foreach (Component c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                TearDown(b);
            }
        }

        foreach (Transform child in go.transform.children.ToArray())
        {
            CallDestroy(child.gameObject);
        }
    }

    private static void DestroyComponent(Component c)
    {
        GameObject go = c.gameObject;
        if (c is Behaviour b && go.scene is { isLoaded: true })
        {
            TearDown(b);
        }

        go.components.Remove(c);
        c.destroyed = true;
    }

    // Destroy callbacks only reach behaviours that woke.
    private static void TearDown(Behaviour b)
    {
        Lifecycle.Deactivate(b);
        if (b.awoken)
        {
            b.OnDestroy();
        }
    }
}
