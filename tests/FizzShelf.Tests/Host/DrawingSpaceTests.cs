using FizzShelf.Desktop.Rendering;

namespace FizzShelf.Tests.Host;

public class DrawingSpaceTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Views() => new()
    {
        { new Vector3(0, 4.6f, -11), new Vector3(22, 0, 0), 45, new Vector3(1.95f, 1.2f, 0) },
        { new Vector3(0, 4.6f, -11), new Vector3(22, 0, 0), 45, new Vector3(-2.5f, -0.3f, 3) },
        { new Vector3(0, 14, -6), new Vector3(60, 0, 0), 60, new Vector3(-3, 0, 4) },
        { new Vector3(2, 3, -5), new Vector3(15, -20, 5), 50, new Vector3(0, 1, 2) },
    };

    // What the window draws must land where the pointer picks: a world point goes through the
    // host's GL camera to the same pixel the runtime's camera maps it to.
    [Theory]
    [MemberData(nameof(Views))]
    public void The_host_draws_a_point_where_the_camera_maps_it(Vector3 position, Vector3 euler, float fov, Vector3 world)
    {
        var h = new Harness();
        Camera cam = null!;
        h.Load(() =>
        {
            var go = new GameObject("Main Camera");
            cam = go.AddComponent<Camera>();
            cam.fieldOfView = fov;
            go.transform.position = position;
            go.transform.eulerAngles = euler;
        }).Step();

        Vector3 expected = cam.WorldToScreenPoint(world);

        // Raylib's matrices use column vectors: transpose to apply them with System.Numerics.
        Matrix4x4 view = Matrix4x4.Transpose(GlSpace.View(GlSpace.Camera(cam)));
        Matrix4x4 projection = Matrix4x4.Transpose(GlSpace.Projection(cam, 540f / 960f));
        Matrix4x4 viewProjection = view * projection;
        Vector4 clip = Vector4.Transform(new Vector4(GlSpace.Point(world), 1), viewProjection);
        var drawn = new Vector2(((clip.X / clip.W) + 1) / 2 * 540, ((clip.Y / clip.W) + 1) / 2 * 960);

        Assert.True(clip.W > 0, "the point is behind the GL camera");
        Assert.Equal(expected.X, drawn.X, 0.05f);
        Assert.Equal(expected.Y, drawn.Y, 0.05f);
    }

    [Fact]
    public void Meshes_keep_their_shape_and_winding_in_gl_space()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(0.5f, 1.4f, 0.8f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
            * Matrix4x4.CreateTranslation(1, 2, 3);
        Matrix4x4 gl = Matrix4x4.Transpose(GlSpace.Model(world));

        // Mesh data is symmetric in z, so a vertex v of the mesh is also the vertex mirror(v).
        foreach (Vector3 v in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0, 0.25f), new Vector3(0, -0.5f, -0.5f) })
        {
            Vector3 viaGl = Vector3.Transform(GlSpace.Point(v), gl);
            Vector3 expected = GlSpace.Point(Vector3.Transform(v, world));
            Assert.True(Vector3.Distance(expected, viaGl) < 1e-4f, $"{v}: {viaGl} instead of {expected}");
        }

        Assert.True(gl.GetDeterminant() > 0, "a proper transform must stay proper, or back-face culling eats the front faces");
    }
}
