namespace FizzShelf.Platform;

/// <summary>An object of a scene (or a template outside every scene) carrying a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal Scene? rootScene;
    internal bool isTemplate;
    internal bool pendingDestroy;
    private bool selfActive = true;

    /// <summary>Creates an object at the root of the scene being built or, failing that, the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Engine.Current.Scenes.SceneForNewObjects)
    {
    }

    private GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (scene is null)
        {
            isTemplate = true;
        }
        else
        {
            scene.AddRoot(this);
        }
    }

    /// <summary>Creates a template: an object outside every scene that never wakes and is only copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateDetached(string name) => new(name, null);

    /// <summary>The object's transform (for UI objects, a <see cref="RectTransform"/>).</summary>
    public Transform transform { get; private set; }

    /// <summary>Drawing layer number (see <see cref="LayerTable"/>).</summary>
    public int layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => selfActive;

    /// <summary>Active itself and under active parents.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The scene the object's root belongs to, or null for templates.</summary>
    public Scene? scene => transform.root.gameObject.rootScene;

    /// <summary>This object itself, so game code reads like it does on components.</summary>
    public GameObject gameObject => this;

    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object (and so its whole subtree).</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value || destroyed)
        {
            return;
        }

        bool wasActive = activeInHierarchy;
        selfActive = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            Lifecycle.ActiveChanged(this, nowActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type that has a parameterless constructor.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        if (c is Transform t)
        {
            // A rectangle transform replaces the plain one: UI objects are made that way.
            t.TakeOver(transform);
            components[0] = t;
            transform = t;
            return t;
        }

        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b && Lifecycle.IsLive(this) && activeInHierarchy)
        {
            Lifecycle.Activate(b);
        }

        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T found && !c.destroyed)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, reporting whether one was found.</summary>
    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>()
        where T : class => components.OfType<T>().ToArray();

    /// <summary>The first <typeparamref name="T"/> on this object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result;

        static void Collect(GameObject go, bool includeInactive, List<T> result)
        {
            if (!includeInactive && !go.activeInHierarchy)
            {
                return;
            }

            foreach (Component c in go.components)
            {
                if (c is T found && !c.destroyed)
                {
                    result.Add(found);
                }
            }

            foreach (Transform child in go.transform.children)
            {
                Collect(child.gameObject, includeInactive, result);
            }
        }
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.Find(name);

    internal void SetActiveSilently(bool value) => selfActive = value;

    internal void MarkDestroyedTree()
    {
        destroyed = true;
        foreach (Component c in components)
        {
            c.destroyed = true;
        }

        foreach (Transform child in transform.children)
        {
            child.gameObject.MarkDestroyedTree();
        }
    }
}
