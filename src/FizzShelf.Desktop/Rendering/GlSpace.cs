using System.Numerics;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (z forward); Raylib's GL world is right-handed (z toward the
/// viewer). Mirroring z on both sides of every matrix keeps rotations proper, so triangle winding
/// and normals come out right, and positions and directions just flip their z.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A game-world point or direction in GL space.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// A game model matrix (System.Numerics row vectors) as the matrix Raylib draws with (column
    /// vectors, which in System.Numerics terms is the transpose).
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);
}
