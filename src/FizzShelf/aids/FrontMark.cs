using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>
/// Marks the front of a shelf, where drinks are taken off and dropped: it lies under the shelf's
/// front drink (or its first slot while the shelf is empty) and follows the row as it grows and shrinks.
/// </summary>
public class FrontMark : Behaviour
{
    /// <summary>The shelf whose front is marked.</summary>
    public Line? shelf;

    /// <summary>The two-click moves, whose lifted group swells the fronts it may go to.</summary>
    public ClickMoves? clicks;

    /// <summary>Size of a mark on a shelf the lifted drinks may go to, around which it pulses (with reduced motion it holds still at it).</summary>
    public const float TargetScale = 1.3f;

    /// <summary>How far a target mark's size swings either way.</summary>
    public const float TargetPulse = 0.12f;

    /// <summary>Seconds of one pulse of a target mark.</summary>
    public const float TargetPeriod = 0.8f;

    /// <summary>How far above the shelf board the mark lies.</summary>
    public float lift = 0.012f;

    protected internal override void Update()
    {
        if (shelf?.startposition is null)
        {
            return;
        }

        // Once the level has ended there is nothing more to take or drop.
        if (shelf.cointainer is { allstop: true })
        {
            transform.localScale = Vector3.Zero;
            return;
        }

        // The slot the front drink is headed for, so the mark doesn't wait for the slide. While a
        // click has lifted drinks, the fronts they may go to swell and pulse.
        Vector3 at = shelf.drinks.Count > 0 ? shelf.drinks[0].targetposition : shelf.SlotOf(0, 1);
        transform.position = new Vector3(at.X, shelf.startposition.position.Y + lift, at.Z);
        bool target = clicks is not null && clicks.TakesLifted(shelf.linenum);
        transform.localScale = Vector3.One * (target ? TargetScale + Pulse() : 1f);
    }

    // With reduced motion a target mark is swollen and still.
    private static float Pulse() => BoardTimes.Reduced ? 0f : TargetPulse * MathF.Sin(Time.time * 2 * MathF.PI / TargetPeriod);
}
