using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>Whether a drink stands still on its shelf, and ending the slides it is in.</summary>
public partial class Drink
{
    /// <summary>True while a slide the board waits on (a landing or a merge move) is still running.</summary>
    public bool Settling => settling is { } slide && slide.IsActive();

    /// <summary>True while the drink stands still on its shelf: not in the player's hand, not landing, not merging.</summary>
    public bool AtRest => OnShelf && !ismove && !Settling && arriving is not { Settling: true };

    /// <summary>True once the lost level's spill has thrown the drink off its shelf.</summary>
    public bool Spilled => GetComponent<Rigidbody>() is not null;

    // The drink in front that is moving onto this one to merge into it, while that move runs.
    internal Drink? arriving;

    // Ends the slide the board waits on as if it had run its course, so what follows it still
    // happens (a landing frees the shelves, a merge move finds its pair gone and lays the row out
    // again), then stops every other tween on the drink and, given `standAt`, stands it there.
    // Without `finish` the slide is dropped where it is instead, and nothing follows it.
    internal void StopSlides(Vector3? standAt = null, bool finish = true)
    {
        Tween? slide = settling;
        settling = null;
        if (finish)
        {
            slide?.Kill(complete: true);
        }

        transform.DOKill();
        if (standAt is { } at)
        {
            transform.position = at;
        }
    }
}
