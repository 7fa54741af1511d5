/*
 * Checks the UI layer from layout to clicks: where rectangles land on screen, what mesh they
 * yield, in what order they draw and which element a press hits. Each test builds its objects in a
 * WorldFixture.Scene callback, which loads the scene and steps one frame; references leave the
 * callback through captured locals, so they are usable only after the Scene call. Input tests then
 * drive the pointer and step frames, and a PointerProbe on a box logs presses that got past the
 * UI. The nested Ring supplies a hit test that depends on its last built mesh.
 */
namespace FizzShelf.Tests.Platform.World;

public class UITests
{
    // The default 540×960 screen shows the 1080×1920 reference at half size; the canvas's origin is
    // the screen's centre (270, 480).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen min, screen max
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(200, 100), new(270, 455), new(370, 505) },

        // Pinned to the upper-right corner, 20 reference pixels in.
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(100, 100), new(480, 900), new(530, 950) },

        // Stretched over the whole canvas with a 40-pixel border (sizeDelta −80).
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-80, -80), new(20, 20), new(520, 940) },

        // A bar along the bottom, pivot at its lower-left.
        { new(0, 0), new(1, 0), new(0, 0), new(0, 10), new(0, 200), new(0, 5), new(540, 105) },
    };

    /// <summary>
    /// In the first row the 200×100 panel reaches from (0, −50) to (200, 50) around the canvas's
    /// origin; halving that and adding (270, 480) gives (270, 455) to (370, 505).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_screen(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 size, Vector2 min, Vector2 max)
    {
        RectTransform rt = null!;
        WorldFixture.Scene(() =>
        {
            GameObject canvas = WorldFixture.MakeCanvas();
            rt = WorldFixture.Rect("Panel", canvas.transform, anchored, size);
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = pivot;
        });

        (Vector2 lo, Vector2 hi) = rt.GetScreenRect();

        Assert.Equal(min, lo);
        Assert.Equal(max, hi);
    }

    /// <summary>
    /// With anchors stretched over the canvas, the offsets are distances from its lower-left and
    /// upper-right corners. The width is 1080 − 10 − 50 = 1020 and the height 1920 − 30 − 70 =
    /// 1820.
    /// </summary>
    [Fact]
    public void Offsets_move_the_corners_and_rect_gives_the_size()
    {
        RectTransform rt = null!;
        WorldFixture.Scene(() =>
        {
            rt = WorldFixture.Rect("Panel", WorldFixture.MakeCanvas().transform, Vector2.Zero, Vector2.Zero);
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.25f, 0.75f);
        });

        rt.offsetMin = new Vector2(10, 30);
        rt.offsetMax = new Vector2(-50, -70);

        Assert.Equal(new Vector2(10, 30), rt.offsetMin);
        Assert.Equal(new Vector2(-50, -70), rt.offsetMax);
        var r = rt.rect;
        Assert.Equal(1080 - 60, r.width);
        Assert.Equal(1920 - 100, r.height);
        Assert.Equal(-0.25f * r.width, r.x);
        Assert.Equal((new Vector2(5, 15), new Vector2(515, 925)), rt.GetScreenRect());
    }

    /// <summary>
    /// On this square screen the canvas becomes 1920 units on both sides, and the 192-unit element
    /// covers 192 × 1000 / 1920 = 100 screen pixels, hence its lower corner at 900.
    /// </summary>
    [Fact]
    public void A_screen_of_another_shape_keeps_edge_anchored_elements_on_the_edge()
    {
        RectTransform corner = null!;
        Canvas canvas = null!;
        WorldFixture.Scene(
            () =>
            {
                GameObject c = WorldFixture.MakeCanvas();
                canvas = c.GetComponent<Canvas>()!;
                corner = WorldFixture.Rect("Money", c.transform, Vector2.Zero, new Vector2(192, 192));
                corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
            },
            width: 1000,
            height: 1000);

        // 1000 / 1920 is the smaller ratio: the reference height fits, the canvas widens.
        Assert.Equal(1000f / 1920f, canvas.scaleFactor, 5);
        Assert.Equal(1920f, canvas.size.X, 2);
        (Vector2 lo, Vector2 hi) = corner.GetScreenRect();
        Assert.Equal(1000f, hi.X, 3);
        Assert.Equal(1000f, hi.Y, 3);
        Assert.Equal(900f, lo.X, 3);
    }

    /// <summary>
    /// The conversion has to undo the canvas scale, the parent's scale and both positions. Inner's
    /// total scale is 0.5 × 2 = 1, so a point 10 pixels right of and below the pivot comes back as
    /// (10, −10).
    /// </summary>
    [Fact]
    public void A_screen_point_maps_to_the_local_point_of_a_nested_scaled_rectangle()
    {
        RectTransform inner = null!;
        WorldFixture.Scene(() =>
        {
            RectTransform outer = WorldFixture.Rect("Outer", WorldFixture.MakeCanvas().transform, new Vector2(200, 0), new Vector2(400, 400));
            outer.localScale = new Vector3(2, 2, 1);
            inner = WorldFixture.Rect("Inner", outer, new Vector2(50, 50), new Vector2(20, 20));
        });

        // Inner's pivot sits at canvas (200 + 2 × 50, 2 × 50) = (300, 100): screen (420, 530).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(inner, new Vector2(420, 530), null, out Vector2 pivot));
        Assert.True(Vector2.Distance(Vector2.Zero, pivot) < 1e-3f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(inner, new Vector2(430, 520), Camera.main, out Vector2 local));
        Assert.True(Vector2.Distance(new Vector2(10, -10), local) < 1e-3f);
        Assert.Equal(new Vector2(430, 520), inner.LocalToScreenPoint(local));
    }

    /// <summary>
    /// 200×100 reference pixels come out as 100×50 screen pixels around (270, 480). The vertices
    /// run lower-left, upper-left, upper-right, lower-right, and the two triangles share the
    /// diagonal from vertex 0 to vertex 2.
    /// </summary>
    [Fact]
    public void The_default_mesh_is_one_quad_of_the_rectangle_in_screen_pixels()
    {
        Image image = null!;
        WorldFixture.Scene(() =>
        {
            image = WorldFixture.Rect("Image", WorldFixture.MakeCanvas().transform, Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Image>();
            image.color = new Color(1, 0, 0);
        });

        image.GetScreenMesh(out IReadOnlyList<UIVertex> verts, out IReadOnlyList<int> tris);

        Assert.Equal(new[] { new Vector2(220, 455), new Vector2(220, 505), new Vector2(320, 505), new Vector2(320, 455) }, verts.Select(v => v.position));
        Assert.All(verts, v => Assert.Equal(new Color(1, 0, 0), v.color));
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, tris);

        // A change of colour or size is drawn without anyone asking for a rebuild.
        image.color = Color.white;
        image.rectTransform.sizeDelta = new Vector2(100, 100);
        image.GetScreenMesh(out verts, out _);
        Assert.Equal(new Vector2(245, 455), verts[0].position);
        Assert.Equal(Color.white, verts[0].color);
    }

    /// <summary>
    /// Only an active raycast target on an enabled canvas may keep the press from the box. The
    /// other four rows each break one condition, and the box must then log the press.
    /// </summary>
    [Theory]
    [InlineData("image", true)]
    [InlineData("image not a target", false)]
    [InlineData("text", false)]
    [InlineData("inactive image", false)]
    [InlineData("disabled canvas", false)]
    public void A_ui_element_under_the_pointer_takes_the_press_from_the_collider_beneath(string element, bool blocks)
    {
        Harness h = WorldFixture.Scene(() =>
        {
            WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero);
            WorldFixture.Box("Drink", new Vector3(0, 0, 5)).AddComponent<PointerProbe>();
            GameObject canvas = WorldFixture.MakeCanvas();
            GameObject go = WorldFixture.Rect("Panel", canvas.transform, Vector2.Zero, new Vector2(300, 300)).gameObject;
            Graphic g = element == "text" ? go.AddComponent<Text>() : go.AddComponent<Image>();
            g.raycastTarget &= element != "image not a target";
            go.SetActive(element != "inactive image");
            canvas.GetComponent<Canvas>()!.enabled = element != "disabled canvas";
        });

        h.Tap(new Vector2(270, 480));

        Assert.Equal(blocks ? Array.Empty<string>() : new[] { "Drink Down (270, 480)", "Drink Up (270, 480)" }, h.Infos());
        Assert.Equal(blocks ? 1 : 0, UIRaycaster.RaycastAll(new Vector2(270, 480)).Count);
    }

    /// <summary>
    /// Equal orders put both images on one canvas, where sibling order decides. Otherwise each has
    /// its own canvas, and the higher sorting order comes first whichever was created earlier.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Top,Bottom")] // same canvas: later siblings draw on top
    [InlineData(5, 0, "Bottom,Top")] // the first canvas sorts higher
    [InlineData(0, 5, "Top,Bottom")]
    public void TheRaycastListsTopmostFirst(int firstOrder, int secondOrder, string expected)
    {
        WorldFixture.Scene(() =>
        {
            GameObject first = WorldFixture.MakeCanvas("First", firstOrder);
            GameObject second = firstOrder == secondOrder ? first : WorldFixture.MakeCanvas("Second", secondOrder);
            WorldFixture.Rect("Bottom", first.transform, Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Image>();
            WorldFixture.Rect("Top", second.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        });

        Assert.Equal(expected, string.Join(",", UIRaycaster.RaycastAll(new Vector2(270, 480)).Select(g => g.name)));
        // 50 screen pixels are 100 reference pixels: outside Top, which reaches 50 from the
        // centre, but within Bottom, which reaches 150.
        Assert.Equal("Bottom", string.Join(",", UIRaycaster.RaycastAll(new Vector2(270 + 50, 480)).Select(g => g.name)));
    }

    /// <summary>
    /// Over is built first but sorts at 1, so its Popup must come last. Within Main the walk is
    /// depth first: Panel, its child Label, then Panel's sibling Footer.
    /// </summary>
    [Fact]
    public void The_draw_order_is_canvas_order_then_parents_before_children()
    {
        WorldFixture.Scene(() =>
        {
            GameObject over = WorldFixture.MakeCanvas("Over", 1);
            WorldFixture.Rect("Popup", over.transform, Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
            GameObject main = WorldFixture.MakeCanvas("Main", 0);
            RectTransform panel = WorldFixture.Rect("Panel", main.transform, Vector2.Zero, Vector2.One);
            panel.gameObject.AddComponent<Image>();
            WorldFixture.Rect("Label", panel, Vector2.Zero, Vector2.One).gameObject.AddComponent<Text>();
            WorldFixture.Rect("Hidden", panel, Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>().gameObject.SetActive(false);
            WorldFixture.Rect("Footer", main.transform, Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
        });

        var order = new List<Graphic>();
        UIDrawOrder.Collect(order);

        Assert.Equal(new[] { "Panel", "Label", "Footer", "Popup" }, order.Select(g => g.name));
    }

    /// <summary>
    /// The button covers 100×100 screen pixels around (270, 480), so (20, 20) lies well outside it.
    /// The press and the release must both be over the button; either one alone must not count.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 270, 480, 1)] // press and release over the button
    [InlineData(270, 480, 20, 20, 0)] // released elsewhere
    [InlineData(20, 20, 270, 480, 0)] // pressed elsewhere
    public void AButtonClicksOnAPressAndAReleaseOverIt(float px, float py, float rx, float ry, int clicks)
    {
        int clicked = 0;
        Harness h = WorldFixture.Scene(() =>
        {
            RectTransform rt = WorldFixture.Rect("Restart", WorldFixture.MakeCanvas().transform, Vector2.Zero, new Vector2(200, 200));
            // The button object has no graphic of its own, so a hit on Icon has to be handed up
            // the hierarchy to the Button on its parent.
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicked++);

            // The button is hit through its child's picture.
            WorldFixture.Rect("Icon", rt, Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Image>();
        });

        h.Engine.Pointer.Press(new Vector2(px, py));
        h.Step();
        h.Engine.Pointer.Move(new Vector2(rx, ry));
        h.Step();
        h.Engine.Pointer.Release(new Vector2(rx, ry));
        h.Step();

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_non_interactable_button_still_catches_the_press_but_does_not_click()
    {
        int clicked = 0;
        Harness h = WorldFixture.Scene(() =>
        {
            WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero);
            WorldFixture.Box("Drink", new Vector3(0, 0, 5)).AddComponent<PointerProbe>();
            GameObject go = WorldFixture.Rect("Buy", WorldFixture.MakeCanvas().transform, Vector2.Zero, new Vector2(200, 200)).gameObject;
            go.AddComponent<Image>();
            Button b = go.AddComponent<Button>();
            b.onClick.AddListener(() => clicked++);
            b.interactable = false;
        });

        h.Tap(new Vector2(270, 480));

        Assert.Equal(0, clicked);
        Assert.Empty(h.Infos());
    }

    [Fact]
    public void Copies_of_a_button_keep_their_own_handlers()
    {
        Button a = null!, b = null!;
        WorldFixture.Scene(() =>
        {
            GameObject template = GameObject.CreateTemplate("Slot");
            template.AddComponent<Button>();
            a = EngineObject.Instantiate(template).GetComponent<Button>()!;
            b = EngineObject.Instantiate(template).GetComponent<Button>()!;
        });
        int clicksA = 0;
        a.onClick.AddListener(() => clicksA++);

        b.onClick.Invoke();

        Assert.Equal(0, clicksA);
    }

    /// <summary>
    /// On the half-size canvas the ring's inner radius is (300 − 200) / 2 = 50 screen pixels and
    /// its outer one 150. The three points lie 0, 60 and about 198 pixels from the centre.
    /// </summary>
    [Theory]
    [InlineData(270, 480, "Drink")] // inside the hole: passes through to the board
    [InlineData(270 + 60, 480, "")] // on the dark ring: caught
    [InlineData(270 + 140, 480 + 140, "Drink")] // in the rectangle's corner, beyond the ring's outer edge
    public void ACustomHitTestDecidesWhetherThePressIsCaught(float x, float y, string reaches)
    {
        Harness h = WorldFixture.Scene(() =>
        {
            WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero);
            // Widened so the corner press also meets the box: with the 60° view that ray is about
            // 0.76 units off the axis in x and y at the near face, beyond a unit box's 0.5.
            WorldFixture.Box("Drink", new Vector3(0, 0, 5), new Vector3(10, 10, 1)).AddComponent<PointerProbe>();
            Ring ring = WorldFixture.Rect("HoleMask", WorldFixture.MakeCanvas().transform, Vector2.Zero, new Vector2(600, 600)).gameObject.AddComponent<Ring>();
            ring.thickness = 200;
        });

        h.Tap(new Vector2(x, y));

        Assert.Equal(reaches == "" ? 0 : 2, h.Infos().Count(l => l.StartsWith(reaches + " ", StringComparison.Ordinal)));
        Assert.Equal(reaches == "" ? 1 : 0, UIRaycaster.RaycastAll(new Vector2(x, y)).Count);
    }

    /// <summary>
    /// The press stays 120 reference pixels from the centre while the hole's radius grows from 300
    /// − 200 = 100 to 300 − 100 = 200, so the same point passes from the band into the hole.
    /// </summary>
    [Fact]
    public void The_hit_test_sees_the_mesh_as_rebuilt_after_its_shape_changed()
    {
        Ring ring = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            ring = WorldFixture.Rect("HoleMask", WorldFixture.MakeCanvas().transform, Vector2.Zero, new Vector2(600, 600)).gameObject.AddComponent<Ring>();
            ring.thickness = 200;
        });
        var press = new Vector2(270 + 60, 480); // 120 reference pixels from the centre
        Assert.Single(UIRaycaster.RaycastAll(press));

        // Opening the hole wider than the press: the next hit test must use the new mesh.
        ring.thickness = 100;
        // thickness is a plain field, so assigning it signals nothing; this call marks the mesh
        // for rebuilding before the next hit test reads it.
        ring.SetVerticesDirty();

        Assert.Empty(UIRaycaster.RaycastAll(press));
    }

    /// <summary>
    /// A ring like the tutorial's spotlight: its mesh is a band of quads between two circles, and its
    /// hit test counts crossings of the last mesh's edges, so a stale mesh would answer wrongly.
    /// </summary>
    private sealed class Ring : Image
    {
        /// <summary>
        /// Measured inwards from the outer circle, in reference pixels. It must not exceed half the
        /// rectangle's width, or the inner radius turns negative and its points flip to the
        /// opposite side.
        /// </summary>
        public float thickness;
        private readonly List<Vector2> inner = new();
        private readonly List<Vector2> outer = new();

        /// <summary>
        /// Refills both outlines along with the mesh, so the hit test and the picture describe one
        /// shape. Without the clearing, a second build would append a second outline and upset the
        /// crossing count.
        /// </summary>
        protected internal override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            inner.Clear();
            outer.Clear();
            const int segments = 24;
            float r = rectTransform.rect.width * 0.5f;
            for (int k = 0; k < segments; k++)
            {
                float a = k * MathF.Tau / segments;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                inner.Add(dir * (r - thickness));
                outer.Add(dir * r);
                // Each step adds an inner vertex, then an outer one, so step k owns indices 2k and
                // 2k + 1. The triangles below rely on this order.
                vh.AddVert(dir * (r - thickness), color, Vector2.Zero);
                vh.AddVert(dir * r, color, Vector2.Zero);
            }

            for (int k = 0; k < segments; k++)
            {
                int j = 2 * k;
                // The modulo joins the last step to the first: for k = 23, j is 46 and n is 0,
                // giving triangles (47, 46, 1) and (46, 0, 1).
                int n = 2 * ((k + 1) % segments);
                vh.AddTriangle(j + 1, j, n + 1);
                vh.AddTriangle(j, n, n + 1);
            }
        }

        /// <summary>
        /// A ray towards positive x crosses an outline an odd number of times when the point is
        /// inside it. In the band only the outer outline encloses the point, so the sum is odd. In
        /// the hole both do, 1 + 1 = 2, and outside neither does; an even sum lets the press
        /// through.
        /// </summary>
        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out Vector2 p);
            return (Crossings(inner, p) + Crossings(outer, p)) % 2 == 1;
        }

        /// <summary>
        /// Counts the edges that cross the horizontal line through p to the right of p. The modulo
        /// closes the outline, so its first point need not be repeated at the end.
        /// </summary>
        private static int Crossings(List<Vector2> poly, Vector2 p)
        {
            int count = 0;
            for (int i = 0; i < poly.Count; i++)
            {
                Vector2 a = poly[i];
                Vector2 b = poly[(i + 1) % poly.Count];
                // One end counts as on or below the line and the other as strictly above, so a
                // crossing at a shared vertex counts once. For p = (0, 0), the vertex (r, 0)
                // counts just for the edge rising from it. Horizontal edges fail both halves,
                // which keeps the divisor below from being zero.
                if ((a.Y <= p.Y && b.Y > p.Y) || (a.Y > p.Y && b.Y <= p.Y))
                {
                    float x = a.X + ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y));
                    if (p.X < x)
                    {
                        count++;
                    }
                }
            }

            return count;
        }
    }
}
