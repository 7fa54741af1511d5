/*
 * Exercises the guide finger of the item levels: where it sits over its target, which motion each
 * movemode gives it, and how its conversion from world to interface coordinates behaves. Modes 0
 * and 3 slide it, 1 takes it to the target and back, 2 presses, and the other values tried leave
 * it still. The tests show the finger, let the harness step time on and read positions and scales.
 * Slides and presses start over about every two seconds, so their checks sit just before and just
 * after that mark.
 */
using FizzShelf.Tests.Platform.Core;

namespace FizzShelf.Tests.Items;

public class FingerMoveTests
{
    // The level-3 guide finger of the real scene, shown for the first time with the given mode.
    private static (ItemScene s, FingerMove finger, RectTransform rect, Transform picture) Show(int movemode)
    {
        var s = new ItemScene(2).Settled();
        GameObject go = s.Level.fingerlv3!;
        FingerMove finger = go.GetComponent<FingerMove>()!;
        // The mode is set before the finger is activated, so that its first active frame already
        // runs with it and not with the scene's own value.
        finger.movemode = movemode;
        s.Level.guidepanel!.SetActive(true);
        go.SetActive(true);
        s.Harness.Step(1);
        return (s, finger, (RectTransform)go.transform, finger.finger!.transform);
    }

    /// <summary>
    /// The expected spot comes from the finger's own conversion, so these checks cover which target
    /// it uses; the conversion itself is tested further down.
    /// </summary>
    private static Vector2 Expected(FingerMove f, GameObject target)
    {
        Vector3 p = f.WorldPos2UIAnchoredPosition3D(Camera.main!, target.transform.position, f.rectTransform!);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(3, -1.2f)]
    public void A_slide_places_the_finger_over_its_target_and_slides_it_along_x_again_and_again(int mode, float dx)
    {
        (ItemScene s, FingerMove f, RectTransform rect, Transform picture) = Show(mode);
        Assert.Equal(Expected(f, f.target!), rect.anchoredPosition);
        Vector3 start = picture.position;
        // With the frame stepped in Show this is just short of 2 s, where the slide is almost at
        // its far end. The 0.05 s that follow cross the mark and find the finger back near its
        // start.
        s.Harness.Run(1.98);
        Assert.Equal(start.X + dx, picture.position.X, 1);
        Assert.Equal(start.Y, picture.position.Y, 3);
        s.Harness.Run(0.05);
        Assert.Equal(start.X, picture.position.X, 1);
    }

    [Fact]
    public void A_press_shrinks_the_finger_over_its_target_and_starts_again()
    {
        (ItemScene s, FingerMove f, RectTransform rect, Transform picture) = Show(2);
        Assert.Equal(Expected(f, f.target!), rect.anchoredPosition);
        s.Harness.Run(1.98);
        Assert.Equal(0.5f, picture.localScale.X, 1);
        s.Harness.Run(0.05);
        Assert.Equal(1f, picture.localScale.X, 1);
    }

    [Fact]
    public void A_trip_keeps_the_rectangle_where_the_scene_put_it_and_moves_the_finger_to_the_target_and_back()
    {
        var s = new ItemScene(2).Settled();
        GameObject go = s.Level.fingerlv3!;
        FingerMove f = go.GetComponent<FingerMove>()!;
        f.movemode = 1;
        // Read before the finger is shown, so that any move of the rectangle itself would be
        // noticed; only the picture inside it should travel.
        Vector2 placed = ((RectTransform)go.transform).anchoredPosition;
        s.Level.guidepanel!.SetActive(true);
        go.SetActive(true);
        s.Harness.Step(1);
        Vector3 start = f.finger!.transform.position;
        // One second out and one second back. The 0.1 tolerance covers the frame already stepped,
        // which puts each reading slightly past the turning point.
        s.Harness.Run(1);
        Assert.Equal(placed, ((RectTransform)go.transform).anchoredPosition);
        Assert.True(Vector3.Distance(f.finger.transform.position, f.target!.transform.position) < 0.1f);
        s.Harness.Run(1);
        Assert.True(Vector3.Distance(f.finger.transform.position, start) < 0.1f);
    }

    /// <summary>
    /// The values 4 and -1 lie just outside the modes 0 to 3, one on each side.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void Other_modes_move_nothing(int mode)
    {
        (ItemScene s, FingerMove _, RectTransform rect, Transform picture) = Show(mode);
        Vector3 at = picture.position;
        Vector2 placed = rect.anchoredPosition;
        s.Harness.Run(1);
        Assert.Equal(at, picture.position);
        Assert.Equal(Vector3.One, picture.localScale);
        Assert.Equal(placed, rect.anchoredPosition);
    }

    [Fact]
    public void The_conversion_logs_the_screen_point_and_the_local_point()
    {
        (ItemScene s, FingerMove f, RectTransform _, Transform _) = Show(-1);
        Camera cam = Camera.main!;
        float depth = 12f;
        // Works backwards from the top right corner of a 540 by 960 screen to a world point 12
        // units from the camera, so the conversion has to arrive at that same screen point again.
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(540, 960, depth));
        Vector3 local = f.WorldPos2UIAnchoredPosition3D(cam, world, f.rectTransform!);
        List<string> log = s.Harness.Infos();
        // A conversion logs two lines, the screen point first, so they are the last two entries of
        // the log.
        Assert.Equal(FingerMove.ScreenPointLog + "(540.00, 960.00)", log[^2]);
        Assert.Equal($"({local.X:0.00}, {local.Y:0.00}, 0.00)", log[^1]);

        // The top right corner of the screen is the top right corner of a full-screen rectangle.
        (float _, float _, float width, float height) = f.rectTransform!.rect;
        // Local coordinates count from the pivot. With the pivot in the middle, the corner of a
        // 540 by 960 rectangle is at (270, 480).
        Assert.Equal(width / 2, local.X, 1);
        Assert.Equal(height / 2, local.Y, 1);
    }

    [Fact]
    public void A_point_that_misses_the_rectangles_plane_lands_on_its_pivot()
    {
        (ItemScene s, FingerMove f, RectTransform _, Transform _) = Show(-1);
        var flat = new GameObject("Flat");
        RectTransform rect = flat.AddComponent<RectTransform>();
        rect.SetParent(s.Ui.transform, false);
        // An x scale of zero squeezes the rectangle to a line, leaving no plane for the screen
        // point to be projected on. The conversion then answers zero, and still logs it.
        rect.localScale = new Vector3(0, 1, 1);
        Assert.Equal(Vector3.Zero, f.ScreenPos2UIAnchoredPosition3D(rect, new Vector2(100, 100)));
        Assert.Equal("(0.00, 0.00, 0.00)", s.Harness.Infos()[^1]);
    }

    [Fact]
    public void Moving_the_finger_on_leaves_the_board_to_finish_its_own_slides()
    {
        var s = new ItemScene(9).Settled();
        FingerMove f = s.Level.fingerlv9!.GetComponent<FingerMove>()!;
        s.Level.guidepanel!.SetActive(true);
        s.Level.fingerlv9.SetActive(true);
        s.Harness.Step(1);

        // A drink enters a shelf: its landing is what frees the shelves again.
        Line shelf = s.Board.lines[0];
        s.Board.Spawnat(0);
        Drink entering = shelf.drinks[^1];
        s.Harness.Step(3);
        // The target changes while the drink is still on its way. Moving the finger on may end
        // only the finger's own motion: if the drink's slide stopped too, it would stay short of
        // its place and linecanmove would stay false.
        f.target2 = s.Board.lines[1].drinks[0].gameObject;
        f.movetotarget2();
        s.Harness.Run(0.3);
        Assert.Equal(entering.targetposition, entering.transform.position);
        Assert.True(shelf.linecanmove);
        Assert.Equal(Expected(f, f.target2), ((RectTransform)f.transform).anchoredPosition);
        // 0.3 + 1.68 = 1.98 s since the finger moved on, just before a press ends, when the scale
        // is close to its smallest value of 0.5.
        s.Harness.Run(1.68);
        Assert.True(f.finger!.transform.localScale.X < 0.6f, "the finger presses over its new target");
    }
}
