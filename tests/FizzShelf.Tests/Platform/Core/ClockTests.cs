namespace FizzShelf.Tests.Platform.Core;

public class ClockTests
{
    [Fact]
    public void The_fixed_step_counts_frames_without_drift()
    {
        var h = new Harness();
        h.Begin(() => { });
        h.Step(599);
        Assert.Equal(10.0, h.Engine.Time.Now);
        Assert.Equal(600, Time.frameCount);
        Assert.Equal(1f / 60f, Time.deltaTime);
    }

    [Fact]
    public void Changing_the_step_or_leaving_fixed_step_mode_keeps_the_clock_going_forward()
    {
        var engine = new Engine(1) { Log = { Output = null } };
        engine.Tick(0.5);
        engine.Tick(0.25);
        Assert.Equal(0.75, engine.Time.Now);

        engine.Time.FixedStep = 0.1;
        engine.Tick(5);
        engine.Tick(5);
        Assert.Equal(0.95, engine.Time.Now, 12);

        engine.Time.FixedStep = null;
        engine.Tick(-1);
        Assert.Equal(0.95, engine.Time.Now, 12);
        Assert.Equal(0f, engine.Time.Delta);
        engine.Tick(0.05);
        Assert.Equal(1.0, engine.Time.Now, 12);
    }

    [Fact]
    public void The_shared_generator_repeats_for_a_seed_and_keeps_to_its_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        int[] drawsA = Enumerable.Range(0, 200).Select(_ => a.Range(2, 5)).ToArray();
        int[] drawsB = Enumerable.Range(0, 200).Select(_ => b.Range(2, 5)).ToArray();

        Assert.Equal(drawsA, drawsB);
        Assert.Equal(new[] { 2, 3, 4 }, drawsA.Distinct().Order());
        Assert.Equal(7, a.Range(7, 7));
    }
}
