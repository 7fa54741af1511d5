using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + (direction * distance);
}

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points are in pixels of the
/// game view with the origin at the lower-left corner; a screen point's z is the depth along forward.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest drawn distance.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Farthest drawn distance.</summary>
    public float farClipPlane = 1000f;

    /// <summary>The colour the view is cleared to.</summary>
    public Color backgroundColor = new(0.2f, 0.25f, 0.35f);

    /// <summary>Marks the main camera (the first such camera that exists is <see cref="main"/>).</summary>
    public bool isMain = true;

    /// <summary>The main camera of the engine that is ticking now, or null.</summary>
    public static Camera? main => Engine.Current.MainCamera;

    /// <summary>Viewport width in pixels (the game view's).</summary>
    public int pixelWidth => Engine.Current.Screen.Width;

    /// <summary>Viewport height in pixels (the game view's).</summary>
    public int pixelHeight => Engine.Current.Screen.Height;

    /// <summary>Maps a world point to a screen point (pixels, origin lower-left; z = depth along forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => CameraMath.WorldToScreen(this, world);

    /// <summary>Maps a screen point (x, y in pixels; z = depth along forward) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => CameraMath.ScreenToWorld(this, screen);

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => CameraMath.ScreenPointToRay(this, screen);

    /// <summary>The direction the camera looks along (its transform's forward).</summary>
    public Vector3 forward => transform.forward;

    /// <summary>World to the camera's axes (x right, y up, z ahead), row vectors: v' = v × M.</summary>
    public Matrix4x4 worldToCameraMatrix => CameraMath.View(this);

    /// <summary>Camera axes to GL clip space (w = depth ahead, z: near −1, far +1), row vectors.</summary>
    public Matrix4x4 projectionMatrix => CameraMath.Projection(this);

    /// <summary>
    /// World to clip space in one matrix (row vectors). It is for a left-handed world; a right-handed
    /// renderer mirrors z instead, see <see cref="RightHandedLookAt"/>.
    /// </summary>
    public Matrix4x4 ViewProjection => CameraMath.ViewProjection(this);

    /// <summary>
    /// The same view for a right-handed renderer: draw every world point <c>p</c> at (p.x, p.y, −p.z) and
    /// look from <paramref name="position"/> at <paramref name="target"/> with <paramref name="up"/> and this
    /// vertical field of view. The mirror reverses triangle winding, so flip the cull face (or cull none).
    /// </summary>
    public void RightHandedLookAt(out Vector3 position, out Vector3 target, out Vector3 up) =>
        CameraMath.RightHandedLookAt(this, out position, out target, out up);

    /// <summary>A world point as the right-handed renderer holds it (z mirrored).</summary>
    public static Vector3 ToRightHanded(Vector3 world) => CameraMath.ToRightHanded(world);

    protected internal override void Awake() => Engine.Current.Cameras.Add(this);

    protected internal override void OnDestroy() => Engine.Current.Cameras.Remove(this);
}
