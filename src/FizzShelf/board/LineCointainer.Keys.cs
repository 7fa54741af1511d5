using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// Keyboard play on the board: a focused shelf and how deep into it to pick. The arrows or the digits
/// choose the shelf, up and down the depth, and Enter or Space lifts the focused drinks as a click
/// would, then drops them on the focused shelf.
/// </summary>
public partial class LineCointainer
{
    private int focusShelf;
    private int focusDepth = 1;

    /// <summary>The shelf the keyboard points at.</summary>
    public int FocusShelf => focusShelf;

    /// <summary>How many drinks from the front the keyboard would pick up: at least 1, at most the shelf's row (or the player's reach).</summary>
    public int FocusDepth => Math.Clamp(focusDepth, 1, DepthRoom(focusShelf));

    /// <summary>Whether the focus is shown: from the first key that moves it until the next press of the pointer.</summary>
    public bool FocusShown { get; internal set; }

    /// <summary>
    /// The drinks the keyboard would move now: the lifted group while one is held, else the focused
    /// shelf's front drinks down to the focused depth (none on an empty shelf).
    /// </summary>
    public void FocusedDrinks(List<Drink> into)
    {
        into.Clear();
        if (Lifted is { } held)
        {
            into.AddRange(held.tempdrink);
            into.Add(held.drink!);
            return;
        }

        IReadOnlyList<Drink> row = lines[focusShelf].drinks;
        for (int i = 0; i < Math.Min(FocusDepth, row.Count); i++)
        {
            into.Add(row[i]);
        }
    }

    /// <summary>
    /// One key for the board: returns whether it was one of the board's. A shelf key moves the focus,
    /// up and down change the depth (not while drinks are held), Enter and Space pick up or drop.
    /// </summary>
    public bool FocusKey(KeyCode key)
    {
        if (lines.Count == 0)
        {
            return false;
        }

        bool wasShown = FocusShown;
        switch (key)
        {
            case KeyCode.Left or KeyCode.Right:
                FocusOn((focusShelf + (key == KeyCode.Left ? lines.Count - 1 : 1)) % lines.Count);
                break;
            case >= KeyCode.Digit1 and <= KeyCode.Digit5 when key - KeyCode.Digit1 < lines.Count:
                FocusOn(key - KeyCode.Digit1);
                break;
            case KeyCode.Up or KeyCode.Down:
                if (Lifted is null)
                {
                    focusDepth = Math.Clamp(FocusDepth + (key == KeyCode.Up ? 1 : -1), 1, DepthRoom(focusShelf));
                }

                break;
            case KeyCode.Enter or KeyCode.Space:
                // Unseen, the focus is only brought up: a key must never move drinks the player cannot see.
                if (wasShown)
                {
                    PickOrDrop();
                }

                break;
            default:
                return false;
        }

        FocusShown = true;
        return true;
    }

    private void FocusOn(int shelf)
    {
        if (shelf != focusShelf)
        {
            focusDepth = 1;
        }

        focusShelf = shelf;
    }

    // The deepest pick on a shelf: its whole row, as far as a player reaches.
    private int DepthRoom(int shelf) => Math.Max(1, Math.Min(lines[shelf].drinks.Count, BoardRules.ReachLimit));

    private void PickOrDrop()
    {
        if (allstop)
        {
            return;
        }

        // An armed bomb, spatula or swap takes the focused drink as its tap; the magic needs none.
        if (ItemManager.Instance is { isusingitem: true } p)
        {
            IReadOnlyList<Drink> aimed = lines[focusShelf].drinks;
            if ((p.bombitem || p.spatulitem || p.swapitem) && aimed.Count > 0)
            {
                aimed[FocusDepth - 1].move?.TapByKey(this);
            }

            return;
        }

        if (Lifted is { } held)
        {
            lifted = null;
            held.DropLifted(this, focusShelf);
            if (held.drink!.line == focusShelf)
            {
                focusDepth = 1;
            }

            return;
        }

        IReadOnlyList<Drink> row = lines[focusShelf].drinks;
        if (row.Count > 0)
        {
            row[FocusDepth - 1].move?.LiftByKey(this);
        }
    }
}
