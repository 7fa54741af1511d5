using System.Runtime.CompilerServices;

namespace FizzShelf.Platform;

/// <summary>
/// The game's sounds, made in code so the game ships no audio files. The host plays these clips and
/// headless runs time them, so both see the same clip lengths. Everything is deterministic: the same
/// samples on every run.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    // How loud the sound effects peak.
    private const float EffectPeak = 0.85f;

    /// <summary>The music's name.</summary>
    public const string MusicName = "BGM";

    /// <summary>The sound effects the game asks for by name.</summary>
    public static IReadOnlyList<string> SoundNames { get; } =
        ["Click", "Out", "Synthesis", "Delete", "exploded", "Win", "Lose", "Buttom", "Danger", "Tick"];

    // Clips never change once made; one copy serves every engine in the process.
    private static readonly Lazy<IReadOnlyList<AudioClip>> AllClips = new(MakeAll);

    /// <summary>Every clip: the sound effects in <see cref="SoundNames"/> order, then the music.</summary>
    public static IReadOnlyList<AudioClip> All => AllClips.Value;

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip? Get(string name)
    {
        foreach (AudioClip c in All)
        {
            if (c.name == name)
            {
                return c;
            }
        }

        return null;
    }

    // Each clip is made the first time its samples are read; its length is known before that.
    private static IReadOnlyList<AudioClip> MakeAll() =>
    [
        Make("Click", 0.07, Click),
        Make("Out", 0.22, Out),
        Make("Synthesis", 0.75, Synthesis),
        Make("Delete", 0.28, Delete),
        Make("exploded", 1.3, Exploded),
        Make("Win", 1.35, Win),
        Make("Lose", 1.4, Lose),
        Make("Buttom", 0.12, Buttom),
        Make("Danger", 0.42, Danger),
        Make("Tick", 0.09, Tick),
        Make(MusicName, Music.Seconds, Music.Fill, Music.Peak),
    ];

    /// <summary>Makes every clip's samples now, one clip after another (a worker calls this after the first frame).</summary>
    public static void MakeAllSamples()
    {
        foreach (AudioClip c in All)
        {
            _ = c.samples;
        }
    }

    private static AudioClip Make(string name, double seconds, Action<float[]> fill, float peak = EffectPeak) =>
        new(name, SamplesFor(seconds), () =>
        {
            float[] s = Buffer(seconds);
            fill(s);
            Normalise(s, peak);
            return s;
        }, SampleRate);

    // Picking up a drink: a soft, short tick, more felt than heard.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Click(float[] s)
    {
        var noise = new Noise(11);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            lp += 0.35f * (noise.Next() - lp);
            double body = Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t * 90);
            s[i] = (float)(((0.6 * body) + (0.5 * lp * Math.Exp(-t * 160))) * Attack(t, 0.0015));
        }
    }

    // A drink set down on another shelf: a low, round thud.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Out(float[] s)
    {
        var noise = new Noise(23);
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 70 + (110 * Math.Exp(-t * 30));
            phase += 2 * Math.PI * f / SampleRate;
            lp += 0.08f * (noise.Next() - lp);
            double body = Math.Sin(phase) * Math.Exp(-t * 18);
            s[i] = (float)((body + (1.5 * lp * Math.Exp(-t * 60))) * Attack(t, 0.002));
        }
    }

    // Two drinks merging: a bright rising chime.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Synthesis(float[] s)
    {
        double[] notes = [Note(84), Note(88), Note(91), Note(96)];
        for (int n = 0; n < notes.Length; n++)
        {
            AddBell(s, n * 0.045, notes[n], 0.55 - (n * 0.07), 7);
        }
    }

    // A drink taken off the board: a quick falling zip.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Delete(float[] s)
    {
        var noise = new Noise(37);
        double phase = 0;
        float hp = 0;
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 900 * Math.Exp(-t * 9);
            phase += 2 * Math.PI * f / SampleRate;
            float n = noise.Next();
            hp = 0.7f * (hp + n - last);
            last = n;
            double env = Math.Exp(-t * 12) * Attack(t, 0.004);
            s[i] = (float)(((0.8 * Triangle(phase)) + (0.3 * Math.Sin(2 * phase)) + (0.1 * hp)) * env);
        }
    }

    // The bomb: a crack, then a long low rumble.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Exploded(float[] s)
    {
        var noise = new Noise(41);
        float lp1 = 0;
        float lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            float n = noise.Next();
            float cutoff = (float)(0.02 + (0.5 * Math.Exp(-t * 14)));
            lp1 += cutoff * (n - lp1);
            lp2 += cutoff * (lp1 - lp2);
            double rumble = Math.Sin(2 * Math.PI * (38 + (30 * Math.Exp(-t * 5))) * t) * Math.Exp(-t * 3.5);
            double env = Math.Exp(-t * 3.2) * Attack(t, 0.003);
            s[i] = (float)((2.2 * lp2 * env) + (0.6 * rumble));
        }
    }

    // A level won: a short rising major jingle that lands on a held chord.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Win(float[] s)
    {
        int[] notes = [72, 76, 79, 84];
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * 0.13;
            double length = n == notes.Length - 1 ? 1.0 : 0.2;
            AddTone(s, start, length, Note(notes[n]), 0.45, 0.3);
        }

        AddTone(s, 0.39, 0.95, Note(76), 0.22, 0.3);
        AddTone(s, 0.39, 0.95, Note(79), 0.22, 0.3);
    }

    // A level lost: a slow falling tone that sags at the end.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lose(float[] s)
    {
        int[] notes = [67, 66, 65];
        for (int n = 0; n < notes.Length; n++)
        {
            AddTone(s, n * 0.28, 0.3, Note(notes[n]), 0.45, 0.5);
        }

        double phase = 0;
        int from = (int)(0.84 * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            double t = (double)(i - from) / SampleRate;
            double f = Note(64) * Math.Pow(2, -t * 0.9) * (1 + (0.01 * Math.Sin(2 * Math.PI * 5.5 * t)));
            phase += 2 * Math.PI * f / SampleRate;
            double env = Math.Min(1, t / 0.02) * Math.Max(0, 1 - (t / 0.56));
            s[i] += (float)(0.45 * env * Triangle(phase));
        }
    }

    // A UI button: a clean, short blip, distinct from picking up a drink.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Buttom(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = t < 0.03 ? 1320 : 990;
            s[i] = (float)(Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t * 35) * Attack(t, 0.002));
        }
    }

    // A shelf close to spilling: two quick high beeps, the second a little lower, urgent but short.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Danger(float[] s)
    {
        AddTone(s, 0, 0.13, Note(88), 0.5, 0.05);
        AddTone(s, 0.2, 0.16, Note(85), 0.5, 0.08);
    }

    // A box set down in its order: a dry, woody tick with a short bright knock on top.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tick(float[] s)
    {
        var noise = new Noise(53);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            lp += 0.5f * (noise.Next() - lp);
            double knock = Math.Sin(2 * Math.PI * 2600 * t) * Math.Exp(-t * 120);
            double wood = Math.Sin(2 * Math.PI * 740 * t) * Math.Exp(-t * 60);
            s[i] = (float)(((0.5 * knock) + (0.7 * wood) + (0.4 * lp * Math.Exp(-t * 200))) * Attack(t, 0.001));
        }
    }

    internal static int SamplesFor(double seconds) => (int)(seconds * SampleRate);

    internal static float[] Buffer(double seconds) => new float[SamplesFor(seconds)];

    internal static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    internal static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    internal static double Triangle(double phase)
    {
        double x = (phase / (2 * Math.PI)) % 1;
        return x < 0.5 ? (4 * x) - 1 : 3 - (4 * x);
    }

    // A struck bell: a few inharmonic partials that fade at their own speeds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] s, double start, double freq, double amp, double decay)
    {
        int from = (int)(start * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            double t = (double)(i - from) / SampleRate;
            double v = Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * decay)
                + (0.4 * Math.Sin(2 * Math.PI * freq * 2.01 * t) * Math.Exp(-t * decay * 1.8))
                + (0.2 * Math.Sin(2 * Math.PI * freq * 3.02 * t) * Math.Exp(-t * decay * 3));
            s[i] += (float)(amp * v * Attack(t, 0.002));
        }
    }

    // A soft tone (sine with a touch of triangle), with an attack and a release inside its length.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTone(float[] s, double start, double length, double freq, double amp, double triangleMix)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int k = 0; k < count && from + k < s.Length; k++)
        {
            double t = (double)k / SampleRate;
            double phase = 2 * Math.PI * freq * t;
            double env = Math.Min(1, t / 0.008) * Math.Min(1, (length - t) / 0.06) * Math.Exp(-t * 1.5);
            s[from + k] += (float)(amp * env * (((1 - triangleMix) * Math.Sin(phase)) + (triangleMix * Triangle(phase))));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        if (max <= 0)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    /// <summary>A small fixed-seed noise source, so every run makes the same samples.</summary>
    internal struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
