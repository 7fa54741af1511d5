using System.Globalization;
using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Aids;

/// <summary>
/// Taking back the last moves: before each drop the board is kept as it was (every shelf, the orders,
/// the arrow and the place in the random sequence), and an undo puts that back once the board has
/// settled, so the drink that came after the move comes again when the move is played again. It owns
/// the top bar's undo button and its count left.
/// </summary>
public class MoveHistory : Behaviour
{
    /// <summary>Undos a level allows.</summary>
    public const int UndosPerLevel = 3;

    /// <summary>The board whose moves are kept.</summary>
    public LineCointainer? board;

    /// <summary>The undo button in the top bar.</summary>
    public Button? undobutton;

    /// <summary>The undo button's count of undos left.</summary>
    public Text? undocount;

    // The undo button's faces: ready, and spent or refused for now.
    private static readonly Color UndoReady = Color.FromBytes(120, 150, 200);
    private static readonly Color UndoSpent = Color.FromBytes(135, 130, 125);

    private readonly List<BoardState> history = new();
    private int undosLeft = UndosPerLevel;
    private bool undoAsked;

    /// <summary>One drink as the board kept it: its shelf, its place on the shelf, kind and pack.</summary>
    internal readonly record struct DrinkState(int Shelf, int Index, Drink.Kinds Kind, Drink.pack Pack);

    // The board before a move. The drinks are in the order of the board's list: a copied drink is
    // drawn by its place there, so the list's order is part of what the next draws make.
    private sealed record BoardState(DrinkState[] Drinks, int[] Require, int SpawnTarget, RandomMark Luck);

    /// <summary>A move was taken back: the board stands as it did before that move.</summary>
    public event Action? Undone;

    /// <summary>Undos left in this level.</summary>
    public int UndosLeft => undosLeft;

    /// <summary>True when an undo asked for now would take a move back (at once or once the board settles).</summary>
    public bool CanUndo => undosLeft > 0 && history.Count > 0 && board is { allstop: false };

    /// <summary>True while an undo waits for the board to settle.</summary>
    public bool UndoWaiting => undoAsked;

    /// <summary>Starts keeping <paramref name="watched"/>'s moves.</summary>
    public void Watch(LineCointainer watched)
    {
        board = watched;
        watched.MoveAccepted += _ => KeepBeforeMove();
        watched.ItemSpent += _ => ForgetAfterItem();
        watched.Stepped += Step;
    }

    /// <summary>The undo button and U: takes the last move back, or waits for the board to settle first.</summary>
    public void Undo()
    {
        if (RequestUndo())
        {
            ShowUndo();
        }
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

    protected internal override void Update() => ShowUndo();

    // Keeps the board as it is now, before the move the player is making.
    private void KeepBeforeMove()
    {
        LineCointainer b = board!;
        IReadOnlyList<Drink> all = b.drinks_all;
        var kept = new DrinkState[all.Count];
        for (int i = 0; i < kept.Length; i++)
        {
            Drink d = all[i];
            kept[i] = new DrinkState(d.line, d.xiabiao, d.kind, d.drinknum);
        }

        int[] require = b.wait?.require.ToArray() ?? [];
        history.Add(new BoardState(kept, require, b.SpawnTarget, Engine.Current.Random.Mark()));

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

    // Items are not taken back, and a board an item changed is not the one kept: once an item is
    // spent, the moves before it can no longer be undone.
    private void ForgetAfterItem()
    {
        history.Clear();
        undoAsked = false;
        ForgetLuckBeforeHistory();
    }

    // The board's step: a waiting undo is made once the board has settled.
    private void Step()
    {
        if (undoAsked)
        {
            TryUndo();
        }
    }

    private void TryUndo()
    {
        if (!CanUndo)
        {
            undoAsked = false;
            return;
        }

        LineCointainer b = board!;
        if (b.Busy)
        {
            return;
        }

        undoAsked = false;
        BoardState state = history[^1];
        history.RemoveAt(history.Count - 1);
        undosLeft--;
        Engine.Current.Random.Rewind(state.Luck);
        RestoreDrinks(b, state.Drinks);
        RestoreOrders(b.wait, state.Require);
        b.RestoreSpawnTarget(state.SpawnTarget);
        b.ResetCanmove(true);
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        Undone?.Invoke();
    }

    private static void RestoreDrinks(LineCointainer b, DrinkState[] kept)
    {
        var made = new List<Drink>(kept.Length);
        var rows = new List<Drink>[b.lines.Count];
        for (int s = 0; s < rows.Length; s++)
        {
            rows[s] = new List<Drink>();
        }

        foreach (DrinkState k in kept)
        {
            Drink d = MakeDrink(b, b.lines[k.Shelf], k.Kind, k.Pack);
            made.Add(d);
            rows[k.Shelf].Add(d);
        }

        foreach (List<Drink> row in rows)
        {
            row.Sort((x, y) => kept[made.IndexOf(x)].Index.CompareTo(kept[made.IndexOf(y)].Index));
        }

        foreach (Drink old in b.drinks_all)
        {
            old.transform.DOKill();
            Destroy(old.gameObject);
        }

        b.Rebuild(made, rows);
    }

    // A drink of `kind` and `pack` for `shelf`, made without a draw and standing nowhere yet: the
    // shelf's lists take it when the board is laid out again, and the seam gives its shelf number.
    private static Drink MakeDrink(LineCointainer b, Line shelf, Drink.Kinds kind, Drink.pack pack)
    {
        GameObject template = WaitCointainer.TemplateOf(b.level!.kindprefabs, kind);
        GameObject copy = Instantiate(template);
        copy.transform.GetChild(0).gameObject.SetActive(false);
        copy.transform.GetChild((int)pack).gameObject.SetActive(true);
        copy.transform.position = shelf.startposition!.position;
        copy.transform.SetParent(shelf.transform);
        Drink drink = copy.GetComponent<Drink>()!;
        drink.drinknum = pack;
        drink.kind = kind;
        return drink;
    }

    private static void RestoreOrders(WaitCointainer? wait, int[] require)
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

    // The count left, and a greyed face while an undo would be refused (none left, no move yet, an
    // item spent since, or the level over).
    private void ShowUndo()
    {
        if (board is null || undobutton is null)
        {
            return;
        }

        undocount!.text = undosLeft.ToString(CultureInfo.InvariantCulture);
        bool ready = CanUndo;
        undobutton.interactable = ready;
        if (undobutton.GetComponent<Image>() is { } face)
        {
            face.color = ready ? UndoReady : UndoSpent;
        }
    }
}
