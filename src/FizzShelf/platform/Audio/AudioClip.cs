namespace FizzShelf.Platform;

/// <summary>A sound: a name and its samples (mono, 32-bit float, at <see cref="frequency"/>).</summary>
public sealed class AudioClip
{
    /// <summary>A clip of samples.</summary>
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>The samples, mono, in [-1, 1].</summary>
    public float[] samples { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples.Length / frequency : 0f;

    /// <summary>A silent clip of a given length (tests and headless runs).</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 8000) =>
        new(name, new float[Math.Max(1, (int)(seconds * frequency))], frequency);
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
