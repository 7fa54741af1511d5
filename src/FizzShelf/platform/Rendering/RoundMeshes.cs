using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// How finely the round meshes (sphere, hemisphere, cylinder, cone) are made, by how many pixels
/// across they stand on screen: enough slices at each size that the outline stays within half a
/// pixel of a true circle (d/2 (1 - cos(pi/n))). The host draws these polygons, and presses meet
/// the same ones, so a press takes what the pixel under it shows, outline and seams included.
/// </summary>
public static class RoundMeshes
{
    /// <summary>The detail levels, coarsest first: up to how many pixels across each is used, its rings (a sphere's) and its slices.</summary>
    public static readonly (float UpToPixels, int Rings, int Slices)[] Levels =
    [
        (12, 4, 8),
        (28, 6, 12),
        (80, 10, 20),
        (float.PositiveInfinity, 16, 32),
    ];

    /// <summary>The level used for a mesh <paramref name="pixels"/> across.</summary>
    public static int LevelFor(float pixels)
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            if (pixels <= Levels[i].UpToPixels)
            {
                return i;
            }
        }

        return Levels.Length - 1;
    }

    /// <summary>
    /// How many pixels across a mesh placed by <paramref name="placed"/> (a unit box) stands, seen
    /// from <paramref name="eye"/> with <paramref name="pixelsPerUnit"/> pixels for a unit at
    /// distance 1: from its largest axis and its distance.
    /// </summary>
    public static float PixelsAcross(Matrix4x4 placed, Vector3 eye, float pixelsPerUnit)
    {
        float size = MathF.Sqrt(MathF.Max(new Vector3(placed.M11, placed.M12, placed.M13).LengthSquared(), MathF.Max(new Vector3(placed.M21, placed.M22, placed.M23).LengthSquared(), new Vector3(placed.M31, placed.M32, placed.M33).LengthSquared())));
        float distance = MathF.Max(Vector3.Distance(placed.Translation, eye), 0.01f);
        return size * pixelsPerUnit / distance;
    }

    /// <summary>Pixels a unit at distance 1 spans on a view <paramref name="height"/> pixels tall under a vertical field of view (degrees).</summary>
    public static float PixelsPerUnit(float height, float fieldOfView) => height / (2 * MathF.Tan(fieldOfView * MathF.PI / 360));
}
