namespace FizzShelf.Platform;

/// <summary>The one shared random generator of a game; seedable so a run can be replayed.</summary>
public sealed class GameRandom
{
    private readonly SeededRandom source;

    // The generator as it stood after the first `forgotten` draws since the seeding: a rewind starts
    // from here and replays the draws kept after it.
    private readonly SeededRandom kept;
    private int forgotten;

    // The draws since `kept`, so the generator can be put back to any point after it by replaying
    // the draws up to it. A float draw is kept as an empty range, which an integer draw never logs
    // (it returns without drawing).
    private readonly List<(int Min, int Max)> draws = new();

    /// <summary>Creates a generator; with no seed it draws one from the system.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        source = new SeededRandom(Seed);
        kept = new SeededRandom(Seed);
    }

    /// <summary>The seed the generator started from (or was last reseeded with).</summary>
    public int Seed { get; private set; }

    /// <summary>Draws kept to rewind through: those since the oldest place still wanted.</summary>
    public int Logged => draws.Count;

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        source.Reseed(seed);
        kept.Reseed(seed);
        forgotten = 0;
        draws.Clear();
    }

    /// <summary>The generator's place in its sequence now, to come back to with <see cref="Rewind"/>.</summary>
    public RandomMark Mark() => new(Seed, forgotten + draws.Count);

    /// <summary>
    /// Puts the generator back where <paramref name="mark"/> was taken, so the draws after it come
    /// again as they came then. A mark from before the last seeding, or from before the draws given
    /// up with <see cref="Forget"/>, is refused.
    /// </summary>
    public bool Rewind(RandomMark mark)
    {
        if (!Holds(mark))
        {
            return false;
        }

        int back = mark.Draws - forgotten;
        source.CopyFrom(kept);
        Replay(source, back);
        draws.RemoveRange(back, draws.Count - back);
        return true;
    }

    /// <summary>
    /// Gives up the draws before <paramref name="mark"/>: nothing will rewind to an earlier place, so
    /// the log holds only what a rewind to a later one needs. A mark the generator no longer holds is ignored.
    /// </summary>
    public void Forget(RandomMark mark)
    {
        if (!Holds(mark))
        {
            return;
        }

        int drop = mark.Draws - forgotten;
        Replay(kept, drop);
        draws.RemoveRange(0, drop);
        forgotten = mark.Draws;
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

    private bool Holds(RandomMark mark) => mark.Seed == Seed && mark.Draws >= forgotten && mark.Draws <= forgotten + draws.Count;

    // Draws the first `count` logged draws again on `generator`, as they were drawn.
    private void Replay(SeededRandom generator, int count)
    {
        for (int i = 0; i < count; i++)
        {
            (int min, int max) = draws[i];
            if (max <= min)
            {
                generator.NextDouble();
            }
            else
            {
                generator.Next(min, max);
            }
        }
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
