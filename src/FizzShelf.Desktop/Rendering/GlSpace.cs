using System.Numerics;
using Raylib_cs;
using GameCamera = FizzShelf.Platform.Camera;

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
    public static Vector3 Point(Vector3 p) => GameCamera.ToRightHanded(p);

    /// <summary>
    /// A game model matrix (System.Numerics row vectors) as the matrix Raylib draws with (column
    /// vectors, which in System.Numerics terms is the transpose).
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    /// <summary>The game camera as a Raylib camera in GL space.</summary>
    public static Camera3D Camera(GameCamera cam)
    {
        cam.RightHandedLookAt(out Vector3 position, out Vector3 target, out Vector3 up);
        return new Camera3D(position, target, up, cam.fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>The view matrix Raylib draws with (column vectors).</summary>
    public static Matrix4x4 View(Camera3D c) => Raymath.MatrixLookAt(c.Position, c.Target, c.Up);

    /// <summary>The projection Raylib draws with (column vectors), for a view of <paramref name="aspect"/> width over height.</summary>
    public static Matrix4x4 Projection(GameCamera cam, float aspect) =>
        Raymath.MatrixPerspective(cam.fieldOfView * (MathF.PI / 180), aspect, cam.nearClipPlane, cam.farClipPlane);
}
