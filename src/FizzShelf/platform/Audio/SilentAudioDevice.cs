namespace FizzShelf.Platform;

/// <summary>
/// Plays nothing aloud but keeps time: a source stops playing once its clip would have ended, so
/// headless runs and tests see the same "is playing" as the real device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>A device on the clock of the engine that is ticking.</summary>
    public SilentAudioDevice()
        : this(null)
    {
    }

    /// <summary>A device on <paramref name="now"/> (game seconds).</summary>
    public SilentAudioDevice(Func<double>? now) => Clock = new PlaybackClock(now);

    /// <summary>The clock that tells where each source stands.</summary>
    public PlaybackClock Clock { get; }

    /// <inheritdoc/>
    public bool Paused
    {
        get => Clock.Paused;
        set => Clock.Paused = value;
    }

    /// <inheritdoc/>
    public void Play(AudioSource source) => Clock.Start(source);

    /// <inheritdoc/>
    public void Stop(AudioSource source) => Clock.Stop(source);

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source) => Clock.IsPlaying(source);

    /// <inheritdoc/>
    public void Update(AudioSource source) => Clock.Update(source);

    /// <inheritdoc/>
    public void Advance(float dt) => Clock.CollectEnded();
}
