namespace FizzShelf.Platform;

/// <summary>
/// A sound: a name and its samples (mono, 32-bit float, at <see cref="frequency"/>). The samples may
/// be made on first use: the length is known up front, so timing a clip never makes it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> made;

    /// <summary>A clip of samples.</summary>
    public AudioClip(string name, float[] samples, int frequency = 44100)
        : this(name, samples.Length, () => samples, frequency)
    {
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> makes the first
    /// time they are read (on any thread; they are made once).
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int frequency = 44100)
    {
        this.name = name;
        this.sampleCount = sampleCount;
        this.frequency = frequency;
        made = new Lazy<float[]>(() =>
        {
            float[] s = make();
            if (s.Length != sampleCount)
            {
                throw new InvalidOperationException($"clip {name} made {s.Length} samples, not the {sampleCount} it promised");
            }

            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>The samples, mono, in [-1, 1] (made now if they were not yet).</summary>
    public float[] samples => made.Value;

    /// <summary>Whether the samples are made already, so reading them costs nothing.</summary>
    public bool isMade => made.IsValueCreated;

    /// <summary>How many samples the clip holds.</summary>
    public int sampleCount { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)sampleCount / frequency : 0f;

    /// <summary>
    /// A silent clip of a given length (tests and headless runs). Its samples are made only when read:
    /// a headless run times clips by their length and never reads them, so it allocates nothing.
    /// </summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 8000)
    {
        int count = Math.Max(1, (int)(seconds * frequency));
        return new AudioClip(name, count, () => new float[count], frequency);
    }
}

/// <summary>Plays audio sources: Raylib's sound in the host, a silent clock-driven one headless.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="source"/>'s clip from the beginning.</summary>
    void Play(AudioSource source);

    /// <summary>Stops <paramref name="source"/>.</summary>
    void Stop(AudioSource source);

    /// <summary>Whether <paramref name="source"/> is still sounding.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Applies a changed volume, pitch or pan to a playing source.</summary>
    void Update(AudioSource source);

    /// <summary>Called once a frame with the frame's game seconds.</summary>
    void Advance(float dt);

    /// <summary>Pauses or resumes everything (the host pauses while minimised).</summary>
    bool Paused { get; set; }
}
