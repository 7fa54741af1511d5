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
    private readonly Dictionary<string, Entry> meshes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public MeshTable()
    {
        Add("cube", GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Add("sphere", GenMeshSphere(0.5f, 24, 32), Matrix4x4.Identity);
        Add("hemisphere", GenMeshHemiSphere(0.5f, 16, 32), Matrix4x4.Identity);

        // Raylib stands cylinders and cones on their base; ours stand on their centre.
        Add("cylinder", GenMeshCylinder(0.5f, 1, 32), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Add("cone", GenMeshCone(0.5f, 1, 32), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Add("plane", GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        Add("torus", GenMeshTorus(0.25f, 1, 24, 32), Matrix4x4.CreateRotationX(MathF.PI / 2));
    }

    /// <summary>The mesh for <paramref name="key"/> and the placement that centres it; unknown keys draw as a cube.</summary>
    public (Mesh Mesh, Matrix4x4 Adjust) Get(string key, Action<string> info)
    {
        if (meshes.TryGetValue(key, out Entry e))
        {
            return (e.Mesh, e.Adjust);
        }

        if (reported.Add(key))
        {
            info($"no mesh named \"{key}\": drawn as a cube");
        }

        Entry cube = meshes["cube"];
        return (cube.Mesh, cube.Adjust);
    }

    public void Dispose()
    {
        foreach (Entry e in meshes.Values)
        {
            UnloadMesh(e.Mesh);
        }

        meshes.Clear();
    }

    private void Add(string key, Mesh mesh, Matrix4x4 adjust) => meshes[key] = new Entry(mesh, adjust);

    private readonly record struct Entry(Mesh Mesh, Matrix4x4 Adjust);
}
