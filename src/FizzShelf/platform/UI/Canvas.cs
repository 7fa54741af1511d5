using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution and scaled to the game view. Its
/// elements draw over the 3D view and take the pointer before the board's colliders do.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The size the UI is laid out at.</summary>
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder;
}

/// <summary>A rectangle in its parent's rectangle: anchors, pivot, anchored position, size and offsets.</summary>
public sealed class RectTransform : Transform
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that the anchored position places, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>The rectangle in its own space (x, y = lower-left corner relative to the pivot).</summary>
    public (float x, float y, float width, float height) rect => throw new NotImplementedException();
}

/// <summary>A vertex of a UI mesh.</summary>
public readonly record struct UIVertex(Vector2 position, Color color, Vector2 uv);

/// <summary>Collects the vertices and triangles a graphic draws.</summary>
public sealed class VertexHelper
{
    internal readonly List<UIVertex> vertices = new();
    internal readonly List<int> indices = new();

    /// <summary>Number of vertices so far.</summary>
    public int currentVertCount => vertices.Count;

    /// <summary>Drops everything collected.</summary>
    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds a vertex (position in the rectangle's local space).</summary>
    public void AddVert(Vector2 position, Color color, Vector2 uv) => vertices.Add(new UIVertex(position, color, uv));

    /// <summary>Adds a triangle by vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>The vertices collected.</summary>
    public IReadOnlyList<UIVertex> Vertices => vertices;

    /// <summary>The triangle indices collected, three per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;
}

/// <summary>Something drawn on a canvas: a colour, a mesh it builds, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint.</summary>
    public Color color = Color.white;

    /// <summary>Whether UI ray casts hit it.</summary>
    public bool raycastTarget = true;

    /// <summary>The rectangle of this graphic.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Builds the mesh this graphic draws; by default its rectangle as one quad in its colour.</summary>
    protected internal virtual void OnPopulateMesh(VertexHelper vh) => throw new NotImplementedException();

    /// <summary>Whether a press at this screen point counts as hitting the graphic (after the rectangle test).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Asks for the mesh to be built again before the next draw.</summary>
    public void SetVerticesDirty() => meshDirty = true;

    internal bool meshDirty = true;
}

/// <summary>An image: a sprite key the host knows how to draw, or a plain colour.</summary>
public class Image : Graphic
{
    /// <summary>The sprite key, or null for a plain colour.</summary>
    public string? sprite;
}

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

/// <summary>A text in the UI.</summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown.</summary>
    public string text = "";

    /// <summary>Font size in reference pixels.</summary>
    public int fontSize = 40;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Texts don't catch the pointer unless asked to.</summary>
    public Text() => raycastTarget = false;
}

/// <summary>The handlers a button calls when clicked.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action a) => listeners.Add(a);

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every handler in order.</summary>
    public void Invoke()
    {
        foreach (Action a in listeners.ToArray())
        {
            a();
        }
    }
}

/// <summary>A button: a press and release over its graphic calls the click handlers.</summary>
public sealed class Button : Behaviour
{
    /// <summary>Whether the button reacts.</summary>
    public bool interactable = true;

    /// <summary>The click handlers.</summary>
    public ButtonClickedEvent onClick = new();
}

/// <summary>UI geometry helpers.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local space under a screen point (origin lower-left), as seen
    /// by <paramref name="camera"/> (null for a canvas drawn straight over the screen).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        throw new NotImplementedException();
}

/// <summary>Ray casts of screen points against the UI.</summary>
public static class UIRaycaster
{
    /// <summary>Every raycast-target graphic under the screen point (origin lower-left), topmost first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screenPoint) => throw new NotImplementedException();
}
