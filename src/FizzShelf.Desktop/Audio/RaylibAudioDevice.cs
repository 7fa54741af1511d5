using System.Runtime.InteropServices;
using FizzShelf.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Audio;

/// <summary>
/// Plays audio sources through Raylib. Each clip is loaded once; a source gets its own alias of the
/// clip's sound (so eight sources can play the same clip at once, each with its own volume, pitch
/// and pan), or, when it loops, its own music stream, which Raylib loops without a gap. Whether a
/// source is playing is kept by the same game-clock timing the silent device uses. The sound device
/// itself is opened on a worker once the first frame is out (the first frame plays nothing, and
/// opening it takes the start 20–30 ms of CPU); sources played before it answers start as it does,
/// if their time has not run out meanwhile, and where there is none the device stays silent. Clips
/// are made on a worker from then on too; a looping clip asked for before its samples exist starts
/// as soon as they do, a short one is made on the spot.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly PlaybackClock clock = new();
    private readonly Dictionary<AudioClip, LoadedClip> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> scratch = new();
    private readonly List<AudioSource> waiting = new();
    private readonly List<AudioClip> toLoad = new();
    private Task? making;

    // Music asked for while the first worker is busy is made on a worker of its own; kept so that
    // closing the device waits for it too.
    private readonly List<Task> alsoMaking = new();
    private int frames;

    // The sound device's open on its worker, and what came of it: open, or none (the clock alone).
    private readonly Action<string> warn;
    private Task<bool>? opening;
    private bool open;
    private bool silent;

    private RaylibAudioDevice(Action<string> warn) => this.warn = warn;

    /// <summary>
    /// A device whose sound device opens once the first frame is out; where there is none it plays
    /// silently, which <paramref name="warn"/> hears in one line.
    /// </summary>
    public static RaylibAudioDevice OpenAfterFirstFrame(Action<string> warn) => new(warn);

    // Opens the default sound device: false when Raylib finds none.
    private static bool TryOpen()
    {
        // The log says "no sound device" in one line; Raylib's warning and ALSA's pages would say it
        // twenty times. Other threads' lines to stderr wait for the descriptor to come back; Raylib's
        // own warnings are held to errors meanwhile (the window's are rare once it is open).
        lock (Console.Error)
        {
            SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                return QuietStderr.Run(() =>
                {
                    InitAudioDevice();
                    return IsAudioDeviceReady();
                });
            }
            finally
            {
                SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
    }

    // Whether the sound device answered: asked once its open is done.
    private bool Open()
    {
        if (open || silent || opening is not { IsCompleted: true } t)
        {
            return open;
        }

        if (t.IsCompletedSuccessfully && t.Result)
        {
            open = true;
        }
        else
        {
            silent = true;
            waiting.Clear();
            toLoad.Clear();
            warn("no sound device found: playing silently");
        }

        return open;
    }

    /// <summary>
    /// Loads clips ahead of their first play, so a first sound never waits for them: a worker makes
    /// their samples after the first frame (short clips first), and each frame loads one that is ready.
    /// </summary>
    public void Preload(IEnumerable<AudioClip> all)
    {
        toLoad.AddRange(all.Where(c => !clips.ContainsKey(c)).OrderBy(c => c.sampleCount));
    }

    public bool Paused
    {
        get => clock.Paused;
        set
        {
            if (clock.Paused == value)
            {
                return;
            }

            clock.Paused = value;
            foreach (Voice v in voices.Values)
            {
                v.SetPaused(value);
            }
        }
    }

    public void Play(AudioSource source)
    {
        AudioClip? clip = source.clip;
        if (clip is null)
        {
            return;
        }

        clock.Start(source);
        waiting.Remove(source);
        if (!Open())
        {
            // Before the device answers, a source waits for it; with none there is only the clock.
            if (!silent)
            {
                waiting.Add(source);
            }

            return;
        }

        if (source.loop && !clip.isMade && !clips.ContainsKey(clip))
        {
            // Music is long to make: it starts once it is made, rather than holding up the frame. Before
            // the first frame is out the worker will make it; later it is made on a worker of its own
            // (a clip is only ever made once, however many ask).
            waiting.Add(source);
            if (making is not null)
            {
                alsoMaking.RemoveAll(t => t.IsCompletedSuccessfully);
                alsoMaking.Add(Task.Run(() => _ = clip.samples));
            }

            return;
        }

        Voice v = VoiceFor(source, clip);
        v.Apply(source);
        v.Restart();
        if (clock.Paused)
        {
            v.SetPaused(true);
        }
    }

    public void Stop(AudioSource source)
    {
        clock.Stop(source);
        waiting.Remove(source);
        if (voices.TryGetValue(source, out Voice? v))
        {
            v.Stop();
        }
    }

    public bool IsPlaying(AudioSource source) => clock.IsPlaying(source);

    public void Update(AudioSource source)
    {
        clock.Update(source);
        if (voices.TryGetValue(source, out Voice? v))
        {
            v.Apply(source);
        }
    }

    public void Advance(float dt)
    {
        // The first frame goes out before the device opens or any clip is made.
        if (++frames == 2)
        {
            opening = Task.Run(TryOpen);
            StartMaking();
        }

        if (!Open())
        {
            clock.CollectEnded();
            return;
        }

        if (clock.Paused)
        {
            return;
        }

        LoadReady();

        // Ended sources are only forgotten by the clock: Raylib lets their sound run out by itself,
        // as cutting it at the clock's end could clip the last milliseconds of the tail.
        clock.CollectEnded();

        foreach (Voice v in voices.Values)
        {
            v.Pump();
        }

        // Sources destroyed with their objects give their voices back.
        scratch.Clear();
        foreach (AudioSource s in voices.Keys)
        {
            if (!EngineObject.Alive(s))
            {
                scratch.Add(s);
            }
        }

        foreach (AudioSource s in scratch)
        {
            voices[s].Dispose();
            voices.Remove(s);
        }
    }

    public void Dispose()
    {
        // The workers only open the device and make samples; they must be done before what they made is let go.
        ((IAsyncResult?)opening)?.AsyncWaitHandle.WaitOne();
        making?.Wait();
        Task.WaitAll(alsoMaking);
        if (!Open())
        {
            return;
        }

        foreach (Voice v in voices.Values)
        {
            v.Dispose();
        }

        voices.Clear();
        foreach (LoadedClip c in clips.Values)
        {
            c.Dispose();
        }

        clips.Clear();
        CloseAudioDevice();
    }

    private void StartMaking()
    {
        if (making is null && toLoad.Count + waiting.Count > 0)
        {
            AudioClip[] order = toLoad.Concat(waiting.Select(w => w.clip!)).Distinct().ToArray();
            making = Task.Run(() =>
            {
                foreach (AudioClip c in order)
                {
                    _ = c.samples;
                }
            });
        }
    }

    // One made clip into Raylib per frame, and the music that waited for its clip started.
    private void LoadReady()
    {
        int ready = toLoad.FindIndex(c => c.isMade);
        if (ready >= 0)
        {
            Loaded(toLoad[ready]);
            toLoad.RemoveAt(ready);
        }

        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            AudioSource s = waiting[i];
            if (!EngineObject.Alive(s) || s.clip is null || !clock.IsPlaying(s))
            {
                waiting.RemoveAt(i);
            }
            else if (s.clip.isMade)
            {
                waiting.RemoveAt(i);
                Voice v = VoiceFor(s, s.clip);
                v.Apply(s);
                v.Restart();
            }
        }
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source, out Voice? v) && ReferenceEquals(v.Clip, clip) && v.Looping == source.loop)
        {
            return v;
        }

        v?.Dispose();
        LoadedClip loaded = Loaded(clip);
        v = source.loop ? new MusicVoice(clip, loaded) : new SoundVoice(clip, LoadSoundAlias(loaded.Sound));
        voices[source] = v;
        return v;
    }

    private LoadedClip Loaded(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out LoadedClip? c))
        {
            c = new LoadedClip(clip);
            clips[clip] = c;
        }

        return c;
    }

    private static float RaylibPan(float pan) => Math.Clamp((pan + 1f) / 2f, 0f, 1f);

    /// <summary>A clip in Raylib: its sound, and the WAV bytes a music stream of it reads from.</summary>
    private sealed class LoadedClip : IDisposable
    {
        private readonly byte* wav;

        public LoadedClip(AudioClip clip)
        {
            byte[] bytes = WaveBytes.Encode(clip);
            WavLength = bytes.Length;

            // Music streams read their file as they play, so the bytes live in native memory for
            // as long as the clip is loaded.
            wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(wav, bytes.Length));
            Wave wave = LoadWaveFromMemory(Ext, wav, WavLength);
            Sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }

        public Sound Sound { get; }

        public int WavLength { get; }

        public byte* Wav => wav;

        // The file type Raylib picks its decoder by; made once, never freed.
        public static readonly sbyte* Ext = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");

        public void Dispose()
        {
            UnloadSound(Sound);
            NativeMemory.Free(wav);
        }
    }

    private abstract class Voice(AudioClip clip) : IDisposable
    {
        public AudioClip Clip { get; } = clip;

        public abstract bool Looping { get; }

        public abstract void Apply(AudioSource s);

        public abstract void Restart();

        public abstract void Stop();

        public abstract void SetPaused(bool value);

        public virtual void Pump()
        {
        }

        public abstract void Dispose();
    }

    private sealed class SoundVoice(AudioClip clip, Sound sound) : Voice(clip)
    {
        public override bool Looping => false;

        public override void Apply(AudioSource s)
        {
            SetSoundVolume(sound, s.volume);
            SetSoundPitch(sound, Math.Max(0.01f, s.pitch));
            SetSoundPan(sound, RaylibPan(s.panStereo));
        }

        public override void Restart()
        {
            StopSound(sound);
            PlaySound(sound);
        }

        public override void Stop() => StopSound(sound);

        public override void SetPaused(bool value)
        {
            if (value)
            {
                PauseSound(sound);
            }
            else
            {
                ResumeSound(sound);
            }
        }

        public override void Dispose()
        {
            StopSound(sound);
            UnloadSoundAlias(sound);
        }
    }

    private sealed class MusicVoice : Voice
    {
        private Music music;

        public MusicVoice(AudioClip clip, LoadedClip loaded)
            : base(clip)
        {
            music = LoadMusicStreamFromMemory(LoadedClip.Ext, loaded.Wav, loaded.WavLength);
            music.Looping = true;
        }

        public override bool Looping => true;

        public override void Apply(AudioSource s)
        {
            SetMusicVolume(music, s.volume);
            SetMusicPitch(music, Math.Max(0.01f, s.pitch));
            SetMusicPan(music, RaylibPan(s.panStereo));
        }

        public override void Restart()
        {
            StopMusicStream(music);
            PlayMusicStream(music);
        }

        public override void Stop() => StopMusicStream(music);

        public override void SetPaused(bool value)
        {
            if (value)
            {
                PauseMusicStream(music);
            }
            else
            {
                ResumeMusicStream(music);
            }
        }

        public override void Pump() => UpdateMusicStream(music);

        public override void Dispose()
        {
            StopMusicStream(music);
            UnloadMusicStream(music);
        }
    }
}
