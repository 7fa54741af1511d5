namespace FizzShelf.Platform;

/// <summary>Runs the awake, enable, disable and destroy steps as objects come and go.</summary>
internal static class Lifecycle
{
    /// <summary>An object takes part in the lifecycle once its scene is built, until it is destroyed.</summary>
    public static bool IsLive(GameObject go)
    {
        if (go.destroyed || go.pendingDestroy)
        {
            return false;
        }

        Scene? scene = go.scene;
        return scene is not null && scene.isLoaded;
    }

    /// <summary>The object's active-in-hierarchy state changed to <paramref name="nowActive"/>.</summary>
    public static void ActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            ActivateTree(go);
        }
        else
        {
            DeactivateTree(go);
        }
    }

    private static void ActivateTree(GameObject go)
    {
        if (!go.activeSelf || !IsLive(go))
        {
            return;
        }

        foreach (Component c in go.components.ToArray())
        {
            if (c is Behaviour b && !b.destroyed && IsLive(go) && go.activeInHierarchy)
            {
                Activate(b);
            }
        }

        foreach (Transform child in go.transform.children.ToArray())
        {
            if (go.activeInHierarchy && ReferenceEquals(child.parent, go.transform))
            {
                ActivateTree(child.gameObject);
            }
        }
    }

    private static void DeactivateTree(GameObject go)
    {
        foreach (Component c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                Deactivate(b);
            }
        }

        foreach (Transform child in go.transform.children.ToArray())
        {
            if (child.gameObject.activeSelf)
            {
                DeactivateTree(child.gameObject);
            }
        }
    }

    /// <summary>Wakes a behaviour the first time and enables it if it is enabled.</summary>
    public static void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            b.Awake();
        }

        if (b.enabled && !b.destroyed && IsLive(b.gameObject) && b.gameObject.activeInHierarchy)
        {
            Enable(b);
        }
    }

    public static void Enable(Behaviour b)
    {
        if (b.enableCalled)
        {
            return;
        }

        b.enableCalled = true;
        b.OnEnable();
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            Engine.Current.Frames.QueueStart(b);
        }
    }

    /// <summary>Disables a behaviour and ends its routines: it has left the active world.</summary>
    public static void Deactivate(Behaviour b)
    {
        Disable(b);
        if (b.routineCount > 0)
        {
            Engine.Current.Routines.StopAll(b);
        }
    }

    public static void Disable(Behaviour b)
    {
        if (!b.enableCalled)
        {
            return;
        }

        b.enableCalled = false;
        b.OnDisable();
    }
}
