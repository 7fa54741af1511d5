using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>The projection maths behind <see cref="Camera"/>.</summary>
internal static class CameraMath
{
    public static Vector3 WorldToScreen(Camera cam, Vector3 world) => throw new NotImplementedException();

    public static Vector3 ScreenToWorld(Camera cam, Vector3 screen) => throw new NotImplementedException();

    public static Ray ScreenPointToRay(Camera cam, Vector3 screen) => throw new NotImplementedException();

    public static Matrix4x4 ViewProjection(Camera cam) => throw new NotImplementedException();
}
