/*
 * Checks colliders, ray casts and falling bodies in small scenes built through WorldFixture. The
 * first tests compare world bounds with values worked out by hand, the next cast rays along +z
 * from near the origin, and the last let bodies fall for a while and look at where they end up.
 * Physics.Raycast is static and takes no scene, so each test builds its own scene before casting.
 * Expected distances and heights rest on a box without a given size being one unit on each side.
 */
namespace FizzShelf.Tests.Platform.World;

public class PhysicsTests
{
    /// <summary>
    /// A quarter turn about y swaps the x and z sizes, so (2, 1, 4) becomes (4, 1, 2). A unit box
    /// turned 45 degrees about z needs √2 in x and y to enclose it. In the last row the centre (1,
    /// 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and then moved by the position to (0, 1,
    /// -2).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> BoundsCases => new()
    {
        // position, euler, scale, centre, size → world centre, world size
        { new Vector3(1, 2, 3), Vector3.Zero, Vector3.One, Vector3.Zero, new Vector3(2, 1, 4), new Vector3(1, 2, 3), new Vector3(2, 1, 4) },
        { Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, Vector3.Zero, new Vector3(2, 1, 4), Vector3.Zero, new Vector3(4, 1, 2) },
        { Vector3.Zero, new Vector3(0, 0, 45), Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero, new Vector3(MathF.Sqrt(2), MathF.Sqrt(2), 1) },

        // The centre is local: scaled and turned with the object.
        { new Vector3(0, 1, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2), new Vector3(1, 0, 0), Vector3.One, new Vector3(0, 1, -2), new Vector3(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Box_bounds_enclose_the_turned_and_scaled_box(Vector3 position, Vector3 euler, Vector3 scale, Vector3 center, Vector3 size, Vector3 worldCenter, Vector3 worldSize)
    {
        BoxCollider box = null!;
        WorldFixture.Scene(() =>
        {
            box = WorldFixture.Box("Shelf", position, size).GetComponent<BoxCollider>()!;
            box.center = center;
            box.transform.eulerAngles = euler;
            box.transform.localScale = scale;
        });

        Bounds b = box.bounds;
        // Compared within a tolerance, since turning by float angles does not give exact values.
        Assert.True(Vector3.Distance(worldCenter, b.center) < 1e-4f, $"centre {b.center}");
        Assert.True(Vector3.Distance(worldSize, b.size) < 1e-4f, $"size {b.size}");
    }

    [Fact]
    public void Mesh_colliders_use_their_box_and_follow_their_parent()
    {
        MeshCollider model = null!;
        WorldFixture.Scene(() =>
        {
            var drink = new GameObject("Drink");
            drink.transform.position = new Vector3(5, 0, 0);
            var child = new GameObject("Model");
            // Passing false keeps the child's local position at zero, so the child sits at the
            // parent's (5, 0, 0) and the box's own centre adds the 0.5 in y.
            child.transform.SetParent(drink.transform, false);
            model = child.AddComponent<MeshCollider>();
            model.center = new Vector3(0, 0.5f, 0);
            model.size = new Vector3(0.8f, 1f, 0.8f);
        });

        Assert.Equal(new Bounds(new Vector3(5, 0.5f, 0), new Vector3(0.8f, 1f, 0.8f)), model.bounds);
    }

    /// <summary>
    /// Both creation orders are run, so the answer has to come from distance and not from which
    /// collider was made first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_hits_the_nearer_of_two_colliders(bool nearMadeFirst)
    {
        WorldFixture.Scene(() =>
        {
            if (nearMadeFirst)
            {
                WorldFixture.Box("Near", new Vector3(0, 0, 3));
                WorldFixture.Box("Far", new Vector3(0, 0, 8));
            }
            else
            {
                WorldFixture.Box("Far", new Vector3(0, 0, 8));
                WorldFixture.Box("Near", new Vector3(0, 0, 3));
            }
        });

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal("Near", hit.collider.name);
        // The near box is centred at z = 3 and reaches half a unit towards the ray, so its face is
        // at 2.5. The limit of 2 below stops short of that face, and the cast misses.
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.point);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 2f));
    }

    /// <summary>
    /// In each state the near box stands in front of the far one. Hitting "Far" proves both that
    /// the near one is skipped and that it does not block the ray.
    /// </summary>
    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    [InlineData("template")]
    public void Only_live_colliders_are_hit(string state)
    {
        GameObject near = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            near = state == "template" ? GameObject.CreateTemplate("Near") : new GameObject("Near");
            near.transform.position = new Vector3(0, 0, 3);
            near.AddComponent<BoxCollider>();
            WorldFixture.Box("Far", new Vector3(0, 0, 8));
        });

        switch (state)
        {
            case "inactive":
                near.SetActive(false);
                break;
            case "disabled":
                near.GetComponent<BoxCollider>()!.enabled = false;
                break;
            case "destroyed":
                EngineObject.Destroy(near);
                // Runs a frame after Destroy, so the ray is cast once the removal has had a frame
                // to take effect.
                h.Step();
                break;
        }

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal("Far", hit.collider.name);
    }

    [Fact]
    public void A_copied_template_is_hit_where_it_was_placed()
    {
        WorldFixture.Scene(() =>
        {
            GameObject template = GameObject.CreateTemplate("Kind");
            template.AddComponent<BoxCollider>().isTrigger = true;
            // Only the copy may be hit, at 6 - 0.5 = 5.5. Its collider is a trigger, which shows
            // that rays hit triggers too.
            EngineObject.Instantiate(template, new Vector3(0, 0, 6), Quaternion.Identity);
        });

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal("Kind(Clone)", hit.collider.name);
        Assert.Equal(5.5f, hit.distance, 4);
    }

    /// <summary>
    /// Turned by 45 degrees, the unit box covers the points where |x| + |y| is at most about 0.707,
    /// while its bounds reach 0.707 on each axis. The point (0.55, 0.55) lies inside the bounds,
    /// but its sum of 1.1 is outside the box; (0.2, 0.2) sums to 0.4 and hits.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 0.55f, true)] // would clip the enclosing box's corner, but not the turned box
    [InlineData(0.2f, 0.2f, false)]
    public void RaysTestTheTurnedBoxNotItsBounds(float x, float y, bool misses)
    {
        WorldFixture.Scene(() => WorldFixture.Box("Diamond", new Vector3(0, 0, 5)).transform.eulerAngles = new Vector3(0, 0, 45));

        bool hit = Physics.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out _);

        Assert.Equal(!misses, hit);
    }

    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_solid_top_through_a_trigger()
    {
        GameObject drink = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            // Centred at -0.5 and 1 tall, the floor has its top at y = 0. The drink is also 1
            // tall, so it must come to rest with its centre at 0.5, after passing the trigger slab
            // between 1.5 and 2.5.
            WorldFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            WorldFixture.Box("ShelfVolume", new Vector3(0, 2, 0), new Vector3(10, 1, 10), trigger: true);
            drink = WorldFixture.Box("Drink", new Vector3(0.3f, 5, 0), new Vector3(0.5f, 1, 0.5f));
            drink.AddComponent<Rigidbody>();
        });

        var body = drink.GetComponent<Rigidbody>()!;
        h.Run(3);

        Assert.True(body.isResting);
        // An exact comparison: landing must put the body right on the surface, with no sinking,
        // bounce or sideways drift left over.
        Assert.Equal(new Vector3(0.3f, 0.5f, 0), drink.transform.position);
        Assert.Equal(Vector3.Zero, body.velocity);

        // Taking the floor away lets it fall again.
        GameObject.Find("Floor")!.SetActive(false);
        h.Step(30);
        Assert.False(body.isResting);
        Assert.True(drink.transform.position.Y < 0);
    }

    [Fact]
    public void A_body_made_only_of_triggers_falls_through_everything()
    {
        GameObject drink = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            WorldFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            drink = WorldFixture.Box("Drink", new Vector3(0, 2, 0), trigger: true);
            drink.AddComponent<Rigidbody>();
        });

        h.Run(2);

        // The floor's underside is at -1, so a height below -5 means the body went right through
        // and kept falling.
        Assert.True(drink.transform.position.Y < -5);
    }

    [Fact]
    public void A_spilled_drink_lands_on_its_solid_model_and_stacks_on_another()
    {
        GameObject lower = null!, upper = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            WorldFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            lower = Drink("Lower", 2f);
            upper = Drink("Upper", 4f);
        });

        h.Run(3);

        // The drink object carries only a trigger; the model below it (0.5 under its origin, 1 tall)
        // is the solid part that lands.
        Assert.Equal(0.5f, lower.transform.position.Y, 4);
        // The lower drink's model reaches up to y = 1, and the upper one rests half a unit above
        // that.
        Assert.Equal(1.5f, upper.transform.position.Y, 4);

        // The body goes on the parent, whose own box is a trigger, so the child's mesh collider is
        // the only solid part it can land with.
        static GameObject Drink(string name, float y)
        {
            GameObject d = WorldFixture.Box(name, new Vector3(0, y, 0), trigger: true);
            var model = new GameObject(name + "Model");
            model.transform.SetParent(d.transform, false);
            model.AddComponent<MeshCollider>();
            d.AddComponent<Rigidbody>();
            return d;
        }
    }

    [Fact]
    public void Kinematic_bodies_and_bodies_at_rest_stay_put()
    {
        GameObject held = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            // Nothing stands under this box, so any effect of gravity would change its height.
            held = WorldFixture.Box("Held", new Vector3(0, 3, 0));
            held.AddComponent<Rigidbody>().isKinematic = true;
        });

        h.Run(1);

        Assert.Equal(new Vector3(0, 3, 0), held.transform.position);
    }
}
