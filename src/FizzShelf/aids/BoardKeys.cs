using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Aids;

/// <summary>
/// Keyboard play on the board: a focused shelf and how deep into it to pick. The arrows or the digits
/// choose the shelf, up and down the depth, and Enter or Space lifts the focused drinks as a click
/// would, then drops them on the focused shelf; 6 to 9 press the item buttons. What it would move is
/// shown by its <see cref="FocusMark"/>.
/// </summary>
public class BoardKeys : Behaviour
{
    /// <summary>The board played.</summary>
    public LineCointainer? board;

    /// <summary>The screen manager, whose item buttons the digit keys press.</summary>
    public UIManager? ui;

    /// <summary>The two-click moves, whose lift the keyboard shares.</summary>
    public ClickMoves? clicks;

    private int focusShelf;
    private int focusDepth = 1;

    /// <summary>The shelf the keyboard points at.</summary>
    public int FocusShelf => focusShelf;

    /// <summary>How many drinks from the front the keyboard would pick up: at least 1, at most the shelf's row (or the player's reach).</summary>
    public int FocusDepth => Math.Clamp(focusDepth, 1, DepthRoom(focusShelf));

    /// <summary>Whether the focus is shown: from the first key that moves it until the next press of the pointer.</summary>
    public bool FocusShown { get; internal set; }

    private LineCointainer Board => board!;

    /// <summary>
    /// The drinks the keyboard would move now: the lifted group while one is held, else the focused
    /// shelf's front drinks down to the focused depth (none on an empty shelf).
    /// </summary>
    public void FocusedDrinks(List<Drink> into)
    {
        into.Clear();
        if (clicks?.Lifted is { } held)
        {
            into.AddRange(held.tempdrink);
            into.Add(held.drink!);
            return;
        }

        IReadOnlyList<Drink> row = Board.lines[focusShelf].drinks;
        for (int i = 0; i < Math.Min(FocusDepth, row.Count); i++)
        {
            into.Add(row[i]);
        }
    }

    /// <summary>
    /// One key with no panel open: an item key presses its button, a board key goes to the board. The
    /// focus is shown as <paramref name="shown"/> says before the key, and returns shown after it.
    /// </summary>
    public bool Key(KeyCode key, bool shown)
    {
        if (ItemKey(key) || board is null || SpotlightCatches())
        {
            return shown;
        }

        FocusShown = shown;
        return FocusKey(key) ? FocusShown : shown;
    }

    /// <summary>
    /// One key for the board: returns whether it was one of the board's. A shelf key moves the focus,
    /// up and down change the depth (not while drinks are held), Enter and Space pick up or drop.
    /// </summary>
    public bool FocusKey(KeyCode key)
    {
        int shelves = Board.lines.Count;
        if (shelves == 0)
        {
            return false;
        }

        bool wasShown = FocusShown;
        switch (key)
        {
            case KeyCode.Left or KeyCode.Right:
                FocusOn((focusShelf + (key == KeyCode.Left ? shelves - 1 : 1)) % shelves);
                break;
            case >= KeyCode.Digit1 and <= KeyCode.Digit5 when key - KeyCode.Digit1 < shelves:
                FocusOn(key - KeyCode.Digit1);
                break;
            case KeyCode.Up or KeyCode.Down:
                if (clicks?.Lifted is null)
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
    private int DepthRoom(int shelf) => Math.Max(1, Math.Min(Board.lines[shelf].drinks.Count, BoardRules.ReachLimit));

    private void PickOrDrop()
    {
        LineCointainer b = Board;
        if (b.allstop)
        {
            return;
        }

        // An armed bomb, spatula or swap takes the focused drink as its tap; the magic needs none.
        if (ItemManager.Instance is { isusingitem: true } p)
        {
            IReadOnlyList<Drink> aimed = b.lines[focusShelf].drinks;
            if ((p.bombitem || p.spatulitem || p.swapitem) && aimed.Count > 0)
            {
                aimed[FocusDepth - 1].move?.TapByKey(b);
            }

            return;
        }

        if (clicks?.Lifted is { } held)
        {
            clicks.Drop(focusShelf);
            if (held.drink!.line == focusShelf)
            {
                focusDepth = 1;
            }

            return;
        }

        IReadOnlyList<Drink> row = b.lines[focusShelf].drinks;
        if (row.Count > 0 && row[FocusDepth - 1].move is { } picked && picked.PickUpByKey(b))
        {
            clicks?.Lift(picked);
        }
    }

    // 6 to 9 press the item buttons under the board, left to right, as a click on them would: not one
    // hidden by its lock or greyed out, and under an item's introduction only the item introduced.
    // An armed item is then aimed with the board's keys (Enter or Space on the focused drink).
    private bool ItemKey(KeyCode key)
    {
        if (key is < KeyCode.Digit6 or > KeyCode.Digit9)
        {
            return false;
        }

        int i = key - KeyCode.Digit6;
        if (ui is null || i >= ui.itembuttoms.Count || ui.itembuttoms[i] is not { activeInHierarchy: true } item
            || item.GetComponent<Button>() is not { interactable: true } button
            || item.transform.GetChild(UIManager.CoverChild).gameObject.activeSelf
            || (SpotlightCatches() && ItemManager.Instance?.level != UIManager.UnlockLevels[i]))
        {
            return true;
        }

        button.onClick.InvokeGuarded(Engine.Current.Faults, FrameLists.Name(button));
        return true;
    }

    /// <summary>
    /// True while an item's introduction has closed the darkness in on its button: like the pointer's
    /// presses, the keys wait for the button to be pressed.
    /// </summary>
    public static bool SpotlightCatches() =>
        HoleMaskPanel.Instance?._circleImage is { raycastTarget: true, thickness: > 0f, isActiveAndEnabled: true };
}
