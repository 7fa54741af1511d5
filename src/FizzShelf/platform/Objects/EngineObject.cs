namespace FizzShelf.Platform;

/// <summary>
/// Base of everything the engine owns (objects and components). A destroyed one compares equal to
/// null, so "is it still alive" reads as a plain null test in game code.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Set once the object has been destroyed at a frame's end.</summary>
    internal bool destroyed;

    /// <summary>The object's name.</summary>
    public virtual string name { get; set; } = "";

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = Alive(a);
        bool aliveB = Alive(b);
        if (!aliveA || !aliveB)
        {
            return aliveA == aliveB;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Lets game code write <c>if (obj)</c> for "exists and is not destroyed".</summary>
    public static implicit operator bool(EngineObject? o) => Alive(o);

    // Collections (lists, dictionaries) compare by identity, so a destroyed object can still be
    // found in and removed from the lists that hold it.

    /// <inheritdoc/>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <inheritdoc/>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc/>
    public override string ToString() => name;

    /// <summary>Destroys an object or component at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (!Alive(o))
        {
            return;
        }

        Engine.Current.Destroyer.Schedule(o!, delay);
    }

    /// <summary>Copies a template object (with its whole tree) into the active scene.</summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject => Instantiator.Copy(original, null, null);

    /// <summary>Copies a template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent)
        where T : EngineObject => Instantiator.Copy(original, parent, null);

    /// <summary>Copies a template to a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        where T : EngineObject => Instantiator.Copy(original, null, (position, rotation));

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target) => Engine.Current.Scenes.KeepAcrossLoads(target);

    /// <summary>The first active component of this type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>()
        where T : Component => Engine.Current.Scenes.FindObjectOfType<T>();

    /// <summary>Every active component of this type in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>()
        where T : Component => Engine.Current.Scenes.FindObjectsOfType<T>();
}
