/*
 * Checks how the audio manager hands out its eight sound channels and one music channel, and how
 * it refuses, mutes, stops and recovers. Apart from the instance lookup test, the tests load a
 * services scene through Start and then talk to the manager the scene registered. A play request
 * answers with the index of the channel it took, or -1 when it was refused, and the tests compare
 * that index with the state of the channel itself. Simulated time moves only through the harness,
 * so requests made without a step between them fall in the same frame.
 */
namespace FizzShelf.Tests.Services;

public class MiniAudioManagerTests
{
    /// <summary>
    /// One name more than there are sound channels, so playing them all forces a takeover. The
    /// order matters: "Click" comes first and lands in channel 0, and "Extra" is the ninth, which
    /// the tests use as the request too many.
    /// </summary>
    private static readonly string[] Nine = ["Click", "Out", "Synthesis", "Delete", "exploded", "Win", "Lose", "Buttom", "Extra"];

    private static (Harness H, MiniAudioManager Audio) Start(params MiniAudioManager.ClipRes[] clips)
    {
        // The scene has to be loaded before Instance is read, because loading it creates the
        // manager. The null store leaves the harness with the one it already has.
        Harness h = ServiceScene.Start(null, clips);
        return (h, MiniAudioManager.Instance!);
    }

    /// <summary>
    /// The length applies to the nine sounds only; "BGM" stays at 5 seconds.
    /// </summary>
    private static MiniAudioManager.ClipRes[] Sounds(float seconds = 1f) =>
        Nine.Select(n => ServiceScene.Clip(n, seconds)).Append(ServiceScene.Clip("BGM", 5f)).ToArray();

    [Fact]
    public void The_profile_store_sets_up_eight_sound_channels_and_one_music_channel_once()
    {
        (Harness h, MiniAudioManager audio) = Start(Sounds());

        Assert.Equal(8, audio.sound_channels.Length);
        Assert.Single(audio.music_channels);
        // Eight sound sources and one music source sit on the manager's own object. The count is
        // taken again after a reload on the same reference, so a second setup that added sources
        // would show as more than 9.
        Assert.Equal(9, audio.gameObject.GetComponents<AudioSource>().Length);
        h.Reload();
        Assert.Equal(9, audio.gameObject.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void Nine_different_sounds_in_one_frame_take_channels_0_to_7_then_take_over_channel_0()
    {
        (_, MiniAudioManager audio) = Start(Sounds());

        // No frame passes between these calls, so all eight running sounds have the same start
        // time and the ninth request falls back to the lowest index.
        int[] channels = Nine.Select(n => audio.PlayOneShot(n, false)).ToArray();

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0 }, channels);
        Assert.Equal("Extra", audio.sound_channels[0].channel.clip!.name);
    }

    [Fact]
    public void The_takeover_goes_to_the_earliest_started_sound_that_does_not_loop()
    {
        (Harness h, MiniAudioManager audio) = Start(Sounds(seconds: 10f));
        // The looping sound starts first and so is the oldest of all; the takeover has to pass it
        // over. At 10 seconds, no clip ends while the channels fill up.
        audio.PlayOneShot(audio.name2ClipDic["Click"], 1f, true, 0f, 1f);
        h.Step();
        // The range gives the seven names "Out" to "Buttom" for channels 1 to 7. The step after
        // each gives it a start time of its own, which makes channel 1 the oldest that does not
        // loop.
        foreach (string n in Nine[1..8])
        {
            audio.PlayOneShot(n, false);
            h.Step();
        }

        Assert.Equal(1, audio.PlayOneShot("Extra", false));
        Assert.Equal("Click", audio.sound_channels[0].channel.clip!.name);
    }

    [Fact]
    public void With_every_channel_looping_a_request_is_refused()
    {
        (_, MiniAudioManager audio) = Start(Sounds());
        foreach (string n in Nine[..8])
        {
            audio.PlayOneShot(n, true);
        }

        Assert.Equal(-1, audio.PlayOneShot("Extra", false));
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(3, 1)]
    public void The_same_sound_again_within_3_hundredths_of_a_second_is_dropped(int framesLater, int expected)
    {
        (Harness h, MiniAudioManager audio) = Start(Sounds());
        Assert.Equal(0, audio.PlayOneShot("Click", false));

        // After 0 or 1 frames the repeat is still inside the window and is dropped. After 3 frames
        // it is played, in channel 1, because the first "Click" lasts a second and still holds
        // channel 0.
        h.Step(framesLater);

        Assert.Equal(expected, audio.PlayOneShot("Click", false));
    }

    [Fact]
    public void A_sound_that_has_ended_frees_its_channel()
    {
        (Harness h, MiniAudioManager audio) = Start(Sounds(seconds: 0.1f));
        audio.PlayOneShot("Click", false);
        audio.PlayOneShot("Out", false);

        h.Run(0.3);

        Assert.False(audio.sound_channels[0].channel.isPlaying);
        // Channel 0 shows that the ended sound gave its place back; had both sounds still held
        // theirs, the answer would be 2.
        Assert.Equal(0, audio.PlayOneShot("Click", false));
    }

    [Fact]
    public void Looping_music_asked_for_again_while_it_plays_is_refused_and_goes_on()
    {
        (Harness h, MiniAudioManager audio) = Start(Sounds());
        Assert.Equal(0, audio.PlayMusic("BGM", true));
        h.Run(2);
        float started = audio.music_channels[0].keyOnTime;

        Assert.Equal(-1, audio.PlayMusic("BGM", true));

        Assert.True(audio.music_channels[0].channel.isPlaying);
        Assert.Equal(started, audio.music_channels[0].keyOnTime);
        // The clip lasts 5 seconds and 12 have now passed, so music still playing here must have
        // looped.
        h.Run(10);
        Assert.True(audio.music_channels[0].channel.isPlaying);
    }

    [Fact]
    public void A_name_missing_from_the_table_logs_one_error_and_plays_nothing()
    {
        (Harness h, MiniAudioManager audio) = Start(Sounds());

        Assert.Equal(-1, audio.PlayOneShot("Boing", false));
        Assert.Equal(-1, audio.PlayMusic("Theme", true));

        Assert.Equal(new[] { "Boing不存在此Clip", "Theme不存在此Clip" }, h.LogTexts(LogKind.Error));
        Assert.All(audio.sound_channels, c => Assert.False(c.channel.isPlaying));
    }

    [Fact]
    public void The_first_of_two_entries_with_one_name_is_the_one_played()
    {
        // Both clips carry the same name, so only comparing references can tell which entry was
        // used.
        AudioClip first = AudioClip.Silent("Win", 1f);
        (_, MiniAudioManager audio) = Start(ServiceScene.Clip("Win", clip: first), ServiceScene.Clip("Win", 2f));

        int channel = audio.PlayOneShot("Win", false);

        Assert.Same(first, audio.sound_channels[channel].channel.clip);
    }

    [Fact]
    public void Muted_sounds_still_take_a_channel_at_volume_0_and_are_heard_when_unmuted()
    {
        (_, MiniAudioManager audio) = Start(Sounds());
        audio.SoundToggle = false;

        int channel = audio.PlayOneShot("Click", false);

        // The source is kept so that unmuting is seen to raise the volume of the sound already
        // playing, without a new request.
        AudioSource source = audio.sound_channels[channel].channel;
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.volume);
        audio.SoundToggle = true;
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void Muting_music_silences_it_without_stopping_it()
    {
        (_, MiniAudioManager audio) = Start(Sounds());
        audio.PlayMusic("BGM", true);

        audio.MusicToggle = false;

        Assert.True(audio.music_channels[0].channel.isPlaying);
        Assert.Equal(0f, audio.music_channels[0].channel.volume);
        Assert.Equal(1f, audio.sound_channels[0].channel.volume);
    }

    [Fact]
    public void With_none_registered_or_the_registered_one_destroyed_the_instance_is_looked_up_in_the_scene()
    {
        var h = new Harness();
        MiniAudioManager first = null!;
        MiniAudioManager second = null!;
        // Two managers on separate objects are needed here, so the scene is built by hand. The one
        // added last becomes the registered instance, and destroying it leaves the first to be
        // found by the lookup.
        h.Load(() =>
        {
            first = new GameObject("A").AddComponent<MiniAudioManager>();
            second = new GameObject("B").AddComponent<MiniAudioManager>();
        }).Step();
        Assert.Same(second, MiniAudioManager.Instance);

        Behaviour.Destroy(second.gameObject);
        h.Step();

        Assert.Same(first, MiniAudioManager.Instance);
        Behaviour.Destroy(first.gameObject);
        h.Step();
        Assert.Null(MiniAudioManager.Instance);
    }

    /// <summary>
    /// -1 is what a refused request returns, and 8 is the first index past the sound channels.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void Stopping_a_channel_outside_the_pool_is_ignored(int id)
    {
        (_, MiniAudioManager audio) = Start(Sounds());
        audio.PlayOneShot("Click", false);

        audio.StopSound(id);
        audio.StopMusic(id);

        Assert.True(audio.sound_channels[0].channel.isPlaying);
    }
}
