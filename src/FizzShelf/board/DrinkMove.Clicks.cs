using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>
/// Moves made with two clicks: a click on a drink lifts it with the drinks in front of it, and the
/// next click drops them on the shelf it lands on, or puts them back (the same shelf, nothing, Esc).
/// </summary>
public partial class DrinkMove
{
    /// <summary>Screen pixels a press may slide and still count as a click, not a drag.</summary>
    public const float ClickSlop = 12f;

    /// <summary>How far a lifted group rises over its slots, in board units.</summary>
    public const float LiftHeight = 0.45f;

    /// <summary>True while this drink and the drinks in front of it wait, lifted, for the click that drops them.</summary>
    public bool lifted;

    // Where the press that picked the drink up landed, in screen pixels, and whether the pointer
    // has since gone further than a click's slop from there (then the press is a drag, wherever it ends).
    private Vector2 pressAt;
    private bool slid;

    private void NotePress()
    {
        pressAt = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        slid = false;
    }

    private void NoteSlide() =>
        slid |= Vector2.Distance(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), pressAt) > ClickSlop;

    // A release in place over the drink's own shelf (or over no shelf) ends a click, not a drag:
    // the group stays in the hand, lifted, until the next click.
    private bool LiftOnClick(LineCointainer board, int target)
    {
        Vector2 now = new(Input.mousePosition.X, Input.mousePosition.Y);
        if (lifted || slid || (target != -1 && target != Self.line) || Vector2.Distance(now, pressAt) > ClickSlop)
        {
            return false;
        }

        Raise(board);
        return true;
    }

    // The group in the hand rises over its slots and waits there for the drop.
    private void Raise(LineCointainer board)
    {
        lifted = true;
        board.Lift(this);
        Vector3 up = new(0, LiftHeight, 0);
        transform.position = Self.targetposition + up;
        foreach (Drink d in tempdrink)
        {
            d.transform.position = d.targetposition + up;
        }
    }

    // A press on a drink while a group is lifted is the second click: onto this drink's shelf,
    // or, on the lifted group's own shelf, back into place. It picks nothing up.
    private bool TakeClickOnLifted()
    {
        if (Board is not { Lifted: { } held } board)
        {
            return false;
        }

        board.ClickOnShelf(Self.line);
        return true;
    }

    /// <summary>The second click: the lifted group drops on shelf <paramref name="target"/>, or goes back.</summary>
    internal void DropLifted(LineCointainer board, int target)
    {
        lifted = false;
        if (candrag && target != -1 && target != Self.line && board.lines[target].linecanmove && Self.drinkcointainer!.linecanmove)
        {
            DropOn(board, target);
            return;
        }

        PutBack();
    }

    /// <summary>The lifted group goes back into its slots.</summary>
    internal void PutBack()
    {
        lifted = false;
        SendBack(Self.drinkcointainer!);
    }
}
