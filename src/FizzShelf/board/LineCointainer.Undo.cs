using System.Globalization;
using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// Taking back the last moves: before each drop the board keeps what it was (every shelf, the orders,
/// the arrow and the place in the random sequence), and an undo puts that back once the board has
/// settled, so the drink that came after the move comes again when the move is played again.
/// </summary>
public partial class LineCointainer
{
    /// <summary>Undos a level allows.</summary>
    public const int UndosPerLevel = 3;

    private readonly List<BoardState> history = new();
    private int undosLeft = UndosPerLevel;
    private bool undoAsked;
    private int itemsSeen = -1;

    /// <summary>One drink as the board kept it: its shelf, its place on the shelf, kind and pack.</summary>
    internal readonly record struct DrinkState(int Shelf, int Index, Drink.Kinds Kind, Drink.pack Pack);

    // The board before a move. The drinks are in the order of the board's list: a copied drink is
    // drawn by its place there, so the list's order is part of what the next draws make.
    private sealed record BoardState(DrinkState[] Drinks, int[] Require, int SpawnTarget, RandomMark Luck);

    /// <summary>Moves made and taken back in this level, counted together: it changes whenever the board is played.</summary>
    public int MovesMade { get; private set; }

    /// <summary>Undos left in this level.</summary>
    public int UndosLeft => undosLeft;

    /// <summary>True when an undo asked for now would take a move back (at once or once the board settles).</summary>
    public bool CanUndo => undosLeft > 0 && history.Count > 0 && !allstop;

    /// <summary>True while an undo waits for the board to settle.</summary>
    public bool UndoWaiting => undoAsked;

    /// <summary>True while drinks are on their way: a shelf is busy or a drink is in the player's hand.</summary>
    public bool Busy => lines.Any(s => !s.linecanmove) || drinks_all.Any(d => d.ismove);

    /// <summary>Keeps the board as it is now, before the move the player is making.</summary>
    internal void KeepBeforeMove()
    {
        var kept = new DrinkState[drinks_all.Count];
        for (int i = 0; i < kept.Length; i++)
        {
            Drink d = drinks_all[i];
            kept[i] = new DrinkState(d.line, d.xiabiao, d.kind, d.drinknum);
        }

        MovesMade++;
        int[] require = wait?.require.ToArray() ?? [];
        history.Add(new BoardState(kept, require, spawntarget, Engine.Current.Random.Mark()));

        // No more than the undos left can ever be taken back.
        while (history.Count > Math.Min(UndosPerLevel, undosLeft))
        {
            history.RemoveAt(0);
        }

        ForgetLuckBeforeHistory();
    }

    // The generator keeps its draws only as far back as the oldest move an undo can still reach.
    private void ForgetLuckBeforeHistory()
    {
        GameRandom luck = Engine.Current.Random;
        luck.Forget(history.Count > 0 ? history[0].Luck : luck.Mark());
    }

    /// <summary>
    /// Asks to take the last move back: done at once on a settled board, else once it settles.
    /// Refused (false) with no undo left, no move kept, after an item or once the level has ended.
    /// </summary>
    public bool RequestUndo()
    {
        if (!CanUndo)
        {
            return false;
        }

        undoAsked = true;
        TryUndo();
        return true;
    }

    // Two-click moves: the click that drops a lifted group.
    partial void ClickMoves();

    protected internal override void Update()
    {
        ClickMoves();
        ForgetAfterItems();
        if (undoAsked)
        {
            TryUndo();
        }
    }

    // Items are not taken back, and a board an item changed is not the one kept: once an item is
    // spent, the moves before it can no longer be undone.
    private void ForgetAfterItems()
    {
        int items = ItemManager.Instance is { } p ? p.bombnum + p.spatulnum + p.swapnum + p.magicnum : 0;
        if (itemsSeen >= 0 && items < itemsSeen)
        {
            history.Clear();
            undoAsked = false;
            ForgetLuckBeforeHistory();
        }

        itemsSeen = items;
    }

    private void TryUndo()
    {
        if (!CanUndo)
        {
            undoAsked = false;
            return;
        }

        if (Busy)
        {
            return;
        }

        undoAsked = false;
        BoardState state = history[^1];
        history.RemoveAt(history.Count - 1);
        undosLeft--;
        MovesMade++;
        Engine.Current.Random.Rewind(state.Luck);
        RestoreDrinks(state.Drinks);
        RestoreOrders(state.Require);
        spawntarget = state.SpawnTarget;
        Resetarrow();
        ResetCanmove(true);
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
    }

    private void RestoreDrinks(DrinkState[] kept)
    {
        var made = new List<Drink>(kept.Length);
        var rows = new List<Drink>[lines.Count];
        for (int s = 0; s < rows.Length; s++)
        {
            rows[s] = new List<Drink>();
        }

        foreach (DrinkState k in kept)
        {
            Drink d = lines[k.Shelf].MakeDrink(k.Kind, k.Pack);
            made.Add(d);
            rows[k.Shelf].Add(d);
        }

        foreach (List<Drink> row in rows)
        {
            row.Sort((a, b) => kept[made.IndexOf(a)].Index.CompareTo(kept[made.IndexOf(b)].Index));
        }

        foreach (Drink old in drinks_all)
        {
            old.transform.DOKill();
            Destroy(old.gameObject);
        }

        Rebuild(made, rows);
    }

    private void RestoreOrders(int[] require)
    {
        if (wait is null)
        {
            return;
        }

        for (int i = 0; i < require.Length && i < wait.require.Count; i++)
        {
            bool wasMet = wait.require[i] == 0;
            wait.require[i] = require[i];
            wait.boxnums[i].text = require[i] == 0 ? "" : require[i].ToString(CultureInfo.InvariantCulture);
            if (wasMet && require[i] > 0)
            {
                // The order the move met is open again: its slot comes back at full size.
                wait.doneobjs[i].SetActive(false);
                wait.transforms[i].DOKill();
                wait.transforms[i].localScale = Vector3.One;
            }
        }
    }
}
