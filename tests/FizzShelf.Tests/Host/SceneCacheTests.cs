using System.Numerics;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The kept picture's decisions, without GL: when a resting mesh goes into the picture, and that a
/// change of anything its pixels depend on (its matrix, colour or mesh, or the frame's camera,
/// background, shading or size) takes it out again at once, so the picture never shows a mesh as it was;
/// and which rectangle a repaint covers and which held meshes it paints again in it.
/// </summary>
public class SceneCacheTests
{
    private static readonly Matrix4x4 ViewProjection = Matrix4x4.CreatePerspectiveFieldOfView(1, 0.5625f, 0.1f, 100);
    private static readonly Vector3 Eye = new(0, 2, -8);
    private static readonly RlColor Background = new(20, 24, 32, 255);
    private static readonly RlColor Red = new(200, 30, 30, 255);
    private static readonly BoundingBox Unit = new(new Vector3(-0.5f), new Vector3(0.5f));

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
            TrackA = showA ? Cache.Follow(A, a ?? Matrix4x4.Identity, colour ?? Red, mesh, Unit) : null;
            TrackB = Cache.Follow(B, Matrix4x4.CreateTranslation(1, 0, 0), Red, 2, Unit);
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

    // A camera at z 8 looking at the origin, in the numbers GL takes (column vectors: the transpose
    // of System.Numerics' row-vector matrices), on a view of 540 x 960.
    private const int Width = 540, Height = 960;
    private static readonly Matrix4x4 Camera = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(new Vector3(0, 0, 8), Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1, (float)Width / Height, 0.1f, 100));

    private static Matrix4x4 At(float x, float y = 0, float z = 0, float size = 1) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, y, z));

    // Resting unit boxes by name where they stand: a left, c behind a (their rectangles meet), b
    // right, apart from both.
    private sealed class Shelf
    {
        public readonly SceneCache Cache = new(null);
        public readonly Dictionary<string, MeshRenderer> Renderers = new();
        public readonly Dictionary<string, Matrix4x4?> Places = new()
        {
            ["a"] = At(-1.5f),
            ["c"] = At(-1.5f, 0.3f, -1),
            ["b"] = At(1.5f),
        };

        public readonly Dictionary<string, SceneCache.Track> Tracks = new();

        public Shelf()
        {
            var h = new Harness();
            h.Load(() =>
            {
                foreach (string name in Places.Keys)
                {
                    Renderers[name] = new GameObject(name).AddComponent<MeshRenderer>();
                }
            }).Step();
        }

        // One frame with each box where Places puts it (left out where null); yields whether it repainted.
        public bool Frame()
        {
            Cache.BeginFrame();
            Tracks.Clear();
            foreach ((string name, Matrix4x4? place) in Places)
            {
                if (place is Matrix4x4 m)
                {
                    Tracks[name] = Cache.Follow(Renderers[name], m, Red, 1, Unit);
                }
            }

            return Cache.Decide(Camera, Eye, Background, false, Width, Height);
        }

        // Frames until the next repaint.
        public void UntilPainted()
        {
            for (int f = 0; f < 100; f++)
            {
                if (Frame())
                {
                    return;
                }
            }

            throw new InvalidOperationException("the picture was never painted");
        }

        public SceneCache.ScreenRect RectOf(string name) => SceneCache.ScreenRect.Of(Unit, Places[name]!.Value, Camera, Width, Height, SceneCache.RectMargin);

        public string[] Repainted() => Tracks.Where(t => Cache.Repaints(t.Value)).Select(t => t.Key).Order().ToArray();
    }

    private static bool Inside(SceneCache.ScreenRect inner, SceneCache.ScreenRect outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Bottom >= outer.Bottom && inner.Top <= outer.Top;

    [Fact]
    public void A_box_covers_the_pixels_about_where_it_stands_and_the_whole_view_when_it_cannot_be_placed()
    {
        // A unit box at the origin, 8 in front: about 110 pixels tall in the middle of the view.
        SceneCache.ScreenRect middle = SceneCache.ScreenRect.Of(Unit, At(0), Camera, Width, Height, 0);
        Assert.InRange(middle.Left + middle.Right, Width - 2, Width + 2);
        Assert.InRange(middle.Bottom + middle.Top, Height - 2, Height + 2);
        Assert.InRange(middle.Top - middle.Bottom, 100, 140);

        // Up the world is up the view: GL counts rows from the bottom, as the scissor does.
        Assert.True(SceneCache.ScreenRect.Of(Unit, At(0, 2), Camera, Width, Height, 0).Bottom > middle.Top);

        var whole = new SceneCache.ScreenRect(0, 0, Width, Height);
        Assert.Equal(whole, SceneCache.ScreenRect.Of(Unit, At(0, 0, 8), Camera, Width, Height, 0));
        Assert.Equal(whole, SceneCache.ScreenRect.Of(default, At(0), Camera, Width, Height, 0));
        Assert.True(SceneCache.ScreenRect.Of(Unit, At(40), Camera, Width, Height, 0).Empty, "a box far off the side covers pixels of the view");
    }

    private static readonly Dictionary<string, Action<Shelf>> Leaving = new()
    {
        { "a lifted", s => s.Places["a"] = null },
        { "a moved up", s => s.Places["a"] = At(-1.5f, 0.2f) },
    };

    public static TheoryData<string> Leavings => new(Leaving.Keys);

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_box_leaving_the_picture_repaints_its_rectangle_with_the_boxes_that_meet_it(string change)
    {
        var shelf = new Shelf();
        shelf.UntilPainted();
        Assert.False(shelf.Cache.Partial, "the first paint covered only part of the view");
        SceneCache.ScreenRect was = shelf.RectOf("a");

        Leaving[change](shelf);
        Assert.True(shelf.Frame());
        Assert.True(shelf.Cache.Partial, $"a {change}: the whole picture was painted");
        Assert.True(Inside(was, shelf.Cache.Dirty), $"a {change}: {shelf.Cache.Dirty} does not cover where it stood, {was}");
        Assert.False(shelf.Cache.Dirty.Meets(shelf.RectOf("b")), "the repaint reaches b, far from a");
        Assert.Equal(["c"], shelf.Repainted());
        Assert.True(shelf.Tracks["b"].Kept, "b left the picture, though it did not change");
    }

    [Fact]
    public void A_box_coming_back_is_painted_in_with_what_it_meets_once_it_rests()
    {
        var shelf = new Shelf();
        shelf.UntilPainted();
        shelf.Places["a"] = null;
        shelf.Frame();

        shelf.Places["a"] = At(-1.5f);
        shelf.UntilPainted();
        Assert.True(shelf.Cache.Partial);
        Assert.True(Inside(shelf.RectOf("a"), shelf.Cache.Dirty));
        Assert.Equal(["a", "c"], shelf.Repainted());
    }

    // Each change, and whether a partial repaint comes first (a grown box leaves its small
    // rectangle, then rests a few frames before it comes in, over most of the view).
    private static readonly Dictionary<string, (Action<Shelf> Change, bool PartialFirst)> Wide = new()
    {
        { "a grown over the view", (s => s.Places["a"] = At(-1.5f, size: 12), true) },
        {
            "the camera moved", (s =>
            {
                s.Cache.BeginFrame();
                s.Cache.Decide(Camera * Matrix4x4.CreateTranslation(0.01f, 0, 0), Eye, Background, false, Width, Height);
                s.Places["a"] = null;
            }, false)
        },
    };

    public static TheoryData<string> Wides => new(Wide.Keys);

    [Theory]
    [MemberData(nameof(Wides))]
    public void A_repaint_over_most_of_the_view_or_after_the_picture_was_dropped_paints_it_whole(string change)
    {
        var shelf = new Shelf();
        shelf.UntilPainted();
        (Action<Shelf> act, bool partialFirst) = Wide[change];
        act(shelf);
        if (partialFirst)
        {
            shelf.UntilPainted();
            Assert.True(shelf.Cache.Partial, $"{change}: the small rectangle it left was painted whole");
        }

        shelf.UntilPainted();
        Assert.False(shelf.Cache.Partial, $"{change}: the repaint covered only {shelf.Cache.Dirty}");
        Assert.Equal(shelf.Tracks.Keys.Order().ToArray(), shelf.Repainted());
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
