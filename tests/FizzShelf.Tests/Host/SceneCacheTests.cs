using System.Numerics;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The kept picture's decisions, without GL: when a resting mesh goes into the picture, and that a
/// change of anything its pixels depend on (its matrix, colour or mesh, or the frame's camera,
/// background, shading or size) takes it out again at once, so the picture never shows a mesh as it was.
/// </summary>
public class SceneCacheTests
{
    private static readonly Matrix4x4 ViewProjection = Matrix4x4.CreatePerspectiveFieldOfView(1, 0.5625f, 0.1f, 100);
    private static readonly Vector3 Eye = new(0, 2, -8);
    private static readonly RlColor Background = new(20, 24, 32, 255);
    private static readonly RlColor Red = new(200, 30, 30, 255);

    // Two resting meshes, a (the one that changes) and b, on a frame of 540 x 960.
    private sealed class Board
    {
        public readonly SceneCache Cache;
        public readonly MeshRenderer A, B;
        public SceneCache.Track? TrackA, TrackB;

        public Board(bool off = false)
        {
            Cache = new SceneCache(null, off);
            var h = new Harness();
            MeshRenderer a = null!, b = null!;
            h.Load(() =>
            {
                a = new GameObject("a").AddComponent<MeshRenderer>();
                b = new GameObject("b").AddComponent<MeshRenderer>();
            }).Step();
            (A, B) = (a, b);
        }

        // One frame: both followed as given (a left out when null), then the decision.
        public bool Frame(Matrix4x4? a = null, RlColor? colour = null, int mesh = 1, bool showA = true, Matrix4x4? viewProjection = null, RlColor? background = null, bool flat = false, int width = 540)
        {
            Cache.BeginFrame();
            TrackA = showA ? Cache.Follow(A, a ?? Matrix4x4.Identity, colour ?? Red, mesh) : null;
            TrackB = Cache.Follow(B, Matrix4x4.CreateTranslation(1, 0, 0), Red, 2);
            return Cache.Decide(viewProjection ?? ViewProjection, Eye, background ?? Background, flat, width, 960);
        }

        // Frames until the picture is first painted; it holds both meshes then.
        public int UntilPainted()
        {
            for (int f = 1; f <= 100; f++)
            {
                if (Frame())
                {
                    return f;
                }
            }

            throw new InvalidOperationException("the picture was never painted");
        }
    }

    [Fact]
    public void Meshes_at_rest_go_into_the_picture_once_and_later_frames_draw_from_it()
    {
        var board = new Board();
        int painted = board.UntilPainted();

        // The first frame sets the header; the meshes stand still their frames, and a repaint for
        // meshes come to rest waits for its interval.
        Assert.Equal(SceneCache.RepaintFrames, painted);
        Assert.True(board.Cache.Active);
        Assert.True(board.TrackA!.Kept && board.TrackB!.Kept);
        for (int f = 0; f < 30; f++)
        {
            Assert.False(board.Frame(), $"frame {f} after the paint painted again with nothing changed");
            Assert.True(board.Cache.Active && board.TrackA.Kept && board.TrackB.Kept);
        }
    }

    private static readonly Dictionary<string, Func<Board, bool>> MeshChange = new()
    {
        { "moved", b => b.Frame(a: Matrix4x4.CreateTranslation(0, 0.01f, 0)) },
        { "coloured", b => b.Frame(colour: new RlColor(200, 30, 31, 255)) },
        { "faded", b => b.Frame(colour: new RlColor(200, 30, 30, 254)) },
        { "another mesh", b => b.Frame(mesh: 3) },
        { "gone", b => b.Frame(showA: false) },
    };

    public static TheoryData<string> MeshChanges => new(MeshChange.Keys);

    [Theory]
    [MemberData(nameof(MeshChanges))]
    public void A_kept_mesh_that_changes_is_painted_out_of_the_picture_the_frame_it_changes(string change)
    {
        var board = new Board();
        board.UntilPainted();

        Assert.True(MeshChange[change](board), $"the frame a kept mesh was {change} did not paint the picture again");
        Assert.True(board.Cache.Active, $"the picture was dropped when one mesh was {change}: the other still rests");
        Assert.False(board.TrackA?.Kept ?? false, $"a mesh {change} still counts as kept");
        Assert.True(board.TrackB!.Kept);
    }

    private static readonly Dictionary<string, Func<Board, bool>> FrameChange = new()
    {
        { "the camera", b => b.Frame(viewProjection: ViewProjection * Matrix4x4.CreateTranslation(0.01f, 0, 0)) },
        { "the background", b => b.Frame(background: new RlColor(21, 24, 32, 255)) },
        { "the shading", b => b.Frame(flat: true) },
        { "the view's size", b => b.Frame(width: 541) },
    };

    public static TheoryData<string> FrameChanges => new(FrameChange.Keys);

    [Theory]
    [MemberData(nameof(FrameChanges))]
    public void A_change_every_mesh_depends_on_drops_the_picture_until_it_stands_again(string change)
    {
        var board = new Board();
        board.UntilPainted();

        Assert.False(FrameChange[change](board));
        Assert.False(board.Cache.Active, $"the picture was still shown the frame {change} changed");
        Assert.False(board.TrackA!.Kept || board.TrackB!.Kept);
    }

    [Fact]
    public void Turned_off_the_picture_is_never_used()
    {
        var board = new Board(off: true);
        for (int f = 0; f < 60; f++)
        {
            Assert.False(board.Frame());
            Assert.False(board.Cache.Active);
        }
    }
}
