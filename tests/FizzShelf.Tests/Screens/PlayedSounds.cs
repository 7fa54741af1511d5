namespace FizzShelf.Tests.Screens;

/// <summary>A silent sound device that keeps the name of every clip started on it, in order.</summary>
internal sealed class PlayedSounds : IAudioDevice
{
    private readonly SilentAudioDevice inner = new();

    public List<string> Names { get; } = new();

    public bool Paused
    {
        get => inner.Paused;
        set => inner.Paused = value;
    }

    public int Count(string name) => Names.Count(n => n == name);

    public void Play(AudioSource source)
    {
        Names.Add(source.clip?.name ?? "");
        inner.Play(source);
    }

    public void Stop(AudioSource source) => inner.Stop(source);

    public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);

    public void Update(AudioSource source) => inner.Update(source);

    public void Advance(float dt) => inner.Advance(dt);
}
