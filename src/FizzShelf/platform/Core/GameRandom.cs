namespace FizzShelf.Platform;

/// <summary>The one shared random generator of a game; seedable so a run can be replayed.</summary>
public sealed class GameRandom
{
    private System.Random source;

    /// <summary>Creates a generator; with no seed it draws one from the system.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        source = new System.Random(Seed);
    }

    /// <summary>The seed the generator started from (or was last reseeded with).</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
    }

    /// <summary>A uniform integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : source.Next(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + ((float)source.NextDouble() * (max - min));
}

/// <summary>The game's view of the shared generator, backed by the engine that is ticking now.</summary>
public static class Random
{
    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
}
