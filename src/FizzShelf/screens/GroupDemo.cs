using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>
/// The group tip's little demonstration: a hand presses a drink on a small shelf and carries it,
/// with the drink in front of it, onto the front of the next shelf; then the same move back, and
/// again, for as long as the card is open.
/// </summary>
public class GroupDemo : Behaviour
{
    /// <summary>Seconds the group rests on a shelf before the hand takes it.</summary>
    public const float RestTime = 0.7f;

    /// <summary>Seconds the hand takes to press.</summary>
    public const float PressTime = 0.2f;

    /// <summary>Seconds the group takes to rise off its shelf, and to settle on the other.</summary>
    public const float LiftTime = 0.2f;

    /// <summary>Seconds the group takes from one shelf to the other.</summary>
    public const float CarryTime = 0.9f;

    /// <summary>How far (reference pixels) the group rises while it is carried.</summary>
    public const float LiftHeight = 18f;

    /// <summary>The hand's scale while it presses.</summary>
    public const float PressScale = 0.85f;

    /// <summary>The carried drinks: the pressed one and the one in front of it, under one holder.</summary>
    public Transform? group;

    /// <summary>The hand over the pressed drink; it travels with the group.</summary>
    public Transform? hand;

    /// <summary>From the group's place on the first shelf to its place on the second.</summary>
    public Vector3 carry;

    // The steps of one way, each started by a tween as the one before ends. Kept in Update rather
    // than a routine: a board waits only for its own routines, and this loop never ends.
    private static readonly float[] StepTimes = [RestTime, PressTime, LiftTime, CarryTime, LiftTime];

    private int step;
    private float stepStarted;
    private bool back;

    protected internal override void OnEnable()
    {
        if (group is not null && hand is not null)
        {
            group.localPosition = Vector3.Zero;
            hand.localScale = Vector3.One;
        }

        step = 0;
        back = false;
        stepStarted = Time.time;
    }

    protected internal override void OnDisable()
    {
        group?.DOKill();
        hand?.DOKill();
    }

    protected internal override void Update()
    {
        if (group is null || hand is null)
        {
            return;
        }

        // With reduced motion the picture holds still, the drinks shown where the move puts them.
        if (Board.BoardTimes.Reduced)
        {
            group.DOKill();
            hand.DOKill();
            group.localPosition = carry;
            hand.localScale = Vector3.One;
            stepStarted = Time.time;
            step = 0;
            back = false;
            return;
        }

        if (Time.time - stepStarted < StepTimes[step])
        {
            return;
        }

        stepStarted += StepTimes[step];
        step = (step + 1) % StepTimes.Length;
        if (step == 0)
        {
            back = !back;
        }

        Vector3 from = back ? carry : Vector3.Zero;
        Vector3 to = back ? Vector3.Zero : carry;
        Vector3 lift = new(0, LiftHeight, 0);
        switch (step)
        {
            case 1:
                hand.DOScale(PressScale, PressTime);
                break;
            case 2:
                group.DOLocalMove(from + lift, LiftTime);
                break;
            case 3:
                group.DOLocalMove(to + lift, CarryTime).SetEase(Ease.InOutQuad);
                break;
            case 4:
                group.DOLocalMove(to, LiftTime);
                hand.DOScale(1f, LiftTime);
                break;
        }
    }
}
