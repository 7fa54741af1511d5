using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>
/// A disc or ring drawn as a fan of segments; the spotlight's ring. As a ring it catches a press on
/// the ring itself and lets a press inside the hole through to what lies beneath.
/// </summary>
public partial class CircleImage : BaseImage
{
    // 2π as the float the segment step is taken from, so the angles add up the same on every build.
    private const float FullTurn = 6.2831855f;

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

    /// <summary>Builds the mesh again before the next frame is drawn, as re-enabling the image would.</summary>
    public void UpdateInfo() => SetAllDirty();

    protected internal override void Update()
    {
        // The ring can be no wider than the circle's radius on a centred pivot: half the width.
        thickness = Math.Clamp(thickness, 0f, MathF.Max(0f, rectTransform.rect.width * 0.5f));
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();

        // A copy draws and hit-tests its own mesh, not the template's edge lists.
        innerVertices = new List<Vector3>(innerVertices);
        outterVertices = new List<Vector3>(outterVertices);
        myvh = null;
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        myvh = vh;
        vh.Clear();
        innerVertices.Clear();
        outterVertices.Clear();

        // Fewer than one segment would leave the closing triangles pointing at vertices that are not
        // there; such a circle is drawn with one.
        int segments = Math.Max(1, segements);
        int n = (int)(fillPercent * segments);
        var r = rectTransform.rect;
        float w = r.width;
        float h = r.height;
        float outer = w * rectTransform.pivot.X;
        float step = FullTurn / segments;

        Vector4 uv = DataUtility.GetOuterUV(overrideSprite);
        var uvCentre = new Vector2((uv.X + uv.Z) / 2, (uv.Y + uv.W) / 2);
        var uvScale = new Vector2((uv.Z - uv.X) / w, (uv.W - uv.Y) / h);

        void Add(Vector2 p) => vh.AddVert(p, color, uvCentre + (uvScale * p));

        float angle = 0f;
        if (fill)
        {
            Add(Vector2.Zero);
            for (int k = 0; k < n; k++)
            {
                Vector2 p = Point(angle, outer);
                Add(p);
                outterVertices.Add(new Vector3(p, 0));
                angle += step;
            }

            for (int k = 1; k < n; k++)
            {
                vh.AddTriangle(k, 0, k + 1);
            }

            if (fillPercent == 1f)
            {
                vh.AddTriangle(n, 0, 1);
            }

            return;
        }

        float inner = outer - thickness;
        for (int k = 0; k < n; k++)
        {
            Vector2 pi = Point(angle, inner);
            Vector2 po = Point(angle, outer);
            Add(pi);
            Add(po);
            innerVertices.Add(new Vector3(pi, 0));
            outterVertices.Add(new Vector3(po, 0));
            angle += step;
        }

        for (int j = 0; j <= (2 * n) - 4; j += 2)
        {
            vh.AddTriangle(j + 1, j, j + 3);
            vh.AddTriangle(j, j + 2, j + 3);
        }

        if (fillPercent == 1f)
        {
            vh.AddTriangle((2 * n) - 1, (2 * n) - 2, 1);
            vh.AddTriangle((2 * n) - 2, 0, 1);
        }
    }

    /// <summary>A press hits the dark ring, not its hole; an image without a sprite catches every press.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (overrideSprite is null)
        {
            return true;
        }

        Vector2 local = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out local);
        return Contains(local);
    }

    private static Vector2 Point(float angle, float radius) => new(radius * MathF.Cos(angle), radius * MathF.Sin(angle));

    // Even-odd rule over both edges: inside the ring a ray crosses the outer edge only, inside the
    // hole it crosses both, outside it crosses neither.
    private bool Contains(Vector2 p)
    {
        int crossings = 0;
        RayCrossing(p, innerVertices, ref crossings);
        RayCrossing(p, outterVertices, ref crossings);
        return (crossings & 1) == 1;
    }

    private static void RayCrossing(Vector2 p, List<Vector3> polygon, ref int crossings)
    {
        int m = polygon.Count;
        for (int i = 0; i < m; i++)
        {
            Vector3 a = polygon[i];
            Vector3 b = polygon[(i + 1) % m];
            if ((a.Y <= p.Y && b.Y > p.Y) || (a.Y > p.Y && b.Y <= p.Y))
            {
                float x = a.X + ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y));
                if (p.X < x)
                {
                    crossings++;
                }
            }
        }
    }
}
