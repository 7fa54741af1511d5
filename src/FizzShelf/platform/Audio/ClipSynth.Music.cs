/*
 * Builds the looping music clip by summing synthesised notes into one float buffer. Fill walks the
 * chord table bar by bar and lays down pad, bass, arpeggio, kick and hat, each voice computing its
 * own envelope and mixing through Add. The clip's length comes from Seconds before any sample
 * exists, and the finished buffer is scaled to Peak, so the amplitudes in Fill matter only
 * relative to each other.
 */
using System.Runtime.CompilerServices;

namespace FizzShelf.Platform;

public static partial class ClipSynth
{
    /// <summary>
    /// The background music: 24 seconds of a light pad, bass and arpeggio at 120 beats a minute.
    /// Every note is mixed in a ring, so a tail that runs past the end sounds at the start: the
    /// loop point has no seam.
    /// </summary>
    internal static class Music
    {
        /// <summary>
        /// Fill hard-codes four 0.5 s beats and eight 0.25 s arpeggio steps to fill this, so
        /// changing it alone leaves gaps or overlaps.
        /// </summary>
        public const double BarSeconds = 2.0;

        // Roots (MIDI) and whether the chord is minor, one chord a bar.
        private static readonly (int Root, bool Minor)[] Bars =
        [
            (48, false), (45, true), (41, false), (43, false),
            (48, false), (45, true), (41, false), (43, false),
            (45, true), (40, true), (41, false), (43, false),
        ];

        /// <summary>
        /// Indexes into Fill's chord array; 3 is the root an octave up, so the chord needs four
        /// entries.
        /// </summary>
        private static readonly int[] ArpPattern = [0, 1, 2, 1, 0, 1, 2, 3];

        public static double Seconds => Bars.Length * BarSeconds;

        // How loud the music peaks, under the sound effects.
        public const float Peak = 0.6f;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static void Fill(float[] s)
        {
            // One generator runs through the whole piece, so the hats differ from each other yet
            // repeat exactly on every run.
            var noise = new Noise(97);
            for (int bar = 0; bar < Bars.Length; bar++)
            {
                double t0 = bar * BarSeconds;
                (int root, bool minor) = Bars[bar];
                int[] chord = [root, root + (minor ? 3 : 4), root + 7, root + 12];

                for (int n = 0; n < 3; n++)
                {
                    // Lasting 2.5 s, each pad fades out under the next bar's fade-in; the last
                    // starts at 22 s and wraps into the first 0.5 s.
                    Pad(s, t0, BarSeconds + 0.5, Note(chord[n] + 12), 0.07);
                }

                Pluck(s, t0, 0.9, Note(root - 12), 0.26, 4, true);
                // Even bars move up a fifth for the second bass note, odd bars repeat the root:
                // bar 0 plays 36 then 43.
                Pluck(s, t0 + 1.0, 0.9, Note(root - 12 + (bar % 2 == 0 ? 7 : 0)), 0.2, 4, true);

                for (int e = 0; e < 8; e++)
                {
                    Pluck(s, t0 + (e * 0.25), 0.5, Note(chord[ArpPattern[e]] + 24), e % 2 == 0 ? 0.11 : 0.08, 9, false);
                }

                for (int beat = 0; beat < 4; beat++)
                {
                    if (beat % 2 == 0)
                    {
                        Kick(s, t0 + (beat * 0.5), 0.18);
                    }

                    Hat(s, t0 + (beat * 0.5) + 0.25, 0.035, ref noise);
                }
            }

        }

        /// <summary>
        /// Sums rather than assigns, since voices overlap. The index must not be negative, as the
        /// remainder would be too.
        /// </summary>
        private static void Add(float[] s, int index, double value) => s[index % s.Length] += (float)value;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Pad(float[] s, double start, double length, double freq, double amp)
        {
            int from = (int)(start * SampleRate);
            int count = (int)(length * SampleRate);
            for (int k = 0; k < count; k++)
            {
                double t = (double)k / SampleRate;
                double env = Math.Min(1, t / 0.35) * Math.Clamp((length - t) / 0.6, 0, 1);
                // The second sine is 0.3% sharp, so the two drift in and out of phase: at 262 Hz
                // they beat about 0.8 times a second.
                double v = Math.Sin(2 * Math.PI * freq * t) + (0.5 * Math.Sin(2 * Math.PI * freq * 1.003 * t));
                Add(s, from + k, amp * env * v);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Pluck(float[] s, double start, double length, double freq, double amp, double decay, bool triangle)
        {
            int from = (int)(start * SampleRate);
            int count = (int)(length * SampleRate);
            for (int k = 0; k < count; k++)
            {
                double t = (double)k / SampleRate;
                double phase = 2 * Math.PI * freq * t;
                // The last factor forces the final 50 ms to zero, because the decay alone leaves
                // about 3% of a bass note at its end.
                double env = Attack(t, 0.005) * Math.Exp(-t * decay) * Math.Clamp((length - t) / 0.05, 0, 1);
                double v = triangle ? Triangle(phase) : Math.Sin(phase) + (0.25 * Math.Sin(2 * phase));
                Add(s, from + k, amp * env * v);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Kick(float[] s, double start, double amp)
        {
            int from = (int)(start * SampleRate);
            int count = (int)(0.25 * SampleRate);
            double phase = 0;
            for (int k = 0; k < count; k++)
            {
                double t = (double)k / SampleRate;
                // Phase is accumulated because the pitch falls from 140 Hz towards 50 Hz;
                // multiplying the current frequency by t would bend the sweep.
                phase += 2 * Math.PI * (50 + (90 * Math.Exp(-t * 35))) / SampleRate;
                Add(s, from + k, amp * Math.Sin(phase) * Math.Exp(-t * 14) * Attack(t, 0.002));
            }
        }

        /// <summary>
        /// Noise is a struct, so it is passed by ref; a copy would make every hat identical.
        /// Subtracting the previous value removes the lows and leaves a hiss.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Hat(float[] s, double start, double amp, ref Noise noise)
        {
            int from = (int)(start * SampleRate);
            int count = (int)(0.06 * SampleRate);
            float last = 0;
            for (int k = 0; k < count; k++)
            {
                double t = (double)k / SampleRate;
                float n = noise.Next();
                Add(s, from + k, amp * (n - last) * Math.Exp(-t * 70));
                last = n;
            }
        }
    }
}
