/*
 * Tests the engine's two sources of repeatable play, the clock and the seeded random generator.
 * The clock tests tick an engine with and without a fixed step and compare the time reached. The
 * generator tests compare draws with System.Random for the same seed, then go through Mark, Rewind
 * and Forget, which let draws be taken back and old ones dropped.
 */
namespace FizzShelf.Tests.Platform.Core;

public class ClockTests
{
    [Fact]
    public void The_fixed_step_counts_frames_without_drift()
    {
        var h = new Harness();
        h.Begin(() => { });
        // Begin accounts for the first frame, as the frame count shows, so 599 more make 600
        // frames, or 10 s at 60 a second.
        h.Step(599);
        // Exact on purpose: adding 1/60 up 600 times would gather rounding error, so the time has
        // to come from the frame count.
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
        // With a fixed step the elapsed time passed in is ignored: two ticks of 5 add 0.1 each,
        // taking 0.75 to 0.95.
        engine.Tick(5);
        engine.Tick(5);
        Assert.Equal(0.95, engine.Time.Now, 12);

        engine.Time.FixedStep = null;
        // A negative elapsed time counts as zero, so the clock stands still instead of going back.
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
        // The upper bound is left out for whole numbers: Range(2, 5) gives 2, 3 and 4. Equal
        // bounds, checked next, give that bound.
        Assert.Equal(new[] { 2, 3, 4 }, drawsA.Distinct().Order());
        Assert.Equal(7, a.Range(7, 7));
    }

    // The game's numbers come from the generator every seeded System.Random has used: a single
    // draw that differs would make every recorded game play out another way.
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-123_456)]
    [InlineData(int.MinValue)]
    public void The_shared_generator_draws_what_a_seeded_system_generator_draws(int seed)
    {
        var ours = new GameRandom(seed);
        var system = new System.Random(seed);
        for (int i = 0; i < 300; i++)
        {
            (int min, int max) = (i % 7, 3 + (i % 11) + (i * 31 % 97));
            Assert.Equal(system.Next(min, max), ours.Range(min, max));
            // Whole and fractional draws alternate on one generator, so each must use up as much
            // of the sequence as its system counterpart or the next comparison fails. The cast to
            // float before multiplying matters for exact equality.
            Assert.Equal(2f + ((float)system.NextDouble() * 3f), ours.Range(2f, 5f));
        }
    }

    // Undo rewinds to a place a few moves back and then forgets what lies before it: the draws
    // after a rewind must come again as they came, however much was forgotten, and a place from
    // before the forgotten draws is refused rather than rewound to the wrong draws.
    [Theory]
    [InlineData(0, 10, 25)]
    [InlineData(10, 10, 25)]
    [InlineData(10, 25, 25)]
    [InlineData(40, 41, 60)]
    public void A_rewind_after_forgetting_brings_the_same_draws_back(int forgetAt, int rewindTo, int drawn)
    {
        var g = new GameRandom(7);
        var marks = new List<RandomMark>();
        var seen = new List<int>();
        for (int i = 0; i < drawn + 20; i++)
        {
            // Taken before the draw, so marks[i] is the place from which draw i comes again.
            marks.Add(g.Mark());
            seen.Add(i % 3 == 0 ? (int)(g.Range(0f, 1f) * 1000) : g.Range(0, 1000));
        }

        var again = new GameRandom(7);
        Assert.True(again.Rewind(again.Mark()));
        for (int i = 0; i < drawn; i++)
        {
            // Must mix the two kinds of draw just as the first generator did, or the marks would
            // not stand for the same places.
            _ = i % 3 == 0 ? (int)(again.Range(0f, 1f) * 1000) : again.Range(0, 1000);
        }

        again.Forget(marks[forgetAt]);
        // Only draws after the forgotten mark stay logged: with 25 drawn and 10 forgotten, 15
        // remain.
        Assert.Equal(drawn - forgetAt, again.Logged);
        if (forgetAt > 0)
        {
            // One draw before the boundary is already out of reach, while the row that rewinds to
            // 10 after forgetting 10 shows that the boundary itself can still be reached.
            Assert.False(again.Rewind(marks[forgetAt - 1]));
        }

        Assert.True(again.Rewind(marks[rewindTo]));
        Assert.Equal(marks[rewindTo], again.Mark());
        // Goes 20 past the draws made before the rewind: in the row 10, 10, 25 draws 10 to 24 are
        // repeats and 25 to 44 are new, and both must match the untouched generator.
        for (int i = rewindTo; i < drawn + 20; i++)
        {
            Assert.Equal(seen[i], i % 3 == 0 ? (int)(again.Range(0f, 1f) * 1000) : again.Range(0, 1000));
        }
    }

    [Fact]
    public void A_mark_from_before_a_reseeding_or_ahead_of_the_draws_is_neither_rewound_to_nor_forgotten_to()
    {
        var g = new GameRandom(3);
        g.Range(0, 10);
        // Has one draw behind it, as the reseeded generator will too, so only the seed tells the
        // two places apart.
        RandomMark old = g.Mark();
        g.Reseed(4);
        g.Range(0, 10);
        // Right seed, but five draws in when only one has been made.
        RandomMark ahead = new(4, 5);
        g.Forget(old);
        g.Forget(ahead);
        // Neither Forget may drop anything, so the one draw since the reseeding is still logged.
        Assert.Equal(1, g.Logged);
        Assert.False(g.Rewind(old));
        Assert.False(g.Rewind(ahead));
        // The refused rewinds must also leave the generator where it was, at seed 4 with one draw
        // made.
        Assert.Equal(new RandomMark(4, 1), g.Mark());
    }
}
