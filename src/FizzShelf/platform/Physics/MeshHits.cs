using System.Collections.Concurrent;
using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// Where a ray first meets a mesh key's shape as the host draws it: every mesh fills a unit box
/// centred on its origin (a cylinder 1 across and 1 tall, a cone on a base 1 across, a sphere 1
/// across), except the hemisphere, which stands on its flat base at the origin. The round shapes
/// are met as the polygons drawn for them at their size on screen (see <see cref="RoundMeshes"/>):
/// each is convex, so the ray is clipped by the planes of its faces.
/// </summary>
internal static class MeshHits
{
    private const float R = 0.5f;

    // The faces' planes (outward normal and offset: inside where n·p ≤ d) of each round shape at
    // each detail level, made as first needed.
    private static readonly ConcurrentDictionary<(string Mesh, int Level), Vector4[]> Faces = new();

    /// <summary>The ray parameter where <paramref name="ray"/> enters <paramref name="mesh"/> placed by <paramref name="localToWorld"/>.</summary>
    public static bool Raycast(string mesh, Matrix4x4 localToWorld, Ray ray, out float distance) => Raycast(mesh, localToWorld, ray, out distance, null);

    /// <summary>As <see cref="Raycast(string, Matrix4x4, Ray, out float)"/>, a round mesh met at detail level <paramref name="level"/> when one is given.</summary>
    internal static bool Raycast(string mesh, Matrix4x4 localToWorld, Ray ray, out float distance, int? level)
    {
        distance = 0;
        if (!Matrix4x4.Invert(localToWorld, out Matrix4x4 inv))
        {
            return false;
        }

        // The map is affine, so the ray parameter is the same in the mesh's space as in the world's.
        Vector3 o = Vector3.Transform(ray.origin, inv);
        Vector3 d = Vector3.TransformNormal(ray.direction, inv);
        float tIn = float.NegativeInfinity;
        float tOut = float.PositiveInfinity;
        bool hit = mesh switch
        {
            "cylinder" or "cone" or "sphere" or "hemisphere" => Clip(FacesOf(mesh, localToWorld, level), o, d, ref tIn, ref tOut),
            "plane" => BoxShape.Slab(o.X, d.X, -R, R, ref tIn, ref tOut) && BoxShape.Slab(o.Y, d.Y, 0, 0, ref tIn, ref tOut) && BoxShape.Slab(o.Z, d.Z, -R, R, ref tIn, ref tOut),
            _ => BoxShape.Slab(o.X, d.X, -R, R, ref tIn, ref tOut) && BoxShape.Slab(o.Y, d.Y, -R, R, ref tIn, ref tOut) && BoxShape.Slab(o.Z, d.Z, -R, R, ref tIn, ref tOut),
        };

        // A ray that starts inside a shape does not hit it, as a press never starts inside a drink.
        if (!hit || tIn < 0)
        {
            return false;
        }

        distance = tIn;
        return true;
    }

    // The faces of the polygons drawn for a round mesh at its size as the main camera sees it on
    // the game view (the finest when there is no camera).
    private static Vector4[] FacesOf(string mesh, Matrix4x4 localToWorld, int? given)
    {
        int level = given ?? RoundMeshes.Levels.Length - 1;
        if (given is null && Engine.CurrentOrNull is { MainCamera: { } cam } engine)
        {
            float ppu = RoundMeshes.PixelsPerUnit(engine.Screen.Height, cam.fieldOfView);
            level = RoundMeshes.LevelFor(RoundMeshes.PixelsAcross(localToWorld, cam.transform.position, ppu));
        }

        // Shared by every engine in the process (the simulator's threads, tests side by side): the
        // faces depend only on the mesh and the level, so a race only builds the same array twice.
        return Faces.GetOrAdd((mesh, level), static key =>
        {
            (float _, int rings, int slices) = RoundMeshes.Levels[key.Level];
            return key.Mesh switch
            {
                "cylinder" => Prism(slices, taper: false),
                "cone" => Prism(slices, taper: true),
                "sphere" => Dome(rings, slices, MathF.PI),
                _ => Dome(rings / 2, slices, MathF.PI / 2),
            };
        });
    }

    // Narrows [tIn, tOut] to the part of the ray inside every face's plane.
    private static bool Clip(Vector4[] faces, Vector3 o, Vector3 d, ref float tIn, ref float tOut)
    {
        foreach (Vector4 f in faces)
        {
            var n = new Vector3(f.X, f.Y, f.Z);
            float along = Vector3.Dot(n, d);
            float gap = f.W - Vector3.Dot(n, o);
            if (MathF.Abs(along) < 1e-12f)
            {
                if (gap < 0)
                {
                    return false;
                }

                continue;
            }

            float t = gap / along;
            if (along < 0)
            {
                tIn = MathF.Max(tIn, t);
            }
            else
            {
                tOut = MathF.Min(tOut, t);
            }

            if (tIn > tOut)
            {
                return false;
            }
        }

        return true;
    }

    // A cylinder's n-sided prism (its caps at y = ±0.5), or with `taper` a cone's pyramid to a point at y = 0.5.
    private static Vector4[] Prism(int slices, bool taper)
    {
        var faces = new List<Vector4> { new(0, -1, 0, R) };
        if (!taper)
        {
            faces.Add(new Vector4(0, 1, 0, R));
        }

        float inner = R * MathF.Cos(MathF.PI / slices);
        for (int j = 0; j < slices; j++)
        {
            float mid = (2 * MathF.PI * (j + 0.5f)) / slices;
            var n = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));

            // The cone's cross-section at height y is its base scaled by (0.5 − y): n·p ≤ inner (0.5 − y).
            faces.Add(taper ? Plane(n + new Vector3(0, inner, 0), inner * R) : new Vector4(n, inner));
        }

        return [.. faces];
    }

    // A sphere's (or a dome's, down to `to` radians from the top pole, closed by a flat base) faces:
    // each band between two rings and two slices is a flat trapezoid (or a triangle at a pole).
    private static Vector4[] Dome(int rings, int slices, float to)
    {
        var faces = new List<Vector4>();
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                Vector3 a = Point(to * i / rings, 2 * MathF.PI * j / slices);
                Vector3 b = Point(to * (i + 1) / rings, 2 * MathF.PI * j / slices);
                Vector3 c = Point(to * (i + 1) / rings, 2 * MathF.PI * (j + 1) / slices);
                Vector3 e = Point(to * i / rings, 2 * MathF.PI * (j + 1) / slices);

                // At the top pole a and e are one point; at the bottom one b and c.
                Vector3 n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f)
                {
                    n = Vector3.Cross(c - a, e - a);
                }

                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, a + b + c + e) < 0)
                {
                    n = -n;
                }

                faces.Add(new Vector4(n, Vector3.Dot(n, a)));
            }
        }

        if (to < MathF.PI)
        {
            faces.Add(new Vector4(0, -1, 0, 0));
        }

        return [.. faces];
    }

    private static Vector3 Point(float phi, float theta) =>
        new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * R;

    private static Vector4 Plane(Vector3 n, float d) => new(n, d);
}
