using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>The scenes of the game, registered with an engine by build index.</summary>
public static class GameScenes
{
    /// <summary>Registers the level scene (build index 0) with the built-in content.</summary>
    public static void Register(Engine engine) => Register(engine, GameContent.BuiltIn);

    /// <summary>
    /// Registers the level scene (build index 0) built from <paramref name="content"/>.
    /// <paramref name="startLevel"/> replaces the stored level once, when the profile first loads;
    /// <paramref name="clipFor"/> makes the clip of a sound name (the game's made-in-code clips when null).
    /// </summary>
    public static void Register(Engine engine, GameContent content, int? startLevel = null, Func<string, AudioClip>? clipFor = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        if (startLevel is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(startLevel), startLevel, "Levels count from 1.");
        }

        // Clips are made once per run: a reloaded scene's audio manager removes itself anyway.
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        Func<string, AudioClip> make = clipFor ?? MadeClip;
        AudioClip ClipOf(string name)
        {
            if (!clips.TryGetValue(name, out AudioClip? clip))
            {
                clip = make(name);
                clips[name] = clip;
            }

            return clip;
        }

        engine.Scenes.Register(LevelScene.BuildIndex, LevelScene.Name, () => LevelScene.Build(content, ClipOf, startLevel));
    }

    /// <summary>The game's own clip of that name; a silent one for a name it has no sound for.</summary>
    public static AudioClip MadeClip(string name) => ClipSynth.Get(name) ?? SilentClip(name);

    /// <summary>A silent clip as long as the sound would be: the music loops, effects are short.</summary>
    public static AudioClip SilentClip(string name) => AudioClip.Silent(name, name == "BGM" ? 30f : 0.4f);
}
