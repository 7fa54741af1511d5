using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Feedback;

/// <summary>
/// A guide's hand that shows a drag over and over: it presses down on a drink, carries it across
/// to <see cref="carry"/> further on, lets go and comes back. It runs by the game clock rather than
/// by tweens, so nothing that stops the board's tweens stops it; with reduced motion the hand
/// stands still over the drink.
/// </summary>
public sealed class FingerDrag : Behaviour
{
    /// <summary>How long each part of the drag takes: press, carry, let go, wait.</summary>
    public static readonly float[] StepTimes = [0.3f, 0.8f, 0.3f, 0.5f];

    // How far the hand sinks as it presses.
    private const float Press = 0.3f;

    /// <summary>Where the drag ends, from where the hand starts (board units).</summary>
    public Vector3 carry;

    private Vector3 home;
    private float clock;

    /// <summary>One whole drag, from press to the start of the next.</summary>
    public static float Period => StepTimes.Sum();

    protected internal override void Start() => home = transform.localPosition;

    protected internal override void Update()
    {
        if (BoardTimes.Reduced)
        {
            transform.localPosition = home;
            return;
        }

        clock = (clock + Time.deltaTime) % Period;
        transform.localPosition = home + At(clock);
    }

    /// <summary>Where the hand stands <paramref name="t"/> seconds into a drag, from where it starts.</summary>
    public Vector3 At(float t)
    {
        var down = new Vector3(0, -Press, 0);
        if (t < StepTimes[0])
        {
            return down * Smooth(t / StepTimes[0]);
        }

        t -= StepTimes[0];
        if (t < StepTimes[1])
        {
            return down + (carry * Smooth(t / StepTimes[1]));
        }

        t -= StepTimes[1];
        if (t < StepTimes[2])
        {
            return carry + (down * (1 - Smooth(t / StepTimes[2])));
        }

        return carry;
    }

    private static float Smooth(float x) => x * x * (3 - (2 * x));
}
