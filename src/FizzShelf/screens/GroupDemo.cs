using System.Collections;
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

    protected internal override void OnEnable()
    {
        if (group is null || hand is null)
        {
            return;
        }

        group.localPosition = Vector3.Zero;
        hand.localScale = Vector3.One;
        StartCoroutine(Loop(group, hand));
    }

    protected internal override void OnDisable()
    {
        group?.DOKill();
        hand?.DOKill();
    }

    private IEnumerator Loop(Transform g, Transform h)
    {
        Vector3 lift = new(0, LiftHeight, 0);
        Vector3 from = Vector3.Zero;
        Vector3 to = carry;
        while (true)
        {
            yield return Wait.Seconds(RestTime);
            h.DOScale(PressScale, PressTime);
            yield return Wait.Seconds(PressTime);
            g.DOLocalMove(from + lift, LiftTime);
            yield return Wait.Seconds(LiftTime);
            g.DOLocalMove(to + lift, CarryTime).SetEase(Ease.InOutQuad);
            yield return Wait.Seconds(CarryTime);
            g.DOLocalMove(to, LiftTime);
            h.DOScale(1f, LiftTime);
            yield return Wait.Seconds(LiftTime);
            (from, to) = (to, from);
        }
    }
}
