namespace FizzShelf.Platform;

/// <summary>
/// Plays nothing aloud but keeps time: a source stops playing once its clip would have ended, so
/// headless runs and tests see the same "is playing" as the real device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly PlaybackClock clock = new();

    /// <summary>The clock that tells where each source stands.</summary>
    public PlaybackClock Clock => clock;

    /// <inheritdoc/>
    public void Play(AudioSource source) => clock.Start(source);

    /// <inheritdoc/>
    public void Stop(AudioSource source) => clock.Stop(source);

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source) => clock.IsPlaying(source);

    /// <inheritdoc/>
    public void Update(AudioSource source)
    {
    }

    /// <inheritdoc/>
    public void Advance(float dt)
    {
        if (!Paused)
        {
            clock.Advance(dt);
        }
    }

    /// <inheritdoc/>
    public bool Paused { get; set; }
}
