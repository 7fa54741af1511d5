namespace FizzShelf.Tests.Platform.World;

public class CameraTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        // Straight ahead along +z.
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(1.5f, -2f, 9f) },

        // Looking down on a board from above and behind, as the level camera does.
        { new Vector3(0, 12, -9), new Vector3(55, 0, 0), 50f, new Vector3(-2.2f, 1f, 1.12f) },

        // Turned about every axis, with a narrow lens.
        { new Vector3(3, -1, 4), new Vector3(20, 130, 15), 30f, new Vector3(5f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point(Vector3 position, Vector3 euler, float fov, Vector3 world)
    {
        Camera cam = null!;
        WorldFixture.Scene(() => cam = WorldFixture.MakeCamera(position, euler, fov));

        Vector3 screen = cam.WorldToScreenPoint(world);
        Vector3 back = cam.ScreenToWorldPoint(screen);

        Assert.True(screen.Z > 0, "the point lies in front of the camera");
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(world.Z, back.Z, 3);

        // The ray through that screen point passes through the world point.
        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 toPoint = world - ray.origin;
        float along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)] // straight ahead: the centre
    [InlineData(1f, 0f, 540f, 480f)] // right edge: world +x is screen right
    [InlineData(0f, 1f, 270f, 960f)] // top edge: world +y is screen up (origin lower-left)
    [InlineData(-1f, -1f, 0f, 0f)] // lower-left corner
    public void TheViewMapsOntoTheScreenWithTheOriginLowerLeft(float right, float up, float x, float y)
    {
        Camera cam = null!;
        WorldFixture.Scene(() => cam = WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero, 90f));

        // At depth 10 a 90° lens sees ±10 vertically and ±10 × 540/960 horizontally.
        float halfWidth = 10f * 540f / 960f;
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(right * halfWidth, up * 10f, 10f));

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 4);
    }

    [Fact]
    public void The_centre_ray_looks_along_forward_from_the_near_plane()
    {
        Camera cam = null!;
        WorldFixture.Scene(() => cam = WorldFixture.MakeCamera(new Vector3(0, 12, -9), new Vector3(55, 0, 0)));

        Ray ray = cam.ScreenPointToRay(new Vector3(270, 480, 0));

        Assert.True(Vector3.Distance(cam.forward, ray.direction) < 1e-5f);
        Assert.True(Vector3.Distance(cam.transform.position + (cam.forward * cam.nearClipPlane), ray.origin) < 1e-5f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_matrices_the_host_draws_with_agree_with_the_projection(Vector3 position, Vector3 euler, float fov, Vector3 world)
    {
        Camera cam = null!;
        WorldFixture.Scene(() => cam = WorldFixture.MakeCamera(position, euler, fov));
        Vector3 expected = cam.WorldToScreenPoint(world);

        // The left-handed view-projection.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), cam.ViewProjection);
        AssertScreen(expected, clip);

        // A right-handed renderer (System.Numerics' look-at and perspective are right-handed, like GL)
        // drawing the z-mirrored world from the mirrored camera shows the same picture.
        cam.RightHandedLookAt(out Vector3 eye, out Vector3 target, out Vector3 up);
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, target, up);
        Matrix4x4 proj = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, 540f / 960f, 0.3f, 1000f);
        Vector4 rhClip = Vector4.Transform(new Vector4(Camera.ToRightHanded(world), 1), view * proj);
        AssertScreen(expected, rhClip);

        static void AssertScreen(Vector3 expected, Vector4 clip)
        {
            Assert.True(clip.W > 0);
            Assert.Equal(expected.X, ((clip.X / clip.W) + 1) * 0.5f * 540f, 2);
            Assert.Equal(expected.Y, ((clip.Y / clip.W) + 1) * 0.5f * 960f, 2);
        }
    }

    [Fact]
    public void Main_is_the_first_live_camera_marked_main()
    {
        Camera side = null!, first = null!, second = null!;
        Harness h = WorldFixture.Scene(() =>
        {
            side = WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero);
            side.isMain = false;
            first = WorldFixture.MakeCamera(Vector3.One, Vector3.Zero);
            second = WorldFixture.MakeCamera(Vector3.One, Vector3.Zero);
        });

        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Same(second, Camera.main);
        EngineObject.Destroy(second.gameObject);
        h.Step();
        Assert.Null(Camera.main);
    }
}
