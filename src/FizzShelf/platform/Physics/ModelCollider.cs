using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// A collider that rays meet exactly where the meshes under its object are drawn: every shown,
/// visible mesh renderer on the object and its children, down to any child that has a model collider
/// of its own (that child answers for itself). For falling bodies and measures it is a box in local
/// space, like a <see cref="BoxCollider"/>.
/// </summary>
public sealed class ModelCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center;

    /// <summary>Size of the box in local space.</summary>
    public Vector3 size = Vector3.One;

    /// <inheritdoc/>
    public override Bounds bounds => BoxShape.WorldBounds(transform, center, size);

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        Walk(gameObject, ray, ref distance);
        return !float.IsPositiveInfinity(distance);
    }

    private void Walk(GameObject go, Ray ray, ref float nearest)
    {
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }

        List<Component> parts = go.components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is MeshRenderer { enabled: true } r && (r.sharedMaterial?.color.a ?? 1) > 0
                && MeshHits.Raycast(r.mesh, r.transform.localToWorldMatrix, ray, out float d) && d < nearest)
            {
                nearest = d;
            }
        }

        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (child.GetComponent<ModelCollider>() is null)
            {
                Walk(child, ray, ref nearest);
            }
        }
    }
}
