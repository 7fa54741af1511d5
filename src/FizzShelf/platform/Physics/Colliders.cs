using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>A shape that pointer rays hit and falling bodies land on (unless it is a trigger).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is hit by pointer rays but stops no falling body.</summary>
    public bool isTrigger;

    /// <summary>Whether the collider takes part at all.</summary>
    public bool enabled = true;

    /// <summary>The world-space axis-aligned bounds.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The distance along <paramref name="ray"/> to the first hit, if any.</summary>
    public abstract bool Raycast(Ray ray, out float distance);
}

/// <summary>A box in the object's local space: a centre and a size.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 center;

    /// <summary>Size in local space.</summary>
    public Vector3 size = Vector3.One;

    /// <inheritdoc/>
    public override Bounds bounds => throw new NotImplementedException();

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out float distance) => throw new NotImplementedException();
}

/// <summary>A collider shaped like a mesh key's mesh (approximated by its local box).</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh key of the shape.</summary>
    public string mesh = "cube";

    /// <summary>Centre of the shape's box in local space.</summary>
    public Vector3 center;

    /// <summary>Size of the shape's box in local space.</summary>
    public Vector3 size = Vector3.One;

    /// <inheritdoc/>
    public override Bounds bounds => throw new NotImplementedException();

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out float distance) => throw new NotImplementedException();
}

/// <summary>A body that falls with gravity and comes to rest on solid colliders.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Current velocity in world units per second.</summary>
    public Vector3 velocity;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>A kinematic body is moved only by the game, never by physics.</summary>
    public bool isKinematic;

    /// <summary>True once the body lies still on a solid collider.</summary>
    public bool isResting { get; internal set; }
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, float distance)
{
    /// <summary>The transform of the object hit.</summary>
    public Transform transform => collider.transform;
}
