namespace FizzShelf.Platform;

/// <summary>A part of a game object. Behaviours add a lifecycle; plain components only hold data.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is on.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    /// <summary>The transform of the object this component is on.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The name of the object this component is on.</summary>
    public override string name
    {
        get => owner?.name ?? "";
        set => gameObject.name = value;
    }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Whether the component has been put on an object yet.</summary>
    internal bool isAttached => owner is not null;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on the same object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>The first <typeparamref name="T"/> on the same object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on the same object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on a fresh copy after <see cref="EngineObject.Instantiate{T}(T)"/> copied and remapped its fields.</summary>
    protected internal virtual void OnCopied()
    {
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
