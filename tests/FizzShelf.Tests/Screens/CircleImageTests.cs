/*
 * Checks the mesh and the hit test of CircleImage, drawn as a ring or a filled disc. The Ring
 * helper builds a scene with a button named Under and the circle as a later sibling on top of it,
 * runs one frame and returns both the component and the harness. Mesh tests then read GetMesh
 * directly, while the press test aims at points around the centre and looks at whether the circle
 * or the button beneath reacts.
 */
using FizzShelf.Tests.Platform.World;

namespace FizzShelf.Tests.Screens;

/// <summary>
/// skip
/// </summary>
public class CircleImageTests
{
    // The default 540×960 screen shows the canvas at half size with its origin at (270, 480).
    private static readonly Vector2 ScreenCentre = new(270, 480);

    /// <summary>
    /// The 400-wide rectangle gives an outer radius of 200, and the default thickness leaves a hole
    /// of radius 50. Width and height differ so that a mix-up of the two shows in the results.
    /// </summary>
    private static (CircleImage Ring, Harness Harness) Ring(bool fill, float fillPercent, string? sprite = "mask", float thickness = 150f)
    {
        CircleImage ring = null!;
        Harness harness = WorldFixture.Scene(() =>
        {
            GameObject canvas = WorldFixture.MakeCanvas();
            RectTransform under = WorldFixture.Rect("Under", canvas.transform, Vector2.Zero, new Vector2(200, 200));
            under.gameObject.AddComponent<Image>();
            under.gameObject.AddComponent<Button>();
            RectTransform rt = WorldFixture.Rect("Ring", canvas.transform, Vector2.Zero, new Vector2(400, 300));
            ring = rt.gameObject.AddComponent<CircleImage>();
            ring.fill = fill;
            ring.fillPercent = fillPercent;
            ring.thickness = thickness;
            ring.m_Sprite = sprite;
            ring.color = new Color(0f, 0f, 0f, 0.5f);
        });
        return (ring, harness);
    }

    /// <summary>
    /// A ring stores inner and outer points in turn, so its closing triangle 58, 0, 1 joins the
    /// last inner point to the first pair. A disc has its centre at index 0 and its edge from 1 on:
    /// 30, 0, 1 closes it. Half a disc has 15 edge points, hence 16 vertices and 14 triangles.
    /// </summary>
    public static TheoryData<bool, float, int, int, int[]> Shapes => new()
    {
        // fill, fillPercent → vertices, triangles, the last triangle
        { false, 1f, 60, 60, [58, 0, 1] },
        { true, 1f, 31, 30, [30, 0, 1] },

        // Half a circle: 15 points per edge and nothing closes the shape.
        { false, 0.5f, 30, 28, [26, 28, 29] },
        { true, 0.5f, 16, 14, [14, 0, 15] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mesh_has_its_vertices_and_triangles_in_order(bool fill, float fillPercent, int vertices, int triangles, int[] last)
    {
        CircleImage ring = Ring(fill, fillPercent).Ring;

        VertexHelper vh = ring.GetMesh();

        Assert.Same(vh, ring.myvh);
        Assert.Equal(vertices, vh.currentVertCount);
        Assert.Equal(triangles * 3, vh.currentIndexCount);
        Assert.Equal(last, vh.Indices.Skip(vh.currentIndexCount - 3));
        int points = (int)(fillPercent * 30);
        Assert.Equal(points, ring.outterVertices.Count);
        Assert.Equal(fill ? 0 : points, ring.innerVertices.Count);
        Assert.All(vh.Vertices, v => Assert.Equal(ring.color, v.color));
    }

    [Fact]
    public void A_ring_alternates_inner_and_outer_points_and_maps_the_sprite_over_its_rectangle()
    {
        CircleImage ring = Ring(false, 1f).Ring;
        IReadOnlyList<UIVertex> v = ring.GetMesh().Vertices;

        // Outer radius: half the width on a centred pivot; the ring is 150 wide. Point 1 lies 12° on.
        float a = 6.2831855f / 30;
        AssertNear(new Vector2(50, 0), v[0].position);
        AssertNear(new Vector2(200, 0), v[1].position);
        AssertNear(new Vector2(50 * MathF.Cos(a), 50 * MathF.Sin(a)), v[2].position);
        AssertNear(new Vector2(200 * MathF.Cos(a), 200 * MathF.Sin(a)), v[3].position);

        // The sprite's whole texture spans the 400×300 rectangle, its centre at the pivot.
        AssertNear(new Vector2(0.5f + (200f / 400), 0.5f), v[1].uv);
        // Each axis is divided by its own side: for point 1, u is about 0.5 + 195.6 / 400 = 0.989
        // and v about 0.5 + 41.6 / 300 = 0.639.
        AssertNear(new Vector2(0.5f + (200 * MathF.Cos(a) / 400), 0.5f + (200 * MathF.Sin(a) / 300)), v[3].uv);

        CircleImage plain = Ring(false, 1f, sprite: null).Ring;
        Assert.All(plain.GetMesh().Vertices, x => Assert.Equal(Vector2.Zero, x.uv));
    }

    /// <summary>
    /// Pins no particular segment count: the mesh must merely be non-empty, with each index
    /// pointing at an existing vertex.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_circle_set_to_no_segments_still_builds_only_triangles_between_its_vertices(bool fill)
    {
        CircleImage ring = Ring(fill, 1f).Ring;
        ring.segements = 0;
        ring.UpdateInfo();

        VertexHelper vh = ring.GetMesh();

        Assert.NotEqual(0, vh.currentIndexCount);
        Assert.All(vh.Indices, i => Assert.InRange(i, 0, vh.currentVertCount - 1));
    }

    /// <summary>
    /// The first of the 15 points lies at 0°, so the last is at 14 × 12° = 168° and not at 180°.
    /// </summary>
    [Fact]
    public void Half_a_disc_spans_fourteen_steps()
    {
        CircleImage disc = Ring(true, 0.5f).Ring;
        disc.GetMesh();

        Vector3 end = disc.outterVertices[^1];
        Assert.Equal(168.0, Math.Atan2(end.Y, end.X) * 180 / Math.PI, 3);
    }

    /// <summary>
    /// The limits are applied during a frame: 900 is cut to 200 by the frame the helper runs, and
    /// −5 is raised to 0 by the Step below.
    /// </summary>
    [Fact]
    public void The_thickness_is_kept_between_nothing_and_half_the_width_and_a_changed_one_is_built_on_request()
    {
        (CircleImage ring, Harness h) = Ring(false, 1f, thickness: 900f);
        Assert.Equal(200f, ring.thickness);

        ring.thickness = -5f;
        h.Step();
        Assert.Equal(0f, ring.thickness);

        // Builds the mesh at thickness 0, where the first inner point lies at 200. The (100, 0)
        // expected below can therefore only come from the rebuild after UpdateInfo.
        ring.GetMesh();
        ring.thickness = 100f;
        ring.UpdateInfo();
        AssertNear(new Vector2(100, 0), ring.GetMesh().Vertices[0].position);
    }

    /// <summary>
    /// With a sprite, a point is caught between 50 and 200 from the centre. (195, 145) is about 243
    /// away, yet within the rectangle's half sides of 200 and 150.
    /// </summary>
    public static TheoryData<string?, Vector2, bool> Presses => new()
    {
        // sprite, point relative to the ring's centre (reference pixels) → the ring catches it
        { "mask", Vector2.Zero, false },
        { "mask", new(0, 40), false },
        { "mask", new(0, 120), true },
        { "mask", new(-150, 30), true },

        // Inside the rectangle but beyond the outer edge.
        { "mask", new(195, 145), false },

        // Without a sprite the whole rectangle catches, the hole included.
        { null, Vector2.Zero, true },
        { null, new(195, 145), true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_on_the_ring_is_caught_and_one_in_the_hole_reaches_what_lies_beneath(string? sprite, Vector2 at, bool caught)
    {
        (CircleImage ring, Harness h) = Ring(false, 1f, sprite);
        Vector2 screen = ScreenCentre + (at / 2);
        var hits = new List<GameObject>();

        UIRaycaster.RaycastAll(h.Engine, screen, hits);

        Assert.Equal(caught, hits.Contains(ring.gameObject));
        var clicks = 0;
        GameObject under = GameObject.Find("Under")!;
        under.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        h.Tap(screen);
        // Under reaches 100 reference pixels from the centre each way, so a click is expected just
        // where the press is over it and the ring lets it through.
        bool overButton = MathF.Abs(at.X) <= 100 && MathF.Abs(at.Y) <= 100;
        Assert.Equal(overButton && !caught ? 1 : 0, clicks);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
