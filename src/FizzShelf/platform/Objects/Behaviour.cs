namespace FizzShelf.Platform;

/// <summary>
/// A component with a lifecycle: awake when its object is first active, enable each time it becomes
/// active, start once before its first update, update every frame while active, destroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal bool inUpdateList;
    internal int routineCount;
    private bool enabledSelf = true;

    /// <summary>Whether the behaviour takes part in its object's lifecycle.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            if (!destroyed && Lifecycle.IsLive(gameObject) && gameObject.activeInHierarchy && awoken)
            {
                if (value)
                {
                    Lifecycle.Enable(this);
                }
                else
                {
                    Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledSelf && !destroyed && gameObject.activeInHierarchy;

    /// <summary>Once, the first time the object is active.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Each time the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>When the object is destroyed (only if it ever woke).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The pointer was pressed on this object's collider.</summary>
    protected internal virtual void OnMouseDown()
    {
    }

    /// <summary>Every frame while the pointer stays held after a press on this object.</summary>
    protected internal virtual void OnMouseDrag()
    {
    }

    /// <summary>The pointer was released after a press on this object.</summary>
    protected internal virtual void OnMouseUp()
    {
    }

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Coroutine routine) => Engine.Current.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    internal bool OverridesUpdate => UpdateOverrides.For(GetType());
}

/// <summary>Remembers which behaviour types have an update of their own, so the frame skips the rest.</summary>
internal static class UpdateOverrides
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Cache = new();

    public static bool For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    });
}
