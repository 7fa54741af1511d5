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

    /// <summary>On an object of a loaded scene, active, enabled and not destroyed.</summary>
    internal bool isLive => isAttached && !destroyed && enabled && Lifecycle.IsLive(gameObject) && gameObject.activeInHierarchy;
}

/// <summary>A box in the object's local space: a centre and a size.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 center;

    /// <summary>Size in local space.</summary>
    public Vector3 size = Vector3.One;

    /// <inheritdoc/>
    public override Bounds bounds => BoxShape.WorldBounds(transform, center, size);

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out float distance) => BoxShape.Raycast(transform, center, size, ray, out distance);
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
    public override Bounds bounds => BoxShape.WorldBounds(transform, center, size);

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out float distance) => BoxShape.Raycast(transform, center, size, ray, out distance);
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

    /// <summary>Bodies announce themselves to the physics of the engine that makes them.</summary>
    public Rigidbody() => Engine.CurrentOrNull?.Physics.Register(this);

    /// <summary>True once the body lies still on a solid collider.</summary>
    public bool isResting { get; internal set; }

    /// <summary>The solid collider the body rests on, while it rests.</summary>
    internal Collider? support;

    protected internal override void OnCopied()
    {
        support = null;
        isResting = false;
        Engine.CurrentOrNull?.Physics.Register(this);
    }
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, float distance)
{
    /// <summary>The transform of the object hit.</summary>
    public Transform transform => collider.transform;
}

/// <summary>The maths of a box given in an object's local space (centre and size) and seen in the world.</summary>
internal static class BoxShape
{
    /// <summary>The world box that encloses the local box after rotation and scale.</summary>
    public static Bounds WorldBounds(Transform t, Vector3 center, Vector3 size)
    {
        Matrix4x4 m = t.localToWorldMatrix;
        Vector3 c = Vector3.Transform(center, m);
        Vector3 e = Vector3.Abs(size) * 0.5f;

        // Row vectors: world_j = sum_i local_i * M_ij, so each world extent adds |M_ij| * e_i.
        var ext = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c, ext * 2f);
    }

    /// <summary>
    /// Where a world ray first enters the box, tested in the box's own space so rotation and scale are
    /// exact. A ray that starts inside the box does not hit it, as a press never starts inside a drink.
    /// </summary>
    public static bool Raycast(Transform t, Vector3 center, Vector3 size, Ray ray, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(t.localToWorldMatrix, out Matrix4x4 inv))
        {
            return false;
        }

        // The map is affine, so the ray parameter is the same on both sides: a local hit at t is the
        // world point origin + t * direction, t world units away for a unit direction.
        Vector3 o = Vector3.Transform(ray.origin, inv);
        Vector3 d = Vector3.TransformNormal(ray.direction, inv);
        Vector3 e = Vector3.Abs(size) * 0.5f;
        Vector3 lo = center - e;
        Vector3 hi = center + e;

        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, lo.X, hi.X, ref tEnter, ref tExit)
            || !Slab(o.Y, d.Y, lo.Y, hi.Y, ref tEnter, ref tExit)
            || !Slab(o.Z, d.Z, lo.Z, hi.Z, ref tEnter, ref tExit))
        {
            return false;
        }

        if (tExit < 0 || tEnter < 0)
        {
            return false;
        }

        distance = tEnter;
        return true;
    }

    /// <summary>Narrows [tEnter, tExit] to where a ray's coordinate (from o along d) lies in [lo, hi]; false once it is empty.</summary>
    internal static bool Slab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= lo && o <= hi;
        }

        float t1 = (lo - o) / d;
        float t2 = (hi - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tEnter = MathF.Max(tEnter, t1);
        tExit = MathF.Min(tExit, t2);
        return tEnter <= tExit;
    }
}
