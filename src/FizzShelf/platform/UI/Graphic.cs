using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>A vertex of a UI mesh.</summary>
public readonly record struct UIVertex(Vector2 position, Color color, Vector2 uv);

/// <summary>Collects the vertices and triangles a graphic draws.</summary>
public sealed class VertexHelper
{
    internal readonly List<UIVertex> vertices = new();
    internal readonly List<int> indices = new();

    /// <summary>The graphic whose mesh this is; a copied graphic notices it holds someone else's.</summary>
    internal Graphic? owner;

    /// <summary>Number of vertices so far.</summary>
    public int currentVertCount => vertices.Count;

    /// <summary>Number of indices so far (three per triangle).</summary>
    public int currentIndexCount => indices.Count;

    /// <summary>Drops everything collected.</summary>
    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds a vertex (position in the rectangle's local space).</summary>
    public void AddVert(Vector2 position, Color color, Vector2 uv) => vertices.Add(new UIVertex(position, color, uv));

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UIVertex v) => vertices.Add(v);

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
/// <remarks>
/// The mesh is built again before the graphic is drawn or hit-tested whenever it was marked dirty, its
/// rectangle changed or its colour changed; a graphic whose mesh depends on fields of its own marks
/// itself with <see cref="SetVerticesDirty"/>.
/// </remarks>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint.</summary>
    public Color color = Color.white;

    /// <summary>Whether UI ray casts hit it.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// The sprite key whose texture the mesh is drawn with (at each vertex's uv), or null for the
    /// UI's plain white texture, where only the vertex colours show.
    /// </summary>
    public virtual string? mainTexture => null;

    internal bool meshDirty = true;
    private VertexHelper? mesh;
    private readonly List<UIVertex> screenVertices = new();
    private (float x, float y, float width, float height) builtRect;
    private Color builtColor;

    /// <summary>The rectangle of this graphic (a plain transform is swapped for one on first use).</summary>
    public RectTransform rectTransform =>
        transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic draws on, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Builds the mesh this graphic draws; by default its rectangle as one quad in its colour.</summary>
    protected internal virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        vh.AddVert(new Vector2(r.x, r.y), color, new Vector2(0, 0));
        vh.AddVert(new Vector2(r.x, r.y + r.height), color, new Vector2(0, 1));
        vh.AddVert(new Vector2(r.x + r.width, r.y + r.height), color, new Vector2(1, 1));
        vh.AddVert(new Vector2(r.x + r.width, r.y), color, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>Whether a press at this screen point counts as hitting the graphic (after the rectangle test).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Asks for the mesh to be built again before the next draw.</summary>
    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>Asks for a full rebuild (as enabling the graphic does).</summary>
    public void SetAllDirty() => meshDirty = true;

    /// <summary>The mesh in the graphic's local space, built again first if it is out of date.</summary>
    public VertexHelper GetMesh() => MeshFor(rectTransform.rect);

    /// <summary>
    /// The mesh in screen pixels (origin lower-left) for drawing: vertices and triangle indices. The
    /// vertex list is reused by the next call.
    /// </summary>
    public void GetScreenMesh(out IReadOnlyList<UIVertex> vertices, out IReadOnlyList<int> indices)
    {
        // One layout pass gives both the rectangle the mesh is built for and the map to the screen.
        UILayout.Of(rectTransform, out var r, out Matrix3x2 m);
        VertexHelper vh = MeshFor(r);
        screenVertices.Clear();
        foreach (UIVertex v in vh.vertices)
        {
            screenVertices.Add(v with { position = Vector2.Transform(v.position, m) });
        }

        vertices = screenVertices;
        indices = vh.indices;
    }

    private VertexHelper MeshFor((float x, float y, float width, float height) r)
    {
        VertexHelper vh = mesh is not null && ReferenceEquals(mesh.owner, this) ? mesh : NewMesh();
        if (meshDirty || r != builtRect || color != builtColor)
        {
            meshDirty = false;
            builtRect = r;
            builtColor = color;
            vh.Clear();
            OnPopulateMesh(vh);
        }

        return vh;
    }

    /// <summary>Whether the graphic lies under a screen point: inside its rectangle and passing its own hit test.</summary>
    internal bool Hit(Vector2 screenPoint)
    {
        if (!rectTransform.ContainsScreenPoint(screenPoint))
        {
            return false;
        }

        // Custom hit tests read the last mesh built, so it must match what is on screen now.
        GetMesh();
        return IsRaycastLocationValid(screenPoint, null);
    }

    protected internal override void OnEnable() => meshDirty = true;

    private VertexHelper NewMesh()
    {
        // A copied graphic shares its template's mesh field; it gets a mesh of its own here.
        mesh = new VertexHelper { owner = this };
        meshDirty = true;
        return mesh;
    }
}
