namespace FizzShelf.Platform;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text in the UI. The host draws the string in its rectangle; its mesh is empty.</summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown.</summary>
    public string text = "";

    /// <summary>Font size in reference pixels.</summary>
    public int fontSize = 40;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>When set, a text wider than its rectangle is drawn smaller, down to <see cref="resizeTextMinSize"/>, so that it fits.</summary>
    public bool resizeTextForBestFit;

    /// <summary>The smallest font size (reference pixels) a best-fit text is shrunk to.</summary>
    public int resizeTextMinSize = 10;

    /// <summary>Texts don't catch the pointer unless asked to.</summary>
    public Text() => raycastTarget = false;

    /// <summary>The font size in screen pixels: reference size times the canvas scale and the rectangle's scale.</summary>
    public float pixelFontSize
    {
        get
        {
            UILayout.Of(transform, out _, out System.Numerics.Matrix3x2 m);
            float k = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            return fontSize * k;
        }
    }

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public float alignX => (int)alignment % 3 * 0.5f;

    /// <summary>Vertical placement: 0 bottom, 0.5 middle, 1 top.</summary>
    public float alignY => 1f - ((int)alignment / 3 * 0.5f);

    /// <summary>Glyphs are the host's to draw, so the text adds no mesh of its own.</summary>
    protected internal override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
