/*
 * Covers what happens when a level starts: which table entry a stored profile level plays, what is
 * shown and reported, which guides appear, and what a scene reload keeps or renews. Most tests
 * load the level scene through LevelSceneFixture and inspect the GameLevel after its first step.
 * One builds a small scene by hand, because it needs the guide objects to start out shown. The
 * reload tests change some state, load the scene again and compare.
 */
namespace FizzShelf.Tests.Level;

public class GameLevelTests
{
    /// <summary>
    /// Levels 1 to 35 play their own entry. Later ones cycle through the 15 entries 20 to 34, and
    /// the rows fit 20 + level % 15: 36 gives 20 + 6 = 26 and 45 gives 20 + 0 = 20. The cycle is
    /// therefore entered at 26, not at 20. Zero and negative levels fall back to entry 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(35, 35)]
    [InlineData(36, 26)]
    [InlineData(44, 34)]
    [InlineData(45, 20)]
    [InlineData(59, 34)]
    [InlineData(60, 20)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void Profile_levels_map_to_table_entries_repeating_20_to_34_from_level_36(int profileLevel, int index)
    {
        Assert.Equal(index, GameLevel.TableIndex(profileLevel));
    }

    [Theory]
    [InlineData(35, 35)]
    [InlineData(36, 26)]
    [InlineData(45, 20)]
    [InlineData(59, 34)]
    [InlineData(60, 20)]
    public void A_level_start_plays_its_entry_reports_the_table_index_and_captions_the_profile_level(int profileLevel, int index)
    {
        var f = new LevelSceneFixture(profileLevel);
        GameLevel level = f.Level;

        // The level object holds the table index while the caption shows the profile level: on
        // profile level 45 the entry and the analytics say 20, but the player reads "Level 45".
        Assert.Equal(index, level.level);
        Assert.Equal(level.levelkind[index].startline, level.spawnnum);
        Assert.Equal("Level " + profileLevel, level.leveltext!.text);
        // Single also requires that one start sends the event exactly once.
        AnalyticsEvent started = Assert.Single(f.Analytics.Events, e => e.Event == "mission_started");
        Assert.Equal((false, "level", "level" + index, index.ToString(), (int?)null), (started.IsTutorial, started.Type, started.Name, started.Id, started.Attempt));
        Assert.Null(started.Extra);
    }

    /// <summary>
    /// The panel depends on the level alone and shows on 1 and 4 even with the flag set; the flag
    /// decides about the objects under it.
    /// </summary>
    public static TheoryData<int, bool, bool?[]> GuideRows => new()
    {
        // guidepanel, tip, guidelv1, guidelv4, fingerlv1, fingerlv4; null: as the scene holds it.
        { 1, false, [true, true, true, false, true, false] },
        { 1, true, [true, null, null, null, null, null] },
        { 4, false, [true, true, false, true, false, true] },
        { 4, true, [true, null, null, null, null, null] },
        { 2, false, [false, null, null, null, null, null] },
    };

    [Theory]
    [MemberData(nameof(GuideRows))]
    public void The_guides_of_levels_1_and_4_show_until_their_flag_is_set(int profileLevel, bool flag, bool?[] shown)
    {
        // Both flags get the same value, so a row does not tell which of them belongs to which
        // level.
        var f = new LevelSceneFixture(profileLevel, starttipover: flag, unknowtipover: flag);
        GameLevel l = f.Level;
        GameObject?[] objects = [l.guidepanel, l.tip, l.guidelv1, l.guidelv4, l.fingerlv1, l.fingerlv4];

        for (int i = 0; i < objects.Length; i++)
        {
            // The scene holds everything under the panel hidden until a guide asks for it.
            Assert.Equal(shown[i] ?? false, objects[i]!.activeSelf);
        }
    }

    [Theory]
    [MemberData(nameof(GuideRows))]
    public void Guide_objects_the_row_does_not_switch_keep_the_state_the_scene_gave_them(int profileLevel, bool flag, bool?[] shown)
    {
        // Everything starts shown here, so "as in the scene" is told apart from "switched off".
        var h = new Harness();
        // The stored values have to be in place before the load, since the profile and the level
        // act on them as the scene starts.
        h.Engine.Store.SetInt("level", profileLevel);
        h.Engine.Store.SetInt("starttipover", flag ? 1 : 0);
        h.Engine.Store.SetInt("unknowtipover", flag ? 1 : 0);
        GameLevel l = null!;
        h.Load(() =>
        {
            new GameObject("Profile").AddComponent<ItemManager>();
            var levelObject = new GameObject("GameLevel");
            var panel = new GameObject("GuidePanel");
            GameObject Child(string name)
            {
                var go = new GameObject(name);
                go.transform.SetParent(panel.transform, false);
                return go;
            }

            // The table and the guide fields are filled after AddComponent but still inside the
            // load callback, so they are set before the step in which the guides are switched.
            l = levelObject.AddComponent<GameLevel>();
            l.levelkind = GameContent.BuiltIn.CopyLevels();
            (l.guidepanel, l.tip, l.guidelv1, l.guidelv4, l.fingerlv1, l.fingerlv4) = (panel, Child("Tip"), Child("G1"), Child("G4"), Child("F1"), Child("F4"));
        }).Step();
        GameObject?[] objects = [l.guidepanel, l.tip, l.guidelv1, l.guidelv4, l.fingerlv1, l.fingerlv4];

        for (int i = 0; i < objects.Length; i++)
        {
            // Null now means "still shown": a guide that hid an object its row leaves open would
            // fail here, though it passes in the fixture's scene, where that object is hidden
            // anyway.
            Assert.Equal(shown[i] ?? true, objects[i]!.activeSelf);
        }
    }

    [Fact]
    public void The_level_starts_the_music_and_a_reload_lets_it_play_on()
    {
        var f = new LevelSceneFixture(2, starttipover: true);
        MiniAudioManager audio = MiniAudioManager.Instance!;
        MiniAudioManager.CHANNEL music = audio.music_channels[0];
        Assert.True(music.channel.isPlaying);
        Assert.Equal("BGM", music.channel.clip!.name);
        Assert.True(music.channel.loop);
        // Lets the clock move on, so that music restarted by the reload would get a later
        // keyOnTime and fail the comparison below.
        f.Harness.Run(1);

        f.Reload();

        Assert.Same(audio, MiniAudioManager.Instance);
        Assert.True(audio.music_channels[0].channel.isPlaying);
        Assert.Equal(music.keyOnTime, audio.music_channels[0].keyOnTime);
        Assert.Empty(f.Harness.LogTexts(LogKind.Error));
    }

    [Fact]
    public void The_table_starts_afresh_on_every_load()
    {
        var f = new LevelSceneFixture(2, starttipover: true);
        List<int> counts = f.Level.levelkind[2].kindnum;
        // Damages the level's working copy; the change must reach neither the next load nor the
        // built-in table.
        counts[0] = 0;

        f.Reload();

        // Needed beside the value check: if the level shared its lists with the built-in table,
        // the zero would stand on both sides and Equal alone would pass.
        Assert.NotSame(counts, f.Level.levelkind[2].kindnum);
        Assert.Equal(GameContent.BuiltIn.Levels[2].kindnum, f.Level.levelkind[2].kindnum);
    }

    [Fact]
    public void A_start_level_from_the_command_line_replaces_the_stored_one()
    {
        var f = new LevelSceneFixture(3, startLevel: 9);

        // The spotlight's driver saves the profile as every level starts.
        Assert.Equal(9, f.Profile.level);
        Assert.Equal(9, f.Level.level);
        Assert.Equal(9, f.Store.GetInt("level"));

        // The start level counts for the first load only. If it were applied again, the reload
        // would put the profile back to 9.
        f.Profile.level = 10;
        f.Reload();
        Assert.Equal(10, f.Profile.level);
    }
}
