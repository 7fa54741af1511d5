using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>
/// Moves made with two clicks: a click on a drink lifts it with the drinks in front of it, and the
/// next click drops them on the shelf it lands on, or puts them back (the same shelf, nothing, a
/// button, Esc, the end of the level). It shares the player's hand with the drag.
/// </summary>
public class ClickMoves : Behaviour, IHandAid
{
    /// <summary>Screen pixels a press may slide and still count as a click, not a drag.</summary>
    public const float ClickSlop = 12f;

    /// <summary>How far a lifted group rises over its slots, in board units.</summary>
    public const float LiftHeight = 0.45f;

    /// <summary>The board played.</summary>
    public LineCointainer? board;

    private DrinkMove? lifted;
    private bool clickTaken;

    // The frame of the lift: a click shorter than a frame lifts in the frame it presses, and that
    // press is the lifting click, not the second one.
    private long liftFrame = -1;

    // Where the press that picked the drink up landed, in screen pixels, and whether the pointer
    // has since gone further than a click's slop from there (then the press is a drag, wherever it ends).
    private Vector2 pressAt;
    private bool slid;

    /// <summary>The drink lifted by a click and waiting for the click that drops it, if any.</summary>
    public DrinkMove? Lifted => lifted;

    /// <summary>True when a lifted group could be dropped on shelf <paramref name="shelf"/> now.</summary>
    public bool TakesLifted(int shelf) =>
        lifted is { } l && board is { allstop: false } b && shelf != l.drink?.line && b.lines[shelf].linecanmove;

    /// <summary>Shares the hand on <paramref name="played"/>'s drinks.</summary>
    public void Watch(LineCointainer played)
    {
        board = played;
        played.hand = this;
        played.Stepped += Step;
    }

    /// <summary>Lifts <paramref name="drink"/>'s picked-up group over its slots, where it waits for the click that drops it.</summary>
    public void Lift(DrinkMove drink)
    {
        lifted = drink;
        liftFrame = Time.frameCount;
        Vector3 up = new(0, LiftHeight, 0);
        drink.transform.position = drink.Self.targetposition + up;
        foreach (Drink d in drink.tempdrink)
        {
            d.transform.position = d.targetposition + up;
        }
    }

    /// <summary>The second click or key: the lifted group drops on shelf <paramref name="target"/>, or goes back.</summary>
    public void Drop(int target)
    {
        if (lifted is not { } held)
        {
            return;
        }

        lifted = null;
        LineCointainer b = held.Board!;
        if (held.candrag && target != -1 && target != held.Self.line && b.lines[target].linecanmove && held.Self.drinkcointainer!.linecanmove)
        {
            held.DropOn(b, target);
            return;
        }

        PutBack(held);
    }

    // A press on a drink while a group is lifted is the second click: onto this drink's shelf,
    // or, on the lifted group's own shelf, back into place. It picks nothing up.
    bool IHandAid.TakePress(DrinkMove drink)
    {
        if (lifted is null || drink.Board != board)
        {
            return false;
        }

        clickTaken = true;
        Drop(drink.Self.line);
        return true;
    }

    void IHandAid.Pressed(DrinkMove drink)
    {
        pressAt = Pointer();
        slid = false;
    }

    void IHandAid.Slid(DrinkMove drink) => slid |= Vector2.Distance(Pointer(), pressAt) > ClickSlop;

    // A release in place over the drink's own shelf (or over no shelf) ends a click, not a drag:
    // the group stays in the hand, lifted, until the next click.
    bool IHandAid.TakeRelease(DrinkMove drink, int target)
    {
        if (lifted == drink || slid || (target != -1 && target != drink.Self.line) || Vector2.Distance(Pointer(), pressAt) > ClickSlop)
        {
            return false;
        }

        Lift(drink);
        return true;
    }

    bool IHandAid.Holds(DrinkMove drink) => lifted == drink;

    private static Vector2 Pointer() => new(Input.mousePosition.X, Input.mousePosition.Y);

    private static void PutBack(DrinkMove held) => held.SendBack(held.Self.drinkcointainer!);

    // The board's step: the second click on no drink. A shelf's board drops the group there; a
    // button, Esc, nothing or the end of the level puts it back.
    private void Step()
    {
        bool taken = clickTaken;
        clickTaken = false;
        if (lifted is not { } held)
        {
            return;
        }

        if (board!.allstop || Input.GetKeyDown(KeyCode.Escape))
        {
            lifted = null;
            PutBack(held);
            return;
        }

        if (taken || !Input.GetMouseButtonDown(0) || liftFrame == Time.frameCount)
        {
            return;
        }

        if (RaycastUtil.PointerIsOverUI(Pointer()))
        {
            lifted = null;
            PutBack(held);
            return;
        }

        Drop(board.ShelfUnder(Pointer(), held));
    }
}
