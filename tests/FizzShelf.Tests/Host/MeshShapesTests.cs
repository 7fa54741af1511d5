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

    // A press meets a round mesh as the polygons drawn for it at its detail level: every ray that
    // meets the drawn triangles meets the polygons grown a hair, and every ray that meets them
    // shrunk a hair meets the triangles (only rays within float rounding of an edge may differ).
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Presses_meet_a_round_mesh_where_its_triangles_are_drawn(string key, float upToPixels)
    {
        MeshShapes.Shape shape = Find(key, upToPixels);
        int level = Array.FindIndex(RoundMeshes.Levels, l => l.UpToPixels == upToPixels);
        const float inner = 0.999f;
        Vector3[] directions = [Vector3.UnitZ, -Vector3.UnitY, new(0.2f, -0.6f, -0.77f), new(-0.7f, 0.3f, 0.65f)];
        int hits = 0;
        foreach (Vector3 dir in directions.Select(Vector3.Normalize))
        {
            Vector3 side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            Vector3 up = Vector3.Cross(side, dir);
            for (int i = -30; i <= 30; i++)
            {
                for (int j = -30; j <= 30; j++)
                {
                    var ray = new Ray((side * i * 0.02f) + (up * j * 0.02f) - (dir * 3), dir);
                    bool drawn = MeetsTriangles(shape, ray);
                    bool grown = MeshHits.Raycast(key, Matrix4x4.CreateScale(1.001f), ray, out _, level);
                    bool shrunk = MeshHits.Raycast(key, Matrix4x4.CreateScale(inner), ray, out _, level);
                    Assert.True(!drawn || grown, $"{key}: a ray from {ray.origin} meets the triangles but not the polygons");
                    Assert.True(!shrunk || drawn, $"{key}: a ray from {ray.origin} meets the polygons but no triangle");
                    hits += drawn ? 1 : 0;
                }
            }
        }

        Assert.True(hits > 1000, $"{key}: only {hits} rays met it");
    }

    // Möller–Trumbore against every triangle, from either side (the shape is closed).
    private static bool MeetsTriangles(MeshShapes.Shape shape, Ray ray)
    {
        for (int t = 0; t < shape.Indices.Count; t += 3)
        {
            Vector3 a = shape.Positions[shape.Indices[t]];
            Vector3 e1 = shape.Positions[shape.Indices[t + 1]] - a;
            Vector3 e2 = shape.Positions[shape.Indices[t + 2]] - a;
            Vector3 p = Vector3.Cross(ray.direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }

            Vector3 s = ray.origin - a;
            float u = Vector3.Dot(s, p) / det;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(ray.direction, q) / det;
            if (u >= 0 && v >= 0 && u + v <= 1 && Vector3.Dot(e2, q) / det > 0)
            {
                return true;
            }
        }

        return false;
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
