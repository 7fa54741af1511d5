/*
 * Checks the synthesized sounds by measuring their samples: the set of names, loudness, length,
 * exact content and the loop point of the music. Clips come from ClipSynth by name, while two
 * tests build small AudioClip objects with their own sample makers to pin down creation on first
 * read. A deliberate change to a sound has to update its sample count and hash here.
 */
namespace FizzShelf.Tests.Platform.Audio;

public class ClipSynthTests
{
    public static TheoryData<string> Names() => new(ClipSynth.SoundNames.Append(ClipSynth.MusicName));

    [Fact]
    public void Every_name_the_game_plays_has_exactly_one_clip()
    {
        string[] expected = ["Click", "Out", "Synthesis", "Delete", "exploded", "Win", "Lose", "Buttom", "BGM", "Danger", "Tick"];
        // Both sides are sorted ordinally, so listing order is free but a missing, extra or
        // repeated name fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), ClipSynth.All.Select(c => c.name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_is_audible_within_full_scale_and_sized_for_its_moment(string name)
    {
        AudioClip clip = ClipSynth.Get(name)!;
        float peak = clip.samples.Max(Math.Abs);
        // Squares are summed as doubles because the music has over a million samples. The mean
        // level catches what the peak misses: one full-scale sample among 10,000 silent ones peaks
        // at 1 but has an rms of only 0.01.
        double rms = Math.Sqrt(clip.samples.Average(v => (double)v * v));

        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
        if (name == ClipSynth.MusicName)
        {
            Assert.True(clip.length >= 20, $"music lasts {clip.length:F1} s");
        }
        else
        {
            Assert.InRange(clip.length, 0.03f, 1.5f);
        }
    }

    // The samples as the game has always made them: however the synthesis is scheduled or compiled,
    // every clip must come out bit for bit the same.
    [Theory]
    [InlineData("Click", 3087, "2877E930376ADFC0")]
    [InlineData("Out", 9702, "01A8DCCB37E4EB43")]
    [InlineData("Synthesis", 33075, "9BC1CAA0CEBEAFF4")]
    [InlineData("Delete", 12348, "4AE50E03862BBB84")]
    [InlineData("exploded", 57330, "427E74E75EF0EF31")]
    [InlineData("Win", 59535, "8050F952A1A1D7F6")]
    [InlineData("Lose", 61739, "5A9985FC17AD6F5A")]
    [InlineData("Buttom", 5292, "CFADB8A9CB82B22A")]
    [InlineData("BGM", 1058400, "327B9C992FC62DCE")]
    public void Each_clip_keeps_its_exact_samples(string name, int count, string sha256Start)
    {
        AudioClip clip = ClipSynth.Get(name)!;
        Assert.Equal(count, clip.samples.Length);
        // Hashes the raw bytes of the floats, so a change in the last bit of one sample shows.
        // Only the first 16 hex digits, 8 bytes, are compared.
        Assert.Equal(sha256Start, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.samples.AsSpan())))[..16]);
    }

    // The silent device and the game's timing only read lengths, so a clip is made when its samples
    // are first read, and only once however many threads ask.
    [Fact]
    public void A_clip_made_on_first_use_knows_its_length_before_and_is_made_once()
    {
        int made = 0;
        var clip = new AudioClip("t", 4410, () =>
        {
            // Interlocked keeps the count right even if several threads were to run the maker at
            // once.
            Interlocked.Increment(ref made);
            return new float[4410];
        });

        // 4410 samples lasting 0.1 s means 44,100 per second. Length is read before isMade is
        // checked, which proves that asking for it does not make the clip.
        Assert.Equal(0.1f, clip.length, 4);
        Assert.False(clip.isMade);
        Parallel.For(0, 8, _ => Assert.Equal(4410, clip.samples.Length));
        Assert.Equal(1, made);
        Assert.True(clip.isMade);
    }

    [Fact]
    public void A_clip_that_makes_another_length_than_it_promised_fails_loudly() =>
        Assert.Throws<InvalidOperationException>(() => new AudioClip("t", 10, () => new float[9]).samples);

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        float[] s = ClipSynth.Get(ClipSynth.MusicName)!.samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            // Holds the jump between neighbouring samples inside the clip; the wrap from last to
            // first is left out and measured separately as the seam.
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // After the ascending sort, 99% of the steps lie at or below this one, so a few sharp
        // attacks in the music cannot loosen the limit.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"seam step {seam:F4} against a 99th-percentile step of {typical:F4}");

        // A ring-mixed loop also has sound right at its ends, not a fade through silence.
        double edge = s.Take(2000).Concat(s.TakeLast(2000)).Average(v => (double)Math.Abs(v));
        // Silent ends would pass the seam check with a step of 0, so the 4,000 samples around the
        // seam must also carry sound.
        Assert.True(edge > 0.01, $"the loop fades out at its ends (mean level {edge:F4})");
    }
}
