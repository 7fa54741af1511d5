using System.Collections;

namespace FizzShelf.Tests.Platform.World;

/// <summary>
/// One piece of game code that throws, in the host's forgiving mode: the frame goes on with the
/// others, and the fault costs one log line (plus a count now and then while it repeats). Tests
/// run strict, where the fault ends the tick as it always did.
/// </summary>
public class FaultTests
{
    private const string Boom = "the shelf fell over";

    /// <summary>Throws in the step it is told to.</summary>
    private sealed class Faulty : Behaviour
    {
        public string step = "";

        protected internal override void Start()
        {
            Fail("Start");
            if (step == "a routine")
            {
                StartCoroutine(FailsOnItsSecondFrame());
            }

            if (step == "a tween's completion")
            {
                transform.DOMove(transform.position, 0.1f).OnComplete(Throw);
            }
        }

        protected internal override void Update() => Fail("Update");

        protected internal override void OnMouseDown() => Fail("OnMouseDown");

        protected internal override void OnMouseUp() => Fail("OnMouseUp");

        private void Fail(string here)
        {
            if (step == here)
            {
                Throw();
            }
        }

        private static IEnumerator FailsOnItsSecondFrame()
        {
            yield return null;
            Throw();
        }

        private static void Throw() => throw new InvalidOperationException(Boom);
    }

    /// <summary>Counts its updates and its pointer events.</summary>
    private sealed class Healthy : Behaviour
    {
        public int updates;
        public int presses;

        protected internal override void Update() => updates++;

        protected internal override void OnMouseDown() => presses++;
    }

    // Loaded, and (when forgiving) its first frame run.
    private static (Harness H, Healthy Neighbour, Healthy Behind) Scene(string step, bool strict = false)
    {
        var h = new Harness();
        h.Engine.Faults.Strict = strict;
        h.Engine.Screen.Width = 540;
        h.Engine.Screen.Height = 960;
        Healthy neighbour = null!, behind = null!;
        h.Load(() =>
        {
            WorldFixture.MakeCamera(Vector3.Zero, Vector3.Zero);
            GameObject drink = WorldFixture.Box("Drink", new Vector3(0, 0, 5));
            drink.AddComponent<Faulty>().step = step;

            // On the same object, after the faulty one: it must still hear the press.
            behind = drink.AddComponent<Healthy>();
            neighbour = new GameObject("Neighbour").AddComponent<Healthy>();

            RectTransform restart = WorldFixture.Rect("Restart", WorldFixture.MakeCanvas().transform, new Vector2(0, 400), new Vector2(100, 100));
            restart.gameObject.AddComponent<Image>();
            Button button = restart.gameObject.AddComponent<Button>();
            if (step == "a click handler")
            {
                button.onClick.AddListener(() => throw new InvalidOperationException(Boom));
            }

            button.onClick.AddListener(() => neighbour.presses++);
        });
        if (!strict)
        {
            h.Step();
        }

        return (h, neighbour, behind);
    }

    private static void Press(Harness h, string step)
    {
        // The button sits 400 canvas pixels (200 screen pixels) above the centre, clear of the drink.
        var at = step == "a click handler" ? new Vector2(270, 680) : new Vector2(270, 480);
        h.Engine.Pointer.Press(at);
        h.Step();
        h.Engine.Pointer.Release(at);
        h.Step();
    }

    [Theory]
    [InlineData("Start", "'Drink' (Faulty)")]
    [InlineData("Update", "'Drink' (Faulty)")]
    [InlineData("OnMouseDown", "'Drink' (Faulty)")]
    [InlineData("OnMouseUp", "'Drink' (Faulty)")]
    [InlineData("a routine", "'Drink' (Faulty)")]
    [InlineData("a tween's completion", "'Drink'")]
    [InlineData("a click handler", "'Restart' (Button)")]
    public void A_throwing_piece_is_logged_once_and_the_frame_goes_on(string step, string owner)
    {
        (Harness h, Healthy neighbour, Healthy behind) = Scene(step);
        h.Step(30);
        Press(h, step);
        h.Step(30);

        // Every frame reached the rest of the scene, and the other handlers still ran.
        Assert.Equal(63, neighbour.updates);
        Assert.Equal(63, behind.updates);
        Assert.Equal(step == "a click handler" ? 0 : 1, behind.presses);
        Assert.Equal(step == "a click handler" ? 1 : 0, neighbour.presses);

        string line = Assert.Single(h.LogTexts(LogKind.Error));
        Assert.StartsWith($"InvalidOperationException in {step} of {owner}: {Boom} | at ", line, StringComparison.Ordinal);
        Assert.Contains(nameof(Faulty) + ".", line.Replace("<>c", nameof(Faulty), StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_fault_repeating_every_frame_is_logged_once_then_as_a_count()
    {
        (Harness h, Healthy neighbour, _) = Scene("Update");
        h.Step((int)FaultLog.RepeatReportFrames - 1);
        Assert.Single(h.LogTexts(LogKind.Error));

        h.Step();
        Assert.Equal(2, h.LogTexts(LogKind.Error).Count());
        Assert.EndsWith($"again {FaultLog.RepeatReportFrames} more times in the last {FaultLog.RepeatReportFrames} frames", h.LogTexts(LogKind.Error).Last(), StringComparison.Ordinal);

        // The run's end reports what the last count line has not.
        h.Step(10);
        h.Engine.Faults.Flush();
        Assert.Equal(3, h.LogTexts(LogKind.Error).Count());
        Assert.EndsWith("again 10 more times in the last 10 frames", h.LogTexts(LogKind.Error).Last(), StringComparison.Ordinal);
        Assert.Equal(FaultLog.RepeatReportFrames + 11, neighbour.updates);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("a routine")]
    [InlineData("a click handler")]
    public void Strict_mode_rethrows_and_logs_nothing(string step)
    {
        (Harness h, _, _) = Scene(step, strict: true);
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() =>
        {
            h.Step(3);
            Press(h, step);
        });
        Assert.Equal(Boom, e.Message);
        Assert.Empty(h.LogTexts(LogKind.Error));
    }
}
