namespace FizzShelf.Platform;

/// <summary>
/// Scenes registered by build index as builder functions. A load happens at the next frame boundary:
/// every object not kept across loads is destroyed, then the scene is built anew and woken in order.
/// </summary>
public sealed class SceneLoader
{
    private readonly Dictionary<int, (string Name, Action Build)> registered = new();
    private readonly Scene survivors = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private Scene? active;
    private Scene? building;
    private int? pending;

    /// <summary>Registers a scene: <paramref name="build"/> creates its objects with <c>new GameObject</c>.</summary>
    public void Register(int buildIndex, string name, Action build) => registered[buildIndex] = (name, build);

    /// <summary>The scene that is loaded now, or null before the first load.</summary>
    public Scene? ActiveScene => active;

    /// <summary>The scene that holds the objects kept across loads.</summary>
    public Scene Survivors => survivors;

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    internal Scene? SceneForNewObjects => building ?? active ?? survivors;

    /// <summary>Asks for the scene to be loaded at the next frame boundary.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!registered.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this build index.");
        }

        pending = buildIndex;
    }

    /// <summary>True when a load waits for the next frame boundary.</summary>
    public bool LoadPending => pending is not null;

    internal void KeepAcrossLoads(EngineObject target)
    {
        GameObject go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects can be kept across loads.", nameof(target)),
        };

        GameObject root = go.transform.root.gameObject;
        if (root.rootScene is null || ReferenceEquals(root.rootScene, survivors))
        {
            return;
        }

        root.rootScene.RemoveRoot(root);
        survivors.AddRoot(root);
    }

    internal void ProcessPendingLoad()
    {
        if (pending is not int index)
        {
            return;
        }

        pending = null;
        if (active is not null)
        {
            foreach (GameObject root in active.roots.ToArray())
            {
                Destroyer.DestroyNow(root);
            }
        }

        (string name, Action build) = registered[index];
        var scene = new Scene(name, index);
        building = scene;
        try
        {
            build();
        }
        finally
        {
            building = null;
        }

        active = scene;
        scene.isLoaded = true;
        foreach (GameObject root in scene.roots.ToArray())
        {
            if (root.activeSelf && ReferenceEquals(root.rootScene, scene))
            {
                Lifecycle.ActiveChanged(root, true);
            }
        }
    }

    /// <summary>Every root object of the loaded scenes: survivors first, then the active scene.</summary>
    internal IEnumerable<GameObject> LoadedRoots()
    {
        foreach (GameObject go in survivors.roots)
        {
            yield return go;
        }

        if (active is not null)
        {
            foreach (GameObject go in active.roots)
            {
                yield return go;
            }
        }
    }

    internal T? FindObjectOfType<T>()
        where T : Component
    {
        foreach (GameObject root in LoadedRoots())
        {
            T? found = root.GetComponentInChildren<T>();
            if (found is not null && !found.gameObject.pendingDestroy)
            {
                return found;
            }
        }

        return null;
    }

    internal List<T> FindObjectsOfType<T>()
        where T : Component
    {
        var result = new List<T>();
        foreach (GameObject root in LoadedRoots())
        {
            result.AddRange(root.GetComponentsInChildren<T>());
        }

        return result;
    }

    internal GameObject? Find(string name)
    {
        foreach (GameObject root in LoadedRoots())
        {
            GameObject? found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (!go.activeSelf)
            {
                return null;
            }

            if (go.name == name)
            {
                return go;
            }

            foreach (Transform child in go.transform.children)
            {
                GameObject? found = FindIn(child.gameObject, name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }
}

/// <summary>The game's view of scene loading, backed by the engine that is ticking now.</summary>
public static class SceneManager
{
    /// <summary>Loads a scene by build index at the next frame boundary.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);

    /// <summary>The scene that is loaded now.</summary>
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
}
