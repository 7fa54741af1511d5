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
    // Room around the meshes' box for a model's pop, which overshoots its full size a little.
    private const float ReachMargin = 1.25f;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center;

    /// <summary>Size of the box in local space.</summary>
    public Vector3 size = Vector3.One;

    // The local box around every mesh the object can show, shown or not: a ray that misses it
    // misses every mesh, so most rays are answered without visiting them.
    private Vector3 reachCenter;
    private Vector3 reachSize;
    private bool reachKnown;

    /// <inheritdoc/>
    public override Bounds bounds => BoxShape.WorldBounds(transform, center, size);

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!reachKnown)
        {
            MeasureReach();
        }

        if (!BoxShape.Raycast(transform, reachCenter, reachSize, ray, out _))
        {
            return false;
        }

        Walk(gameObject, transform.localToWorldMatrix, ray, ref distance);
        return !float.IsPositiveInfinity(distance);
    }

    private static void Walk(GameObject go, Matrix4x4 world, Ray ray, ref float nearest)
    {
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }

        List<Component> parts = go.components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is MeshRenderer { enabled: true } r && (r.sharedMaterial?.color.a ?? 1) > 0
                && MeshHits.Raycast(r.mesh, world, ray, out float d) && d < nearest)
            {
                nearest = d;
            }
        }

        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.GetComponent<ModelCollider>() is null)
            {
                Walk(child.gameObject, Local(child) * world, ray, ref nearest);
            }
        }
    }

    /// <summary>
    /// Measures the box around every mesh the object can show. It is measured at the first ray
    /// otherwise; call it where the meshes stand at their full size (a template as it is made), since
    /// copies keep the measure.
    /// </summary>
    public void MeasureReach()
    {
        bool any = false;
        Vector3 lo = default, hi = default;
        Gather(gameObject, Matrix4x4.Identity, ref any, ref lo, ref hi);
        Vector3 mid = (lo + hi) * 0.5f;
        reachCenter = any ? mid : center;
        reachSize = any ? (hi - lo) * ReachMargin : size;
        reachKnown = true;

        static void Gather(GameObject go, Matrix4x4 m, ref bool any, ref Vector3 lo, ref Vector3 hi)
        {
            foreach (Component c in go.components)
            {
                if (c is MeshRenderer)
                {
                    // The unit box every mesh fits in, placed in the collider's space.
                    for (int k = 0; k < 8; k++)
                    {
                        var corner = new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f);
                        Vector3 p = Vector3.Transform(corner, m);
                        lo = any ? Vector3.Min(lo, p) : p;
                        hi = any ? Vector3.Max(hi, p) : p;
                        any = true;
                    }
                }
            }

            foreach (Transform child in go.transform.children)
            {
                if (child.GetComponent<ModelCollider>() is null)
                {
                    Gather(child.gameObject, Local(child) * m, ref any, ref lo, ref hi);
                }
            }
        }
    }

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
}
