using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// Where a ray first meets a mesh key's shape as the host draws it: every mesh fills a unit box
/// centred on its origin (a cylinder 1 across and 1 tall, a cone on a base 1 across, a sphere 1
/// across), except the hemisphere, which stands on its flat base at the origin. The round shapes
/// are met as true circles; the drawn ones are fine polygons inside them, less than a pixel apart.
/// </summary>
internal static class MeshHits
{
    private const float R = 0.5f;
    private const float RSquared = R * R;

    /// <summary>The ray parameter where <paramref name="ray"/> enters <paramref name="mesh"/> placed by <paramref name="localToWorld"/>.</summary>
    public static bool Raycast(string mesh, Matrix4x4 localToWorld, Ray ray, out float distance)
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
            "cylinder" => BoxShape.Slab(o.Y, d.Y, -R, R, ref tIn, ref tOut) && Round(ref tIn, ref tOut, (o.X * o.X) + (o.Z * o.Z) - RSquared, 2 * ((o.X * d.X) + (o.Z * d.Z)), (d.X * d.X) + (d.Z * d.Z)),
            "cone" => BoxShape.Slab(o.Y, d.Y, -R, R, ref tIn, ref tOut) && Cone(o, d, ref tIn, ref tOut),
            "sphere" => Round(ref tIn, ref tOut, Vector3.Dot(o, o) - RSquared, 2 * Vector3.Dot(o, d), Vector3.Dot(d, d)),
            "hemisphere" => BoxShape.Slab(o.Y, d.Y, 0, R, ref tIn, ref tOut) && Round(ref tIn, ref tOut, Vector3.Dot(o, o) - RSquared, 2 * Vector3.Dot(o, d), Vector3.Dot(d, d)),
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

    // Narrows [tIn, tOut] to where c + b t + a t² ≤ 0, which along a line through a round shape is
    // one stretch (the shapes are convex).
    private static bool Round(ref float tIn, ref float tOut, float c, float b, float a)
    {
        if (a < 1e-12f)
        {
            // Along the axis: inside everywhere or nowhere.
            return c <= 0 && tIn <= tOut;
        }

        float disc = (b * b) - (4 * a * c);
        if (disc < 0)
        {
            return false;
        }

        float root = MathF.Sqrt(disc);
        tIn = MathF.Max(tIn, (-b - root) / (2 * a));
        tOut = MathF.Min(tOut, (-b + root) / (2 * a));
        return tIn <= tOut;
    }

    // The cone's side: x² + z² ≤ ((0.5 − y) / 2)², its point at y = 0.5, already cut to |y| ≤ 0.5.
    // The quadratic also holds on the mirrored cone above the point, which the cut leaves out, so
    // within the cut the inside is the part of [tIn, tOut] where f(t) ≥ 0.
    private static bool Cone(Vector3 o, Vector3 d, ref float tIn, ref float tOut)
    {
        // f(t) = ((0.5 − y) / 2)² − x² − z², y = o.Y + t d.Y.
        float k = 0.5f - o.Y;
        float a = (d.Y * d.Y / 4) - (d.X * d.X) - (d.Z * d.Z);
        float b = (-k * d.Y / 2) - (2 * ((o.X * d.X) + (o.Z * d.Z)));
        float c = (k * k / 4) - (o.X * o.X) - (o.Z * o.Z);
        if (MathF.Abs(a) < 1e-12f)
        {
            if (MathF.Abs(b) < 1e-12f)
            {
                return c >= 0 && tIn <= tOut;
            }

            float t0 = -c / b;
            if (b > 0)
            {
                tIn = MathF.Max(tIn, t0);
            }
            else
            {
                tOut = MathF.Min(tOut, t0);
            }

            return tIn <= tOut;
        }

        float disc = (b * b) - (4 * a * c);
        if (disc < 0)
        {
            // f keeps one sign along the whole line.
            return a > 0 && tIn <= tOut;
        }

        float root = MathF.Sqrt(disc);
        float r1 = (-b - root) / (2 * a);
        float r2 = (-b + root) / (2 * a);
        if (r1 > r2)
        {
            (r1, r2) = (r2, r1);
        }

        if (a < 0)
        {
            // f ≥ 0 between the roots.
            tIn = MathF.Max(tIn, r1);
            tOut = MathF.Min(tOut, r2);
            return tIn <= tOut;
        }

        // f ≥ 0 outside the roots: one side is the cone, the other its mirror above the point,
        // which lies beyond the cut.
        if (tIn <= r1)
        {
            tOut = MathF.Min(tOut, r1);
        }
        else
        {
            tIn = MathF.Max(tIn, r2);
        }

        return tIn <= tOut;
    }
}
