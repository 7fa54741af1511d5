using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The meshes renderers name by key, made once when the window opens. Every mesh fills a unit box
/// centred on its origin (a cylinder is 1 across and 1 tall), so a transform's scale is its size.
/// </summary>
internal sealed class MeshTable : IDisposable
{
    // Round meshes: enough slices that an outline the size of a drink on screen reads as a circle.
    private const int RoundSlices = 32;
    private const int SphereRings = 16;

    private readonly Dictionary<string, Entry> meshes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public MeshTable()
    {
        Add("cube", GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Add("sphere", MeshShapes.Sphere(SphereRings, RoundSlices), Matrix4x4.Identity);
        Add("hemisphere", MeshShapes.HemiSphere(SphereRings / 2, RoundSlices), Matrix4x4.Identity);
        Add("cylinder", MeshShapes.Cylinder(RoundSlices), Matrix4x4.Identity);
        Add("cone", MeshShapes.Cone(RoundSlices), Matrix4x4.Identity);
        Add("plane", GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        Add("torus", GenMeshTorus(0.25f, 1, 24, 32), Matrix4x4.CreateRotationX(MathF.PI / 2));
    }

    /// <summary>The mesh for <paramref name="key"/>, the placement that centres it and its number in the table; unknown keys draw as a cube.</summary>
    public Entry Get(string key, Action<string> info)
    {
        if (meshes.TryGetValue(key, out Entry e))
        {
            return e;
        }

        if (reported.Add(key))
        {
            info($"no mesh named \"{key}\": drawn as a cube");
        }

        return meshes["cube"];
    }

    public void Dispose()
    {
        foreach (Entry e in meshes.Values)
        {
            UnloadMesh(e.Mesh);
        }

        meshes.Clear();
    }

    private void Add(string key, Mesh mesh, Matrix4x4 adjust) => meshes[key] = new Entry(mesh, adjust, meshes.Count);

    /// <summary>A mesh, the placement that centres it, and its number (copies of one mesh share a draw).</summary>
    public readonly record struct Entry(Mesh Mesh, Matrix4x4 Adjust, int Index);
}
