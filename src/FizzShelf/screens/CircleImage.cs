using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>A maskable UI image with an optional sprite that overrides its own.</summary>
public partial class BaseImage : Image
{
    /// <summary>The image's sprite.</summary>
    public string? m_Sprite;

    /// <summary>Replaces <see cref="m_Sprite"/> while set.</summary>
    public string? m_OverrideSprite;
}

/// <summary>A disc or ring drawn as a fan of segments; the spotlight's ring.</summary>
public partial class CircleImage : BaseImage
{
    /// <summary>Part of the full circle drawn.</summary>
    public float fillPercent = 1f;

    /// <summary>True: a filled disc; false: a ring.</summary>
    public bool fill = true;

    /// <summary>Ring width in the rectangle's units.</summary>
    public float thickness = 5f;

    /// <summary>Segments of the full circle.</summary>
    public int segements = 30;

    /// <summary>Inner edge points of the last mesh.</summary>
    public List<Vector3> innerVertices = new();

    /// <summary>Outer edge points of the last mesh.</summary>
    public List<Vector3> outterVertices = new();

    /// <summary>The mesh builder of the last rebuild.</summary>
    public VertexHelper? myvh;

    // The ring's mesh comes with the spotlight tutorial; until then the ring draws nothing rather
    // than a plain square over the whole screen.
    protected internal override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
