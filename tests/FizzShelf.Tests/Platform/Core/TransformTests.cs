/*
 * Checks the angle conversions and the transform hierarchy: world and local placement,
 * reparenting, sibling order and activation. Most tests build bare objects with CreateTemplate and
 * need no harness; only the activation test runs a scene, because it reads lifecycle lines from
 * the log. Rotations are compared by the absolute value of their dot product, since a quaternion
 * and its negative describe the same rotation.
 */
namespace FizzShelf.Tests.Platform.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so small errors on several axes add up against one tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures around the circle: 359 and 0 differ by 359 directly, but the result is min(359, 1)
    /// = 1.
    /// </summary>
    private static float AngleDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 250f, 0f)]
    [InlineData(0f, 0f, 359f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 170f)]
    [InlineData(89f, 120f, 10f)]
    [InlineData(271f, 5f, 300f)]
    public void Angles_in_the_usual_range_survive_a_round_trip(float x, float y, float z)
    {
        // The rows keep x within 90 degrees of level, as 0 to 90 or 270 to 360, where the three
        // angles can be recovered one by one. The rows at 89 and 271 come close to that limit.
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.True(AngleDistance(x, back.X) < 1e-2f && AngleDistance(y, back.Y) < 1e-2f && AngleDistance(z, back.Z) < 1e-2f, $"({x}, {y}, {z}) came back as {back}");
        // AngleDistance treats 0 and 360 as equal, so the range is checked on its own: results
        // must be at least 0 and stay below 360.
        Assert.InRange(back.X, 0f, 360f - 1e-4f);
        Assert.InRange(back.Y, 0f, 360f - 1e-4f);
        Assert.InRange(back.Z, 0f, 360f - 1e-4f);
    }

    [Theory]
    [InlineData(-180f, 0f, 0f)]
    [InlineData(120f, 30f, 0f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 0f, 40f)]
    [InlineData(-90f, 10f, 20f)]
    [InlineData(720f, -45f, 1000f)]
    public void Any_angles_come_back_as_the_same_rotation(float x, float y, float z)
    {
        // These angles cannot be expected back as numbers. At x = ±90 the y and z turns share an
        // axis, and (120, 30, 0) is the same rotation as (60, 210, 180). Only the rotation is
        // compared, after a second conversion.
        Quaternion q = Euler.ToQuaternion(x, y, z);
        Quaternion back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1f - 1e-5f, $"({x}, {y}, {z}) → {Euler.FromQuaternion(q)}");
    }

    // Left-handed, y up, z forward; the angles apply about z, then x, then y.
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Forward_follows_the_engine_axes(float x, float y, float z, float fx, float fy, float fz)
    {
        // The row (90, 90, 0) pins the order. With x before y, forward tips down and the yaw
        // leaves it there; with y first it would end at +X.
        var t = GameObject.CreateTemplate("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void Z_turns_right_into_up_and_comes_before_x()
    {
        var t = GameObject.CreateTemplate("t").transform;
        t.eulerAngles = new Vector3(0, 0, 90);
        AssertNear(Vector3.UnitY, t.right);

        // Roll first, then pitch: right goes up, and the pitch tips up into forward.
        t.eulerAngles = new Vector3(90, 0, 90);
        // With the pitch first, right would lie on the pitch axis and stay put, and the roll would
        // then leave it pointing up instead of forward.
        AssertNear(Vector3.UnitZ, t.right);
    }

    [Fact]
    public void World_placement_composes_down_the_chain_and_inverts_back()
    {
        var parent = GameObject.CreateTemplate("p").transform;
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = GameObject.CreateTemplate("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        child.localEulerAngles = new Vector3(0, 90, 0);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // added to (1, 2, 3). The two yaws of 90 add up to 180, so forward points to −Z.
        AssertNear(new Vector3(3, 2, 3), child.position);
        AssertNear(new Vector3(0, 0, -1), child.forward);
        AssertNear(Vector3.Transform(child.localPosition, parent.localToWorldMatrix), child.position);

        // The setters have to undo the parent's offset, turn and scale to find the local values;
        // reading the world values back proves it.
        child.position = new Vector3(-4, 5, 6);
        AssertNear(new Vector3(-4, 5, 6), child.position);
        child.rotation = Euler.ToQuaternion(10, 20, 30);
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(10, 20, 30), child.rotation)) > 1f - 1e-5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_the_world_placement_only_when_asked(bool worldPositionStays)
    {
        var parent = GameObject.CreateTemplate("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = GameObject.CreateTemplate("c").transform;
        child.position = new Vector3(1, 1, 1);
        child.localScale = new Vector3(4, 4, 4);

        // Keeping the world placement means recomputing the local one: a world scale of 4 under a
        // parent scaled by 2 needs a local scale of 2. Otherwise the local numbers stay and the
        // object moves, turns and grows with its parent.
        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            AssertNear(new Vector3(1, 1, 1), child.position);
            AssertNear(new Vector3(4, 4, 4), child.lossyScale);
            AssertNear(Vector3.UnitZ, child.forward);
        }
        else
        {
            AssertNear(new Vector3(1, 1, 1), child.localPosition);
            AssertNear(new Vector3(4, 4, 4), child.localScale);
        }
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_children_cannot_adopt_their_parents()
    {
        var parent = GameObject.CreateTemplate("p").transform;
        Transform[] kids = Enumerable.Range(0, 4).Select(i =>
        {
            var k = GameObject.CreateTemplate($"k{i}").transform;
            k.SetParent(parent);
            return k;
        }).ToArray();

        // Starting from k0 k1 k2 k3, this gives k3 k0 k1 k2, and sending k0 to the end gives k3 k1
        // k2 k0.
        kids[3].SetSiblingIndex(0);
        kids[0].SetAsLastSibling();
        Assert.Equal(new[] { "k3", "k1", "k2", "k0" }, Enumerable.Range(0, 4).Select(i => parent.GetChild(i).gameObject.name));
        Assert.Equal(3, kids[0].GetSiblingIndex());
        // Would close a loop in the hierarchy, so it must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kids[1]));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        var h = new Harness();
        GameObject hiddenHolder = null!;
        GameObject drink = null!;
        h.Begin(() =>
        {
            hiddenHolder = new GameObject("Destoryobjs");
            hiddenHolder.SetActive(false);
            drink = new GameObject("Drink");
            drink.AddComponent<Recorder>();
        });
        // Drops the lines of the first frame, so that only those caused by reparenting remain.
        h.Engine.Log.ClearCaptured();

        drink.transform.SetParent(hiddenHolder.transform);
        Assert.False(drink.activeInHierarchy);
        drink.transform.SetParent(null);
        Assert.True(drink.activeInHierarchy);
        Assert.Contains(drink, h.Engine.Scenes.ActiveScene!.GetRootGameObjects());
        // No frame runs between the two moves, so both lines come from SetParent itself. Awake and
        // Start do not appear again.
        Assert.Equal(new[] { "Drink OnDisable", "Drink OnEnable" }, h.Infos());
    }
}
