using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>Ray casts against the loaded colliders, and gravity for bodies.</summary>
public sealed class PhysicsWorld
{
    // A surface this little above a body's underside still counts as under it, so a body placed
    // exactly on a shelf (give or take rounding) lands on it instead of sinking through.
    private const float LandingTolerance = 0.01f;

    // Bodies that fell past every floor stop being moved; nothing below can catch them.
    private const float LostHeight = -1000f;

    private readonly Engine engine;

    // Every body made for this engine, so a frame with nothing falling costs a glance at this list.
    // Destroyed ones are dropped as it is walked; inactive ones and templates are skipped.
    private readonly List<Rigidbody> bodies = new();

    // The live colliders of the loaded scenes, gathered afresh for each ray cast and for each step
    // in which something falls (colliders come and go with every copy, so no list is kept of them).
    private readonly List<Collider> colliders = new();
    private bool collidersGathered;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/> (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => Raycast(ray, out hit, maxDistance, -1);

    /// <summary>The nearest collider on an object of drawing layer <paramref name="layer"/> (any layer when it is negative) that the ray hits.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layer)
    {
        hit = default;
        Collider? best = null;
        float bestDistance = maxDistance;
        GatherColliders();
        foreach (Collider c in colliders)
        {
            if ((layer >= 0 && c.gameObject.layer != layer) || !c.Raycast(ray, out float d) || d > bestDistance)
            {
                continue;
            }

            // Equal distances keep the collider made first, so ties resolve the same way every run.
            if (best is null || d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        colliders.Clear();
        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestDistance);
        return true;
    }

    internal void Register(Rigidbody b) => bodies.Add(b);

    internal void Step(float dt)
    {
        if (bodies.Count == 0 || dt <= 0)
        {
            return;
        }

        Prune(bodies);
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody b = bodies[i];
            if (b.isKinematic || !b.isAttached || !Lifecycle.IsLive(b.gameObject) || !b.gameObject.activeInHierarchy)
            {
                continue;
            }

            StepBody(b, dt);
        }

        colliders.Clear();
        collidersGathered = false;
    }

    private void GatherColliders()
    {
        colliders.Clear();
        Gather(engine.Scenes.Survivors);
        if (engine.Scenes.ActiveScene is { } active)
        {
            Gather(active);
        }

        void Gather(Scene scene)
        {
            List<GameObject> roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Walk(roots[i], colliders);
            }
        }

        static void Walk(GameObject go, List<Collider> into)
        {
            if (!go.activeSelf || go.destroyed || go.pendingDestroy)
            {
                return;
            }

            List<Component> parts = go.components;
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i] is Collider { enabled: true, destroyed: false } c)
                {
                    into.Add(c);
                }
            }

            List<Transform> children = go.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                Walk(children[i].gameObject, into);
            }
        }
    }

    private void StepBody(Rigidbody b, float dt)
    {
        Transform t = b.transform;
        Vector3 position = t.position;
        if (position.Y < LostHeight)
        {
            return;
        }

        bool hasShape = BodyBounds(b, out Bounds box);
        if (b.isResting)
        {
            if (hasShape && StillSupported(b, box))
            {
                return;
            }

            b.isResting = false;
            b.support = null;
        }

        Vector3 v = b.velocity;
        if (b.useGravity)
        {
            v += Gravity * dt;
        }

        Vector3 delta = v * dt;
        if (delta == Vector3.Zero)
        {
            b.velocity = v;
            return;
        }

        if (hasShape && delta.Y < 0 && FindLanding(b, box, delta, out Collider? ground, out float top))
        {
            delta.Y = top - box.min.Y;
            v = Vector3.Zero;
            b.isResting = true;
            b.support = ground;
        }

        t.position = position + delta;
        b.velocity = v;
    }

    // The highest solid top that the body's underside crosses on its way down this step.
    private bool FindLanding(Rigidbody b, Bounds box, Vector3 delta, out Collider? ground, out float top)
    {
        ground = null;
        top = float.NegativeInfinity;
        float from = box.min.Y + LandingTolerance;
        float to = box.min.Y + delta.Y;
        Vector3 lo = box.min + new Vector3(delta.X, 0, delta.Z);
        Vector3 hi = box.max + new Vector3(delta.X, 0, delta.Z);
        if (!collidersGathered)
        {
            GatherColliders();
            collidersGathered = true;
        }

        foreach (Collider c in colliders)
        {
            if (c.isTrigger || c.transform.IsChildOf(b.transform))
            {
                continue;
            }

            Bounds s = c.bounds;
            float surface = s.max.Y;
            if (surface > from || surface < to || surface <= top || !OverlapsXZ(lo, hi, s))
            {
                continue;
            }

            ground = c;
            top = surface;
        }

        return ground is not null;
    }

    private static bool StillSupported(Rigidbody b, Bounds box)
    {
        Collider? s = b.support;
        if (s is null || s.isTrigger || !s.isLive)
        {
            return false;
        }

        Bounds g = s.bounds;
        return MathF.Abs(g.max.Y - box.min.Y) <= LandingTolerance && OverlapsXZ(box.min, box.max, g);
    }

    private static bool OverlapsXZ(Vector3 lo, Vector3 hi, Bounds s)
    {
        Vector3 smin = s.min;
        Vector3 smax = s.max;
        return lo.X < smax.X && hi.X > smin.X && lo.Z < smax.Z && hi.Z > smin.Z;
    }

    // A body is the union of the solid colliders on its object and below it; with none it has no
    // shape and falls through everything, as a body made only of triggers would.
    private static bool BodyBounds(Rigidbody b, out Bounds box)
    {
        bool any = false;
        Vector3 lo = default;
        Vector3 hi = default;
        Collect(b.gameObject, ref any, ref lo, ref hi);
        box = any ? new Bounds((lo + hi) * 0.5f, hi - lo) : default;
        return any;

        static void Collect(GameObject go, ref bool any, ref Vector3 lo, ref Vector3 hi)
        {
            if (!go.activeSelf)
            {
                return;
            }

            List<Component> parts = go.components;
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i] is Collider { isTrigger: false, enabled: true, destroyed: false } c)
                {
                    Bounds w = c.bounds;
                    lo = any ? Vector3.Min(lo, w.min) : w.min;
                    hi = any ? Vector3.Max(hi, w.max) : w.max;
                    any = true;
                }
            }

            List<Transform> children = go.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                Collect(children[i].gameObject, ref any, ref lo, ref hi);
            }
        }
    }

    private static void Prune<T>(List<T> list)
        where T : Component => list.RemoveAll(static x => x.destroyed);
}

/// <summary>The game's view of physics, backed by the engine that is ticking now.</summary>
public static class Physics
{
    /// <summary>The nearest collider the ray hits.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Engine.Current.Physics.Raycast(ray, out hit, maxDistance);
}
