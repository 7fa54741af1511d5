using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>The plain pieces models are built from: a child placed and sized under its parent, drawn as one mesh in one colour where it has a mesh.</summary>
internal static class ModelPart
{
    /// <summary>Places <paramref name="go"/> under <paramref name="parent"/> and gives it its mesh; yields it.</summary>
    public static GameObject Fit(GameObject go, Transform parent, Vector3 localPos, Vector3 scale, string? mesh, Color? colour)
    {
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.transform.localScale = scale;
        if (mesh is not null)
        {
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = new Material(go.name, colour ?? Color.white);
        }

        return go;
    }
}
