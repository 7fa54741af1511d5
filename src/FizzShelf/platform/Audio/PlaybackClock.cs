namespace FizzShelf.Platform;

/// <summary>
/// Where each playing source stands in its clip, read off the game clock. Both audio devices keep
/// "is playing" by this clock, so a clip that does not loop stops playing on the same frame in a
/// window and headless: the first frame whose clock is at or past its end.
/// </summary>
public sealed class PlaybackClock
{
    private readonly Func<double> now;
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> ended = new();
    private readonly List<AudioSource> scratch = new();
    private double pausedTotal;
    private double pausedAt;
    private bool paused;

    /// <summary>A clock on <paramref name="now"/> (game seconds); by default the clock of the engine that is ticking.</summary>
    public PlaybackClock(Func<double>? now = null) => this.now = now ?? (() => Engine.CurrentOrNull?.Time.Now ?? 0);

    /// <summary>Number of sources started and not yet stopped or ended.</summary>
    public int Count => voices.Count;

    /// <summary>While paused, no source moves on.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused)
            {
                return;
            }

            if (value)
            {
                pausedAt = now();
            }
            else
            {
                pausedTotal += now() - pausedAt;
            }

            paused = value;
        }
    }

    // Game seconds the clock has run, less the time spent paused.
    private double Running => (paused ? pausedAt : now()) - pausedTotal;

    /// <summary>Starts (or restarts) <paramref name="source"/> at the beginning of its clip.</summary>
    public void Start(AudioSource source)
    {
        if (source.clip is null)
        {
            voices.Remove(source);
            return;
        }

        voices[source] = new Voice(source.clip, Running, 0, Speed(source));
    }

    /// <summary>Forgets <paramref name="source"/>.</summary>
    public void Stop(AudioSource source) => voices.Remove(source);

    /// <summary>Takes a changed pitch into account from now on.</summary>
    public void Update(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice v) && v.Speed != Speed(source))
        {
            double running = Running;
            voices[source] = new Voice(v.Clip, running, Position(v, running), Speed(source));
        }
    }

    /// <summary>Whether <paramref name="source"/> is still inside the clip it was started with.</summary>
    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out Voice v) && ReferenceEquals(v.Clip, source.clip) && (source.loop || !Over(v, Running));

    /// <summary>Seconds into its clip that <paramref name="source"/> has reached (within the loop), or 0 when it is silent.</summary>
    public double Position(AudioSource source)
    {
        if (!voices.TryGetValue(source, out Voice v))
        {
            return 0;
        }

        double p = Position(v, Running);
        double length = v.Clip.length;
        return source.loop && length > 0 ? p % length : Math.Min(p, length);
    }

    /// <summary>Forgets the sources whose clips have ended, and yields them (the list is reused).</summary>
    public IReadOnlyList<AudioSource> CollectEnded()
    {
        ended.Clear();
        if (voices.Count == 0)
        {
            return ended;
        }

        double running = Running;
        scratch.Clear();
        scratch.AddRange(voices.Keys);
        foreach (AudioSource source in scratch)
        {
            if (!source.loop && Over(voices[source], running))
            {
                voices.Remove(source);
                ended.Add(source);
            }
        }

        return ended;
    }

    private static float Speed(AudioSource s) => Math.Max(0.01f, Math.Abs(s.pitch));

    private static double Position(Voice v, double running) => v.Offset + ((running - v.Since) * v.Speed);

    private static bool Over(Voice v, double running) => Position(v, running) >= v.Clip.length - GameTime.Tolerance;

    /// <summary>A clip that was at <see cref="Offset"/> seconds when the clock read <see cref="Since"/>, moving at <see cref="Speed"/>.</summary>
    private readonly record struct Voice(AudioClip Clip, double Since, double Offset, float Speed);
}
