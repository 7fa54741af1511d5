using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// The projection maths behind <see cref="Camera"/>. The world is left-handed (x right, y up, z forward)
/// and the camera looks along its forward. The host draws with a right-handed API: mirroring z
/// (<see cref="ToRightHanded"/>) on every vertex and on the camera (<see cref="RightHandedLookAt"/>) gives
/// the same picture there, with every triangle's winding reversed.
/// </summary>
internal static class CameraMath
{
    // Points closer to the camera plane than this are treated as lying on it, so a projection
    // never divides by zero.
    private const float MinDepth = 1e-6f;

    /// <summary>Width over height of the camera's viewport.</summary>
    public static float Aspect(Camera cam) => cam.pixelHeight <= 0 ? 1f : (float)cam.pixelWidth / cam.pixelHeight;

    /// <summary>1 / tan(fov / 2): how far the picture plane lies for a half-height of 1.</summary>
    public static float Focal(Camera cam) => 1f / MathF.Tan(cam.fieldOfView * (MathF.PI / 180f) * 0.5f);

    /// <summary>A world point in the camera's own axes: x right, y up, z along forward.</summary>
    public static Vector3 ToView(Camera cam, Vector3 world)
    {
        Transform t = cam.transform;
        Quaternion inv = Quaternion.Inverse(t.rotation);
        return Vector3.Transform(world - t.position, inv);
    }

    public static Vector3 WorldToScreen(Camera cam, Vector3 world)
    {
        Vector3 v = ToView(cam, world);
        float depth = MathF.Abs(v.Z) < MinDepth ? (v.Z < 0 ? -MinDepth : MinDepth) : v.Z;
        float f = Focal(cam);
        float ndcX = v.X * f / (Aspect(cam) * depth);
        float ndcY = v.Y * f / depth;
        return new Vector3((ndcX + 1f) * 0.5f * cam.pixelWidth, (ndcY + 1f) * 0.5f * cam.pixelHeight, v.Z);
    }

    public static Vector3 ScreenToWorld(Camera cam, Vector3 screen)
    {
        Transform t = cam.transform;
        Vector3 view = ScreenToView(cam, screen.X, screen.Y, screen.Z);
        return t.position + Vector3.Transform(view, t.rotation);
    }

    /// <summary>
    /// The ray through a screen point, starting on the near plane (as a press on the glass would) and
    /// pointing away from the camera.
    /// </summary>
    public static Ray ScreenPointToRay(Camera cam, Vector3 screen)
    {
        Transform t = cam.transform;
        Vector3 view = ScreenToView(cam, screen.X, screen.Y, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(view, t.rotation));
        Vector3 origin = t.position + Vector3.Transform(view * cam.nearClipPlane, t.rotation);
        return new Ray(origin, dir);
    }

    /// <summary>World to camera axes, as a row-vector matrix (v' = v × M).</summary>
    public static Matrix4x4 View(Camera cam)
    {
        Transform t = cam.transform;
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(world, out Matrix4x4 view);
        return view;
    }

    /// <summary>
    /// Camera axes to clip space, row vectors, for a left-handed view (+z ahead): x and y divide by the
    /// depth (w = z); z maps the near plane to −1 and the far plane to +1 as GL expects.
    /// </summary>
    public static Matrix4x4 Projection(Camera cam)
    {
        float f = Focal(cam);
        float n = cam.nearClipPlane;
        float fa = cam.farClipPlane;
        var m = default(Matrix4x4);
        m.M11 = f / Aspect(cam);
        m.M22 = f;
        m.M33 = (fa + n) / (fa - n);
        m.M34 = 1f;
        m.M43 = -2f * fa * n / (fa - n);
        return m;
    }

    public static Matrix4x4 ViewProjection(Camera cam) => View(cam) * Projection(cam);

    /// <summary>A left-handed world point as the host's right-handed world holds it (z mirrored).</summary>
    public static Vector3 ToRightHanded(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The camera as a right-handed look-at (position, target one unit ahead, up) in the mirrored world
    /// of <see cref="ToRightHanded"/>; with the same vertical field of view it shows the same picture.
    /// </summary>
    public static void RightHandedLookAt(Camera cam, out Vector3 position, out Vector3 target, out Vector3 up)
    {
        Transform t = cam.transform;
        position = ToRightHanded(t.position);
        target = ToRightHanded(t.position + t.forward);
        up = ToRightHanded(t.up);
    }

    private static Vector3 ScreenToView(Camera cam, float x, float y, float depth)
    {
        float w = Math.Max(cam.pixelWidth, 1);
        float h = Math.Max(cam.pixelHeight, 1);
        float ndcX = (2f * x / w) - 1f;
        float ndcY = (2f * y / h) - 1f;
        float f = Focal(cam);
        return new Vector3(ndcX * Aspect(cam) * depth / f, ndcY * depth / f, depth);
    }
}
