using System.Numerics;
using FizzShelf.Desktop.Rendering;

namespace FizzShelf.Tests.Host;

public class MeshShapesTests
{
    public static TheoryData<string, float> Shapes()
    {
        var data = new TheoryData<string, float>();
        foreach ((string key, float upTo, _) in MeshTable.RoundShapes())
        {
            data.Add(key, upTo);
        }

        return data;
    }

    // Back faces are culled, so a triangle wound the wrong way is a hole in a drink: every edge must
    // be shared by exactly two triangles running it in opposite directions, and every face must
    // point away from the inside.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_detail_level_is_closed_and_faces_outward(string key, float upToPixels)
    {
        MeshShapes.Shape shape = Find(key, upToPixels);
        Vector3 inside = shape.Positions.Aggregate(Vector3.Zero, (a, p) => a + p) / shape.Count;
        var directed = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < shape.Indices.Count; t += 3)
        {
            Vector3 a = shape.Positions[shape.Indices[t]];
            Vector3 b = shape.Positions[shape.Indices[t + 1]];
            Vector3 c = shape.Positions[shape.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3) - inside) > 0, $"{key} triangle {t / 3} faces inward");
            foreach ((Vector3 from, Vector3 to) in new[] { (a, b), (b, c), (c, a) })
            {
                var edge = (Snap(from), Snap(to));
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }

        foreach (((Vector3 from, Vector3 to), int count) in directed)
        {
            Assert.True(count == 1 && directed.GetValueOrDefault((to, from)) == 1, $"{key}: edge {from} to {to} is not shared by exactly two opposite triangles");
        }
    }

    // The renderer scales meshes by the object's size: every round mesh is 1 across and stands in the
    // unit box (centred, except the dome, which stands on its base), with unit normals.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_detail_level_fills_the_unit_box(string key, float upToPixels)
    {
        MeshShapes.Shape shape = Find(key, upToPixels);
        Vector3 min = shape.Positions.Aggregate(Vector3.Min);
        Vector3 max = shape.Positions.Aggregate(Vector3.Max);
        float bottom = key == "hemisphere" ? 0 : -0.5f;

        Assert.Equal(new Vector3(-0.5f, bottom, -0.5f), min, new Close());
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), max, new Close());
        Assert.All(shape.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    private static MeshShapes.Shape Find(string key, float upToPixels) =>
        MeshTable.RoundShapes().First(s => s.Key == key && s.UpToPixels.Equals(upToPixels)).Shape;

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
