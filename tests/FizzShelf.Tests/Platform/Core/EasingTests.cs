/*
 * Pins the easing curves twice: directly, as numbers from Easing.Evaluate, and through move tweens
 * run by a Harness. The direct tests cover the ends, points between and the overshoot; the tween
 * tests show that a move follows its curve, lands on its target and completes once.
 */
namespace FizzShelf.Tests.Platform.Core;

public class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added curve is put through the end-point and tween tests
    /// without further work.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Unset gives the same 0.75 at the midpoint as OutQuad. InOutQuad at 0.75 is 1 - 2 * 0.25 *
    /// 0.25 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174097f)]
    [InlineData(Ease.OutBack, 0.9f, 1.0143142f)]
    public void Mid_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Out_back_overshoots_by_about_ten_percent()
    {
        float peak = Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.0999f, 1.1001f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void A_move_tween_ends_exactly_on_its_target_with_every_curve(Ease ease)
    {
        var h = new Harness();
        GameObject go = null!;
        h.Begin(() => go = new GameObject("A"));
        go.transform.position = new Vector3(0.1f, 0.2f, 0.3f);
        var target = new Vector3(1.7f, -2.3f, 3.1f);
        int completions = 0;
        go.transform.DOMove(target, 0.35f).SetEase(ease).OnComplete(() => completions++);

        h.Run(0.35);
        // Compared without tolerance, so leftover interpolation rounding would fail here.
        Assert.Equal(target, go.transform.position);
        Assert.Equal(1, completions);
        // Extra frames would expose a second completion call or a tween that stays registered.
        h.Step(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, h.Engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_follows_its_curve_on_the_way()
    {
        var h = new Harness();
        GameObject go = null!;
        h.Begin(() => go = new GameObject("A"));
        go.transform.DOMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.InQuad);

        h.Run(0.5);
        Assert.Equal(2.5f, go.transform.position.Y, 4);
        h.Run(0.25);
        // At 0.75 s the squared curve gives 0.5625, times the distance of 10.
        Assert.Equal(5.625f, go.transform.position.Y, 4);
    }
}
