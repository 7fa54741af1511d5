/*
 * Tests how a source keeps time on the silent device, where playing is only a matter of the game
 * clock. Scene builds one speaker with a Listener, which starts the source on its first update and
 * logs its state on later ones. The tests then run the clock, change pitch, stop, pause or
 * destroy, and compare isPlaying with the seconds of clip used up.
 */
namespace FizzShelf.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>Starts its source on its first update and notes, every update, the game time and whether it still plays.</summary>
    private sealed class Listener : Behaviour
    {
        public AudioSource source = null!;
        /// <summary>
        /// Negative means not started yet; game time does not go below zero, so no real start can
        /// be mistaken for it.
        /// </summary>
        public double startedAt = -1;
        public readonly List<(double SinceStart, bool Playing)> seen = new();

        protected internal override void Update()
        {
            if (startedAt < 0)
            {
                source.Play();
                startedAt = Time.time;
                // The starting frame is not logged, so the first sample is one frame after Play.
                return;
            }

            seen.Add((Time.time - startedAt, source.isPlaying));
        }
    }

    /// <summary>
    /// Returns after one step, in which the Listener's first update has called Play, so the tests
    /// count their time from a source already playing.
    /// </summary>
    private static (Harness H, Listener L) Scene(float clipSeconds, float pitch = 1, bool loop = false)
    {
        var h = new Harness();
        Listener l = null!;
        h.Load(() =>
        {
            var go = new GameObject("Speaker");
            AudioSource s = go.AddComponent<AudioSource>();
            s.clip = AudioClip.Silent("beep", clipSeconds);
            s.pitch = pitch;
            s.loop = loop;
            l = go.AddComponent<Listener>();
            l.source = s;
        }).Step();
        return (h, l);
    }

    // The silent device keeps time with the game clock: a clip that does not loop stops playing on
    // the first frame at or past its end, pitch changes how long that takes, and a loop never ends.
    [Theory]
    [InlineData(0.5f, 1f, false, 0.5)]
    [InlineData(0.5f, 2f, false, 0.25)]
    [InlineData(1.0f, 0.5f, false, 2.0)]
    [InlineData(0.2f, 1f, true, double.PositiveInfinity)]
    public void A_source_plays_for_its_clip_length_over_its_pitch(float clipSeconds, float pitch, bool loop, double expectedEnd)
    {
        (Harness h, Listener l) = Scene(clipSeconds, pitch, loop);
        // Runs past the latest finite end, 1.0 s at pitch 0.5 = 2 s, so every clip that ends is
        // also seen silent.
        h.Run(3);

        // Absorbs rounding: 0.5 s is exactly 30 frames of 1/60 s, and a sample reading 0.49999
        // must count as the end. For a loop the expected end is infinite, so the first check
        // covers all samples and the second none.
        const double slack = 1e-4;
        Assert.All(l.seen.Where(s => s.SinceStart < expectedEnd - slack), s => Assert.True(s.Playing, $"silent at {s.SinceStart:F3} s"));
        Assert.All(l.seen.Where(s => s.SinceStart > expectedEnd - slack), s => Assert.False(s.Playing, $"still playing at {s.SinceStart:F3} s"));
    }

    [Fact]
    public void A_pitch_change_while_playing_counts_from_the_change()
    {
        (Harness h, Listener l) = Scene(1f);
        h.Run(0.5);
        // If the new pitch applied to the time already played, 0.7 s at pitch 2 would make 1.4 s
        // and the clip would have ended.
        l.source.pitch = 2;
        h.Run(0.2);
        Assert.True(l.source.isPlaying, "0.5 s at pitch 1 and 0.2 s at pitch 2 make 0.9 s of a 1 s clip");
        // Adds 0.05 s at pitch 2, or 0.1 s of clip, which brings 0.9 to the full second.
        h.Run(0.05);
        Assert.False(l.source.isPlaying);
    }

    [Fact]
    public void Stop_ends_at_once_and_play_starts_the_clip_over()
    {
        (Harness h, Listener l) = Scene(0.5f);
        h.Run(0.3);
        l.source.Stop();
        Assert.False(l.source.isPlaying);

        l.source.Play();
        // The old run had 0.2 s left, so still playing after 0.4 s proves a fresh start; the next
        // 0.2 s passes the 0.5 s end.
        h.Run(0.4);
        Assert.True(l.source.isPlaying, "a replay runs the whole clip again, not the rest of the old one");
        h.Run(0.2);
        Assert.False(l.source.isPlaying);
    }

    [Fact]
    public void A_paused_device_holds_every_source_where_it_is()
    {
        (Harness h, Listener l) = Scene(0.5f);
        h.Run(0.3);
        h.Engine.Audio.Paused = true;
        // Four times the clip's length, so a clock that ran on during the pause would have ended
        // it. A paused source still reports that it plays.
        h.Run(2);
        Assert.True(l.source.isPlaying);

        h.Engine.Audio.Paused = false;
        // 0.3 s before the pause and 0.15 s after make 0.45 of 0.5 s; the next 0.1 s goes past the
        // end.
        h.Run(0.15);
        Assert.True(l.source.isPlaying);
        h.Run(0.1);
        Assert.False(l.source.isPlaying);
    }

    [Fact]
    public void A_destroyed_source_stops()
    {
        (Harness h, Listener l) = Scene(5f);
        h.Step(2);
        Assert.True(l.source.isPlaying);

        var device = (SilentAudioDevice)h.Engine.Audio;
        // Takes effect with the following step. The clip lasts 5 s, so it can't have ended by
        // itself when the device's count drops to zero.
        EngineObject.Destroy(l.source.gameObject);
        h.Step();
        Assert.Equal(0, device.Clock.Count);
    }
}
