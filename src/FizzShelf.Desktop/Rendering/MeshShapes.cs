using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The round meshes, made with shared vertices and indices (a software renderer shades each vertex
/// once, however many triangles meet there) and with no more rings than show: a cylinder's side is
/// one band from cap to cap, since more bands would only repeat the same normals. The shapes are
/// made as plain data first (no window needed) and then uploaded.
/// </summary>
internal static class MeshShapes
{
    /// <summary>Uploads <paramref name="shape"/> as a Raylib mesh (needs the window's GL context).</summary>
    public static Mesh Upload(Shape shape) => shape.Upload();

    /// <summary>A cylinder 1 across and 1 tall, centred on its origin.</summary>
    public static Shape Cylinder(int slices)
    {
        var b = new Shape();
        Band(b, slices, -0.5f, 0.5f, 0.5f, 0.5f);
        Disc(b, slices, 0.5f, up: true);
        Disc(b, slices, -0.5f, up: false);
        return b;
    }

    /// <summary>A cone 1 across its base and 1 tall, centred on its origin.</summary>
    public static Shape Cone(int slices)
    {
        var b = new Shape();
        Band(b, slices, -0.5f, 0.5f, 0.5f, 0f);
        Disc(b, slices, -0.5f, up: false);
        return b;
    }

    /// <summary>A sphere 1 across, centred on its origin.</summary>
    public static Shape Sphere(int rings, int slices)
    {
        var b = new Shape();
        Dome(b, rings, slices, MathF.PI);
        return b;
    }

    /// <summary>A dome 1 across standing on its flat base (at the origin), closed underneath.</summary>
    public static Shape HemiSphere(int rings, int slices)
    {
        var b = new Shape();
        Dome(b, rings, slices, MathF.PI / 2);
        Disc(b, slices, 0f, up: false);
        return b;
    }

    // Rings from the top pole down to `to` (radians from the pole), radius 0.5 round the origin.
    private static void Dome(Shape b, int rings, int slices, float to)
    {
        int first = b.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = to * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n);
            }
        }

        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = first + (i * (slices + 1)) + j;
                int c = a + slices + 1;
                b.Quad(a, c, c + 1, a + 1);
            }
        }
    }

    // The side between two circles: radius `r0` at height `y0` and `r1` at `y1`, with smooth normals.
    private static void Band(Shape b, int slices, float y0, float y1, float r0, float r1)
    {
        int first = b.Count;
        float slope = (r0 - r1) / (y1 - y0);
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2 * MathF.PI * j / slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex((dir * r0) + new Vector3(0, y0, 0), n);
            b.Vertex((dir * r1) + new Vector3(0, y1, 0), n);
        }

        for (int j = 0; j < slices; j++)
        {
            int a = first + (2 * j);
            b.Quad(a, a + 1, a + 3, a + 2);
        }
    }

    // A flat disc of radius 0.5 at height `y`, facing up or down.
    private static void Disc(Shape b, int slices, float y, bool up)
    {
        var n = new Vector3(0, up ? 1 : -1, 0);
        int centre = b.Count;
        b.Vertex(new Vector3(0, y, 0), n);
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2 * MathF.PI * j / slices;
            b.Vertex(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), n);
        }

        for (int j = 0; j < slices; j++)
        {
            b.Triangle(centre, centre + 1 + j, centre + 2 + j);
        }
    }

    /// <summary>A mesh as data: positions, normals, and triangles as index triples.</summary>
    public sealed class Shape
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count;

        public IReadOnlyList<Vector3> Positions => positions;

        public IReadOnlyList<Vector3> Normals => normals;

        public IReadOnlyList<ushort> Indices => indices;

        public void Vertex(Vector3 p, Vector3 n)
        {
            positions.Add(p);
            normals.Add(n);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        // Wound counter-clockwise seen from the side its normals face; triangles squeezed to a
        // point (at a pole) are left out.
        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            bool outward = Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0;
            indices.Add((ushort)a);
            indices.Add((ushort)(outward ? b : c));
            indices.Add((ushort)(outward ? c : b));
        }

        public unsafe Mesh Upload()
        {
            var mesh = new Mesh
            {
                VertexCount = positions.Count,
                TriangleCount = indices.Count / 3,
                Vertices = (float*)MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
                Normals = (float*)MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
                TexCoords = (float*)MemAlloc((uint)(positions.Count * 2 * sizeof(float))),
                Indices = (ushort*)MemAlloc((uint)(indices.Count * sizeof(ushort))),
            };
            for (int i = 0; i < positions.Count; i++)
            {
                mesh.Vertices[(3 * i) + 0] = positions[i].X;
                mesh.Vertices[(3 * i) + 1] = positions[i].Y;
                mesh.Vertices[(3 * i) + 2] = positions[i].Z;
                mesh.Normals[(3 * i) + 0] = normals[i].X;
                mesh.Normals[(3 * i) + 1] = normals[i].Y;
                mesh.Normals[(3 * i) + 2] = normals[i].Z;
                mesh.TexCoords[(2 * i) + 0] = 0;
                mesh.TexCoords[(2 * i) + 1] = 0;
            }

            for (int i = 0; i < indices.Count; i++)
            {
                mesh.Indices[i] = indices[i];
            }

            UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
