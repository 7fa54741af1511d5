/*
 * Checks the dark ring that closes in on a target, on a small canvas built by hand instead of a
 * level scene. Spotlight sets up the panel, its ring, the driver and a target; the tests start an
 * animation through the driver, the panel or the demo, then run the harness and read the ring's
 * thickness. Thickness runs from 0 to 500, and finished animations are counted from the log.
 */
using FizzShelf.Tests.Platform.World;

namespace FizzShelf.Tests.Screens;

public class HoleMaskTests
{
    /// <summary>
    /// The ring starts at thickness 0 in a hole 1000 wide, and the full thickness the tests expect
    /// is half of that, 500. Nothing here hands the ring to the panel, which has to find it among
    /// its children.
    /// </summary>
    private sealed class Spotlight
    {
        public Spotlight()
        {
            Harness = WorldFixture.Scene(() =>
            {
                GameObject canvas = WorldFixture.MakeCanvas();
                RectTransform panelRect = WorldFixture.Rect("HoleMaskPanel", canvas.transform, Vector2.Zero, new Vector2(1080, 1920));
                RectTransform hole = WorldFixture.Rect("HoleMask", panelRect, Vector2.Zero, new Vector2(1000, 1000));
                CircleImage ring = hole.gameObject.AddComponent<CircleImage>();
                ring.fill = false;
                ring.thickness = 0f;
                ring.m_Sprite = "mask";
                Panel = panelRect.gameObject.AddComponent<HoleMaskPanel>();
                Driver = panelRect.gameObject.AddComponent<MaskHole>();
                Target = WorldFixture.Rect("Target", canvas.transform, new Vector2(-200, -600), new Vector2(100, 100));
            });
        }

        public Harness Harness { get; }

        public HoleMaskPanel Panel { get; private set; } = null!;

        public MaskHole Driver { get; private set; } = null!;

        public RectTransform Target { get; private set; } = null!;

        public CircleImage Ring => Panel._circleImage!;

        /// <summary>
        /// Counts over the whole life of the harness, so a second finished animation gives 2, not
        /// 1.
        /// </summary>
        public int Completions => Harness.Infos().Count(l => l == "TweenComplete");
    }

    [Fact]
    public void The_panel_finds_its_ring_and_registers_itself()
    {
        var s = new Spotlight();

        Assert.Same(s.Panel, HoleMaskPanel.Instance);
        Assert.Same(s.Panel.transform.Find("HoleMask"), s.Panel._holeMaskRect);
        Assert.NotNull(s.Panel._circleImage);
        Assert.Equal(500f, s.Panel._fullThickness);
    }

    [Fact]
    public void Sethole_closes_the_darkness_on_the_target_over_the_set_time_and_reports_once()
    {
        var s = new Spotlight();

        s.Driver.Sethole(s.Target);

        Assert.Equal(s.Target.anchoredPosition, s.Panel._holeMaskRect!.anchoredPosition);
        Assert.Equal(0f, s.Ring.thickness);
        s.Harness.Step();
        // Reaching 475 in 0.8 s means about 594 a second, so a single frame moves the ring only a
        // little.
        Assert.InRange(s.Ring.thickness, 1f, 20f);

        // One step has already run and is taken off, which makes the total exactly 0.8 s.
        s.Harness.Run(0.8 - Harness.DefaultStep);
        Assert.Equal(0.95f * 500f, s.Ring.thickness);
        Assert.False(s.Panel._isInScaleTween);
        Assert.Equal(1, s.Completions);

        s.Harness.Run(1);
        Assert.Equal(1, s.Completions);
        Assert.Equal(0.95f * 500f, s.Ring.thickness);
    }

    [Fact]
    public void A_later_animation_without_its_own_action_calls_the_last_one_and_a_new_call_takes_over_from_where_the_ring_stands()
    {
        var s = new Spotlight();
        s.Driver.Sethole(s.Target);
        s.Harness.Run(1);

        // Shrinks from 475 towards 250 in 0.2 s, so after 0.1 s the ring should stand near 362.5.
        // Turned round there, it has 137.5 to go in 0.4 s, a speed of about 344.
        s.Panel.DoScaleTo(Vector2.Zero, 0.5f, 0.2f);
        s.Harness.Run(0.1);
        float halfway = s.Ring.thickness;
        Assert.InRange(halfway, 250f, 475f);

        // Turned round halfway: from where it stands, back up to the full ring in 0.4 s.
        s.Panel.DoScaleTo(Vector2.Zero, 1f, 0.4f);
        Assert.Equal((500f - halfway) / 0.4f, s.Panel._speed);
        s.Harness.Run(0.45);
        Assert.Equal(500f, s.Ring.thickness);
        // One completion comes from Sethole and one from the last animation, through the action
        // Sethole left behind. The animation cut off halfway reports nothing.
        Assert.Equal(2, s.Completions);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_time_to_run_the_panel_never_animates(float duration)
    {
        var s = new Spotlight();

        s.Panel.DoScaleFromTo(Vector2.Zero, 0.2f, 0.9f, duration).OnComplete(() => Debug.Log("TweenComplete"));
        s.Harness.Run(1);

        // The ring takes its start value, 0.2 × 500 = 100, and stays there instead of jumping to
        // the end value of 450.
        Assert.Equal(100f, s.Ring.thickness);
        Assert.Equal(0, s.Completions);
    }

    [Fact]
    public void The_demo_opens_the_hole_over_its_target_on_every_press()
    {
        var s = new Spotlight();
        HoleMaskDemo demo = s.Panel.gameObject.AddComponent<HoleMaskDemo>();
        demo.target = s.Target;
        s.Harness.Step();
        Assert.Equal(0f, s.Ring.thickness);

        s.Harness.Tap(new Vector2(10, 10));
        s.Harness.Run(1);
        Assert.Equal(475f, s.Ring.thickness);
        Assert.Equal(1, s.Completions);

        s.Harness.Tap(new Vector2(10, 10));
        // The second press starts again from near 0 and does not carry on from 475.
        Assert.InRange(s.Ring.thickness, 0f, 50f);
        s.Harness.Run(1);
        Assert.Equal(2, s.Completions);
    }
}
