namespace FizzShelf.Platform;

/// <summary>
/// Where each playing source stands in its clip, advanced by game seconds. Both audio devices keep
/// "is playing" by this clock, so a source ends on the same frame in a window and headless.
/// </summary>
public sealed class PlaybackClock
{
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> ended = new();

    /// <summary>Number of sources sounding now.</summary>
    public int Count => voices.Count;

    /// <summary>Starts (or restarts) <paramref name="source"/> at the beginning of its clip.</summary>
    public void Start(AudioSource source)
    {
        if (source.clip is null)
        {
            voices.Remove(source);
            return;
        }

        // The frame that starts a clip has already spent its delta, so the clip only begins to
        // run from the next advance.
        voices[source] = new Voice(source.clip, 0, true);
    }

    /// <summary>Forgets <paramref name="source"/>.</summary>
    public void Stop(AudioSource source) => voices.Remove(source);

    /// <summary>Whether <paramref name="source"/> is still inside the clip it was started with.</summary>
    public bool IsPlaying(AudioSource source) => voices.TryGetValue(source, out Voice v) && ReferenceEquals(v.Clip, source.clip);

    /// <summary>Seconds into the clip that <paramref name="source"/> has reached, or 0 when it is silent.</summary>
    public double Position(AudioSource source) => voices.TryGetValue(source, out Voice v) ? v.Position : 0;

    /// <summary>Moves every source on by <paramref name="dt"/> game seconds times its pitch; yields the sources that ended.</summary>
    public IReadOnlyList<AudioSource> Advance(float dt)
    {
        ended.Clear();
        if (voices.Count == 0)
        {
            return ended;
        }

        foreach (AudioSource source in voices.Keys.ToArray())
        {
            Voice v = voices[source];
            if (v.Fresh)
            {
                voices[source] = v with { Fresh = false };
                continue;
            }

            double length = v.Clip.length;
            double position = v.Position + (dt * Math.Max(0.01f, Math.Abs(source.pitch)));
            if (position < length - GameTime.Tolerance)
            {
                voices[source] = v with { Position = position };
            }
            else if (source.loop && length > 0)
            {
                voices[source] = v with { Position = position % length };
            }
            else
            {
                voices.Remove(source);
                ended.Add(source);
            }
        }

        return ended;
    }

    private readonly record struct Voice(AudioClip Clip, double Position, bool Fresh);
}
