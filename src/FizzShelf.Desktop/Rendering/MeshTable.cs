using System.Numerics;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The meshes renderers name by key, made once when the window opens. Every mesh fills a unit box
/// centred on its origin (a cylinder is 1 across and 1 tall), so a transform's scale is its size.
/// </summary>
internal sealed class MeshTable : IDisposable
{
    // Round meshes come in the detail levels presses meet them at (see RoundMeshes).
    private static readonly (float UpToPixels, int Rings, int Slices)[] RoundLevels = RoundMeshes.Levels;

    // The round shapes as data, grouped by key, made once per process: the warm-up makes them while
    // the window opens, so opening the table only uploads them (the grouping's generic code included).
    private static readonly Lazy<(string Key, (float UpToPixels, MeshShapes.Shape Shape)[] Levels)[]> Prepared = new(() =>
        RoundShapes().GroupBy(r => r.Key).Select(g => (g.Key, g.Select(r => (r.UpToPixels, r.Shape)).ToArray())).ToArray());

    private readonly Dictionary<string, Entry[]> meshes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private int count;

    public MeshTable()
    {
        Add("cube", GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        foreach ((string key, (float UpToPixels, MeshShapes.Shape Shape)[] levels) in Prepared.Value)
        {
            var entries = new Entry[levels.Length];
            for (int i = 0; i < levels.Length; i++)
            {
                entries[i] = new Entry(MeshShapes.Upload(levels[i].Shape), Matrix4x4.Identity, count++, levels[i].UpToPixels);
            }

            meshes[key] = entries;
        }

        Add("plane", GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        Add("torus", GenMeshTorus(0.25f, 1, 24, 32), Matrix4x4.CreateRotationX(MathF.PI / 2));
    }

    /// <summary>
    /// The mesh for <paramref name="key"/> at the detail that shows at <paramref name="pixels"/> across
    /// on screen, the placement that centres it and its number in the table; unknown keys draw as a cube.
    /// </summary>
    public Entry Get(string key, float pixels, Action<string> info)
    {
        if (!meshes.TryGetValue(key, out Entry[]? levels))
        {
            if (reported.Add(key))
            {
                info($"no mesh named \"{key}\": drawn as a cube");
            }

            levels = meshes["cube"];
        }

        foreach (Entry e in levels)
        {
            if (pixels <= e.UpToPixels)
            {
                return e;
            }
        }

        return levels[^1];
    }

    public void Dispose()
    {
        foreach (Entry[] levels in meshes.Values)
        {
            foreach (Entry e in levels)
            {
                UnloadMesh(e.Mesh);
            }
        }

        meshes.Clear();
    }

    private void Add(string key, Mesh mesh, Matrix4x4 adjust) =>
        meshes[key] = [new Entry(mesh, adjust, count++, float.PositiveInfinity)];

    /// <summary>Makes the round shapes' data now, so opening the table only uploads them.</summary>
    public static void Prepare() => _ = Prepared.Value;

    /// <summary>Every detail level of every round mesh, as the table makes them (finest last for each key).</summary>
    internal static IEnumerable<(string Key, float UpToPixels, MeshShapes.Shape Shape)> RoundShapes() =>
        RoundLevels.SelectMany(l => new[]
        {
            ("sphere", l.UpToPixels, MeshShapes.Sphere(l.Rings, l.Slices)),
            ("hemisphere", l.UpToPixels, MeshShapes.HemiSphere(l.Rings / 2, l.Slices)),
            ("cylinder", l.UpToPixels, MeshShapes.Cylinder(l.Slices)),
            ("cone", l.UpToPixels, MeshShapes.Cone(l.Slices)),
        });

    /// <summary>A mesh, the placement that centres it, its number (copies of one mesh share a draw) and the size up to which it is used.</summary>
    public readonly record struct Entry(Mesh Mesh, Matrix4x4 Adjust, int Index, float UpToPixels);
}
