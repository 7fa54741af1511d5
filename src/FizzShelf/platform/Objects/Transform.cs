using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>Place of an object: parent, ordered children, and local position, rotation and scale.</summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parentTransform;

    // Reads the field every write of a position reads first, so the object is in the cache by then:
    // 1 for a root, else 0.
    internal int Touch() => parentTransform is null ? 1 : 0;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition { get; set; }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation { get; set; } = Quaternion.Identity;

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int childCount => children.Count;

    /// <summary>The child at <paramref name="index"/> in child order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order (a live view).</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parentTransform is null ? localPosition : parentTransform.TransformPoint(localPosition);
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => parentTransform is null ? localRotation : parentTransform.rotation * localRotation;
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>World rotation as angles in degrees (each in [0, 360)).</summary>
    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Local rotation as angles in degrees (each in [0, 360)).</summary>
    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Approximate world scale: the product of the scales up the chain.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScale : parentTransform.lossyScale * localScale;

    /// <summary>The object's forward direction (local +z) in the world.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>The object's up direction in the world.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>The object's right direction in the world.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Maps a point from this transform's local space to the world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = local;
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            p = t.localPosition + Vector3.Transform(p * t.localScale, t.localRotation);
        }

        return p;
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parentTransform is null ? world : parentTransform.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            return parentTransform is null ? local : local * parentTransform.localToWorldMatrix;
        }
    }

    /// <summary>Moves the object by a world offset.</summary>
    public void Translate(Vector3 offset) => position += offset;

    /// <summary>This transform's index among its parent's children (or among its scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (parentTransform is not null)
        {
            return parentTransform.children.IndexOf(this);
        }

        return gameObject.rootScene?.roots.IndexOf(gameObject) ?? 0;
    }

    /// <summary>Moves this transform to <paramref name="index"/> in its parent's child order (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            gameObject.rootScene?.MoveRoot(gameObject, index);
            return;
        }

        List<Transform> list = parentTransform.children;
        int current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(index, this);
    }

    /// <summary>Makes this the first child of its parent.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Makes this the last child of its parent.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (Transform child in children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the root of its scene), appended as
    /// the last child. With <paramref name="worldPositionStays"/> the object keeps its place in the world.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform) || gameObject.destroyed)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot put '{gameObject.name}' under its own child '{newParent.gameObject.name}'.");
        }

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        bool wasLive = Lifecycle.IsLive(gameObject);
        Scene? oldScene = gameObject.scene;

        if (parentTransform is null)
        {
            gameObject.rootScene?.RemoveRoot(gameObject);
        }
        else
        {
            parentTransform.children.Remove(this);
        }

        parentTransform = newParent;
        if (newParent is null)
        {
            (oldScene ?? Engine.Current.Scenes.SceneForNewObjects)?.AddRoot(gameObject);
        }
        else
        {
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        bool nowActive = gameObject.activeInHierarchy;
        bool nowLive = Lifecycle.IsLive(gameObject);
        if (nowLive && (!wasLive || wasActive != nowActive))
        {
            Lifecycle.ActiveChanged(gameObject, nowActive);
        }
        else if (wasLive && !nowLive && wasActive)
        {
            Lifecycle.ActiveChanged(gameObject, false);
        }
    }

    internal void TakeOver(Transform old)
    {
        Attach(old.gameObject);
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        parentTransform = old.parentTransform;
        if (parentTransform is not null)
        {
            int i = parentTransform.children.IndexOf(old);
            parentTransform.children[i] = this;
        }

        children.AddRange(old.children);
        foreach (Transform child in children)
        {
            child.parentTransform = this;
        }

        old.children.Clear();
    }

    internal void SetParentRaw(Transform? p) => parentTransform = p;
}
