using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The board's side of two-click moves: the lifted group and the click that ends it.</summary>
public partial class LineCointainer
{
    private DrinkMove? lifted;
    private bool clickTaken;

    /// <summary>The drink lifted by a click and waiting for the click that drops it, if any.</summary>
    public DrinkMove? Lifted => lifted is { lifted: true } l ? l : null;

    /// <summary>True when a lifted group could be dropped on shelf <paramref name="shelf"/> now.</summary>
    public bool TakesLifted(int shelf) =>
        Lifted is { } l && shelf != l.drink?.line && lines[shelf].linecanmove && !allstop;

    internal void Lift(DrinkMove held) => lifted = held;

    // The second click landed on a drink of shelf `shelf`.
    internal void ClickOnShelf(int shelf)
    {
        clickTaken = true;
        DrinkMove? held = Lifted;
        lifted = null;
        held?.DropLifted(this, shelf);
    }

    // The second click on no drink: a shelf's board drops the group there; a button, Esc, nothing
    // or the end of the level puts it back.
    partial void ClickMoves()
    {
        bool taken = clickTaken;
        clickTaken = false;
        if (Lifted is not { } held)
        {
            lifted = null;
            return;
        }

        if (allstop || Input.GetKeyDown(KeyCode.Escape))
        {
            lifted = null;
            held.PutBack();
            return;
        }

        if (taken || !Input.GetMouseButtonDown(0))
        {
            return;
        }

        lifted = null;
        if (RaycastUtil.PointerIsOverUI(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
        {
            held.PutBack();
            return;
        }

        held.DropLifted(this, ShelfUnder(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), held));
    }
}
