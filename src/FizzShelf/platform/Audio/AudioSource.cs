namespace FizzShelf.Platform;

/// <summary>A player of one clip at a time on the engine's audio device.</summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private float panValue;

    /// <summary>The clip to play.</summary>
    public AudioClip? clip;

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Loudness in [0, 1].</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    /// <summary>Playback speed (1 = normal).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = value;
            Changed();
        }
    }

    /// <summary>Stereo pan in [-1, 1].</summary>
    public float panStereo
    {
        get => panValue;
        set
        {
            panValue = Math.Clamp(value, -1f, 1f);
            Changed();
        }
    }

    /// <summary>Whether the clip is sounding now (false once a clip that does not loop has ended).</summary>
    public bool isPlaying => clip is not null && !destroyed && Engine.Current.Audio.IsPlaying(this);

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (clip is not null)
        {
            Engine.Current.Audio.Play(this);
        }
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => Engine.Current.Audio.Stop(this);

    protected internal override void OnDestroy() => Engine.CurrentOrNull?.Audio.Stop(this);

    private void Changed() => Engine.CurrentOrNull?.Audio.Update(this);
}
