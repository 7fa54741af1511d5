namespace FizzShelf.Platform;

/// <summary>
/// Plays nothing aloud but keeps time: a source stops playing once its clip would have ended, so
/// headless runs and tests see the same "is playing" as the real device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(AudioSource source) => throw new NotImplementedException();

    public void Stop(AudioSource source) => throw new NotImplementedException();

    public bool IsPlaying(AudioSource source) => throw new NotImplementedException();

    public void Update(AudioSource source)
    {
    }

    public void Advance(float dt)
    {
    }

    public bool Paused { get; set; }
}
