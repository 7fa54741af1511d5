namespace FizzShelf.Platform;

/// <summary>The one shared random generator of a game; seedable so a run can be replayed.</summary>
public sealed class GameRandom
{
    private System.Random source;

    // Every draw since the last seeding, so the generator can be put back to any earlier point by
    // replaying the draws up to it. A float draw is kept as an empty range, which an integer draw
    // never logs (it returns without drawing).
    private readonly List<(int Min, int Max)> draws = new();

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
        draws.Clear();
    }

    /// <summary>The generator's place in its sequence now, to come back to with <see cref="Rewind"/>.</summary>
    public RandomMark Mark() => new(Seed, draws.Count);

    /// <summary>
    /// Puts the generator back where <paramref name="mark"/> was taken, so the draws after it come
    /// again as they came then. A mark from before the last seeding is refused.
    /// </summary>
    public bool Rewind(RandomMark mark)
    {
        if (mark.Seed != Seed || mark.Draws > draws.Count)
        {
            return false;
        }

        source = new System.Random(Seed);
        for (int i = 0; i < mark.Draws; i++)
        {
            (int min, int max) = draws[i];
            if (max <= min)
            {
                source.NextDouble();
            }
            else
            {
                source.Next(min, max);
            }
        }

        draws.RemoveRange(mark.Draws, draws.Count - mark.Draws);
        return true;
    }

    /// <summary>A uniform integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        draws.Add((min, maxExclusive));
        return source.Next(min, maxExclusive);
    }

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max)
    {
        draws.Add((0, 0));
        return min + ((float)source.NextDouble() * (max - min));
    }
}

/// <summary>A place in a <see cref="GameRandom"/>'s sequence: its seed and the draws made since.</summary>
public readonly record struct RandomMark(int Seed, int Draws);

/// <summary>The game's view of the shared generator, backed by the engine that is ticking now.</summary>
public static class Random
{
    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
}
