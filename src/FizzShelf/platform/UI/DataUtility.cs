using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>Texture facts about sprites.</summary>
public static class DataUtility
{
    /// <summary>
    /// The sprite's outer texture rectangle as (u min, v min, u max, v max). Every sprite is a whole
    /// texture of its own, so this is the unit square; no sprite gives all zeros.
    /// </summary>
    public static Vector4 GetOuterUV(string? sprite) => sprite is null ? Vector4.Zero : new Vector4(0, 0, 1, 1);
}
