using FizzShelf.Platform;

namespace FizzShelf.Services;

/// <summary>
/// Plays every sound effect and the music: eight sound channels and one music channel, each an
/// audio source on this object, a name-to-clip table, a guard against exact repeats and the
/// player's music and sound switches.
/// </summary>
public sealed class MiniAudioManager : Behaviour
{
    /// <summary>Sound channels.</summary>
    public const int SOUND_AUDIO_CHANNEL_NUM = 8;

    /// <summary>Music channels.</summary>
    public const int MUSIC_AUDIO_CHANNEL_NUM = 1;

    // The same clip asked for again this soon after it started is one sound, not two.
    private const float RepeatGuardSeconds = 0.03f;

    /// <summary>Init has run.</summary>
    public bool inited;

    /// <summary>The sound channels, created by Init.</summary>
    public CHANNEL[] sound_channels = Array.Empty<CHANNEL>();

    /// <summary>The music channel, created by Init.</summary>
    public CHANNEL[] music_channels = Array.Empty<CHANNEL>();

    /// <summary>The sounds the game can play, by name.</summary>
    public List<ClipRes> cliplist = new();

    /// <summary>Name-to-clip table built by Init; the first entry of a name wins.</summary>
    public Dictionary<string, AudioClip> name2ClipDic = new();

    private bool musicToggle = true;
    private bool soundToggle = true;

    /// <summary>
    /// The registered audio manager; when none is registered (or it was destroyed), the first one
    /// found in the loaded scenes is registered and yielded.
    /// </summary>
    public static MiniAudioManager? Instance
    {
        get
        {
            MiniAudioManager? registered = EngineSingletons.Get<MiniAudioManager>();
            if (registered)
            {
                return registered;
            }

            if (Engine.CurrentOrNull is null)
            {
                return null;
            }

            MiniAudioManager? found = FindObjectOfType<MiniAudioManager>();
            EngineSingletons.Set(found);
            return found;
        }
    }

    /// <summary>The music switch; writing it applies the volume to the music channel at once.</summary>
    public bool MusicToggle
    {
        get => musicToggle;
        set
        {
            musicToggle = value;
            SwitchMusic();
        }
    }

    /// <summary>The sound switch; writing it applies the volume to every sound channel at once.</summary>
    public bool SoundToggle
    {
        get => soundToggle;
        set
        {
            soundToggle = value;
            SwitchSound();
        }
    }

    protected internal override void Awake()
    {
        EngineSingletons.Set(this);
        Init();
    }

    protected internal override void OnDestroy() => EngineSingletons.Clear(this);

    /// <summary>Creates the channels and the name table, once.</summary>
    public void Init()
    {
        if (inited)
        {
            return;
        }

        inited = true;
        sound_channels = CreateChannels(SOUND_AUDIO_CHANNEL_NUM);
        music_channels = CreateChannels(MUSIC_AUDIO_CHANNEL_NUM);
        foreach (ClipRes res in cliplist)
        {
            if (res.clip is not null)
            {
                name2ClipDic.TryAdd(res.name, res.clip);
            }
        }
    }

    /// <summary>Plays a sound effect by name; yields the channel index or -1.</summary>
    public int PlayOneShot(string name, bool loop) =>
        ClipNamed(name) is { } clip ? PlayOneShot(clip, soundToggle ? 1f : 0f, loop, 0f, 1f) : -1;

    /// <summary>Plays a sound effect by name at <paramref name="pitch"/> (1 as made, 2 an octave up); yields the channel index or -1.</summary>
    public int PlayOneShot(string name, bool loop, float pitch) =>
        ClipNamed(name) is { } clip ? PlayOneShot(clip, soundToggle ? 1f : 0f, loop, 0f, pitch) : -1;

    /// <summary>Plays a clip on a sound channel; yields the channel index or -1.</summary>
    public int PlayOneShot(AudioClip clip, float volume, bool loop, float pan, float pitch) =>
        Play(sound_channels, clip, volume, loop, pan, pitch);

    /// <summary>Plays music by name; yields the channel index or -1.</summary>
    public int PlayMusic(string name, bool loop) =>
        ClipNamed(name) is { } clip ? PlayMusic(clip, musicToggle ? 1f : 0f, loop, 0f, 1f) : -1;

    /// <summary>Plays a clip on the music channel; yields the channel index or -1.</summary>
    public int PlayMusic(AudioClip clip, float volume, bool loop, float pan, float pitch) =>
        Play(music_channels, clip, volume, loop, pan, pitch);

    /// <summary>Stops all music, then plays music by name; always yields -1.</summary>
    public int PlayOneMusic(string name, bool loop)
    {
        StopAllMusic();
        PlayMusic(name, loop);
        return -1;
    }

    /// <summary>Sets the volume of every sound channel.</summary>
    internal void ChangeSoundVolume(float v) => SetVolume(sound_channels, v);

    /// <summary>Sets the volume of the music channel.</summary>
    internal void ChangeMusicVolume(float v) => SetVolume(music_channels, v);

    /// <summary>Applies the sound switch to every sound channel.</summary>
    public void SwitchSound() => ChangeSoundVolume(soundToggle ? 1f : 0f);

    /// <summary>Applies the music switch to the music channel.</summary>
    public void SwitchMusic() => ChangeMusicVolume(musicToggle ? 1f : 0f);

    /// <summary>Stops sound channel <paramref name="id"/>; other ids are ignored.</summary>
    public void StopSound(int id) => Stop(sound_channels, id);

    /// <summary>Stops music channel <paramref name="id"/>; other ids are ignored.</summary>
    public void StopMusic(int id) => Stop(music_channels, id);

    /// <summary>Stops every sound channel.</summary>
    public void StopAllSound()
    {
        for (int i = 0; i < sound_channels.Length; i++)
        {
            StopSound(i);
        }
    }

    /// <summary>Stops the music.</summary>
    public void StopAllMusic()
    {
        for (int i = 0; i < music_channels.Length; i++)
        {
            StopMusic(i);
        }
    }

    /// <summary>Stops all music, then all sounds.</summary>
    public void StopAll()
    {
        StopAllMusic();
        StopAllSound();
    }

    // A name missing from the table is reported, never played.
    private AudioClip? ClipNamed(string name)
    {
        if (name2ClipDic.TryGetValue(name, out AudioClip? clip))
        {
            return clip;
        }

        Debug.LogError(name + "不存在此Clip");
        return null;
    }

    private CHANNEL[] CreateChannels(int count)
    {
        var channels = new CHANNEL[count];
        for (int i = 0; i < count; i++)
        {
            channels[i].channel = gameObject.AddComponent<AudioSource>();
            channels[i].keyOnTime = 0f;
        }

        return channels;
    }

    private static int Play(CHANNEL[] pool, AudioClip clip, float volume, bool loop, float pan, float pitch)
    {
        // Every request of one frame sees the same "now", so a burst in one frame counts as one start.
        float now = Time.time;
        for (int i = 0; i < pool.Length; i++)
        {
            AudioSource source = pool[i].channel;
            if (source.isPlaying && ReferenceEquals(source.clip, clip) && pool[i].keyOnTime >= now - RepeatGuardSeconds)
            {
                return -1;
            }
        }

        int chosen = -1;
        int candidate = -1;
        for (int i = 0; i < pool.Length; i++)
        {
            AudioSource source = pool[i].channel;
            if (!source.isPlaying)
            {
                chosen = i;
                break;
            }

            if (!source.loop && (candidate < 0 || pool[i].keyOnTime < pool[candidate].keyOnTime))
            {
                candidate = i;
            }
        }

        if (chosen < 0)
        {
            // Every channel busy: the oldest sound that does not loop gives way; looping ones never do.
            chosen = candidate;
            if (chosen < 0)
            {
                return -1;
            }
        }

        AudioSource target = pool[chosen].channel;
        target.clip = clip;
        target.volume = volume;
        target.pitch = pitch;
        target.panStereo = pan;
        target.loop = loop;
        target.Play();
        pool[chosen].keyOnTime = now;
        return chosen;
    }

    private static void SetVolume(CHANNEL[] pool, float v)
    {
        foreach (CHANNEL c in pool)
        {
            c.channel.volume = v;
        }
    }

    private static void Stop(CHANNEL[] pool, int id)
    {
        if (id >= 0 && id < pool.Length)
        {
            pool[id].channel.Stop();
        }
    }

    /// <summary>One entry of the clip list.</summary>
    public sealed class ClipRes
    {
        /// <summary>The name the game asks for.</summary>
        public string name = "";

        /// <summary>Where the clip came from; nothing reads it.</summary>
        public string path = "";

        /// <summary>The clip.</summary>
        public AudioClip? clip;
    }

    /// <summary>One channel: its audio source and the game time it last started a clip.</summary>
    public struct CHANNEL
    {
        /// <summary>The audio source.</summary>
        public AudioSource channel;

        /// <summary>Game seconds at which the channel last started a clip; 0 until then.</summary>
        public float keyOnTime;
    }
}
