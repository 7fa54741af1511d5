namespace FizzShelf.Platform;

/// <summary>
/// The generator <c>new System.Random(seed)</c> makes, draw for draw (the subtractive generator that
/// seeded instances have always used), but one that can be seeded again or set to another's state
/// without a new object: a place in the sequence can be kept and come back to, and the same futures
/// replayed from one state again and again.
/// </summary>
public sealed class SeededRandom : System.Random
{
    private const int Seed = 161_803_398;
    private const int Size = 56;
    private const int Lag = 21;

    private readonly int[] state = new int[Size];
    private int next;
    private int nextLagged;

    /// <summary>A generator seeded with <paramref name="seed"/>.</summary>
    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts over as <c>new System.Random(seed)</c> would.</summary>
    public void Reseed(int seed)
    {
        int[] s = state;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = s[ii];
        }

        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < Size; i++)
            {
                int n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                s[i] = unchecked(s[i] - s[1 + n]);
                if (s[i] < 0)
                {
                    s[i] += int.MaxValue;
                }
            }
        }

        next = 0;
        nextLagged = Lag;
    }

    /// <summary>Takes the state of <paramref name="other"/>: both draw the same from here on.</summary>
    public void CopyFrom(SeededRandom other)
    {
        Array.Copy(other.state, state, Size);
        next = other.next;
        nextLagged = other.nextLagged;
    }

    /// <inheritdoc />
    public override int Next() => Draw();

    /// <inheritdoc />
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    /// <inheritdoc />
    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        long range = (long)maxValue - minValue;
        return range <= int.MaxValue ? (int)(Sample() * range) + minValue : (int)((long)(LargeSample() * range) + minValue);
    }

    /// <inheritdoc />
    public override double NextDouble() => Sample();

    /// <inheritdoc />
    protected override double Sample() => Draw() * (1.0 / int.MaxValue);

    private int Draw()
    {
        int i = next + 1;
        if (i >= Size)
        {
            i = 1;
        }

        int j = nextLagged + 1;
        if (j >= Size)
        {
            j = 1;
        }

        int r = unchecked(state[i] - state[j]);
        if (r == int.MaxValue)
        {
            r--;
        }

        if (r < 0)
        {
            r += int.MaxValue;
        }

        state[i] = r;
        next = i;
        nextLagged = j;
        return r;
    }

    private double LargeSample()
    {
        int result = Draw();
        if (Draw() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= (2.0 * int.MaxValue) - 1;
        return d;
    }
}
