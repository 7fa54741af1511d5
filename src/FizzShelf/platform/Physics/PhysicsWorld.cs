namespace FizzShelf.Platform;

/// <summary>Ray casts against the loaded colliders, and gravity for bodies.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    /// <summary>Gravity in world units per second squared.</summary>
    public System.Numerics.Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => throw new NotImplementedException();

    internal void Step(float dt)
    {
    }
}

/// <summary>The game's view of physics, backed by the engine that is ticking now.</summary>
public static class Physics
{
    /// <summary>The nearest collider the ray hits.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Engine.Current.Physics.Raycast(ray, out hit, maxDistance);
}
