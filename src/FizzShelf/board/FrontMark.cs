using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>
/// Marks the front of a shelf, where drinks are taken off and dropped: it lies under the shelf's
/// front drink (or its first slot while the shelf is empty) and follows the row as it grows and shrinks.
/// </summary>
public class FrontMark : Behaviour
{
    /// <summary>The shelf whose front is marked.</summary>
    public Line? shelf;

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

        // The slot the front drink is headed for, so the mark doesn't wait for the slide.
        Vector3 at = shelf.drinks.Count > 0 ? shelf.drinks[0].targetposition : shelf.SlotOf(0, 1);
        transform.position = new Vector3(at.X, shelf.startposition.position.Y + lift, at.Z);
    }
}
