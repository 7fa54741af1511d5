namespace FizzShelf.Board;

/// <summary>A player's move as the board accepted it: the drinks taken off the front of shelf <see cref="From"/> onto the front of shelf <see cref="To"/>.</summary>
/// <param name="From">The shelf the drinks came from.</param>
/// <param name="Count">How many drinks moved: the pressed one and those in front of it.</param>
/// <param name="To">The shelf they landed on.</param>
public readonly record struct BoardMove(int From, int Count, int To);

/// <summary>
/// What happens on the board, told to whatever watches it (the player's aids, the level map): a move
/// accepted, a move settled, an item spent and the level's end. All are raised on the main thread,
/// inside the frame step that made them happen; a handler must not move drinks itself.
/// </summary>
public partial class LineCointainer
{
    /// <summary>
    /// A player's move was accepted: raised as the drop lands, before the shelves change, so the board
    /// still stands as it was before the move.
    /// </summary>
    public event Action<BoardMove>? MoveAccepted;

    /// <summary>A move has settled: its merges are done and the drink that follows it is about to come.</summary>
    public event Action? MoveSettled;

    /// <summary>An item was spent on this board (its item index: 0 bomb, 1 spatula, 2 swap, 3 magic), held or bought.</summary>
    public event Action<int>? ItemSpent;

    /// <summary>
    /// The level has ended, won or lost (never <see cref="LevelOutcome.Playing"/>): raised once per
    /// scene, as the board check freezes the board (<see cref="allstop"/> is set and
    /// <see cref="Outcome"/> says how) and before the win's fireworks or the loss's spill begin; the
    /// win or lose panel opens <see cref="EndPanelDelay"/> seconds later.
    /// </summary>
    public event Action<LevelOutcome>? LevelEnded;

    /// <summary>The board's own frame step: the aids that act on the board step with it, in the order they subscribed.</summary>
    public event Action? Stepped;

    /// <summary>The aid that shares the player's hand with the drag (two-click moves), if any.</summary>
    public IHandAid? hand;

    /// <summary>True while drinks are on their way: a shelf is busy or a drink is in the player's hand.</summary>
    public bool Busy => lines.Any(s => !s.linecanmove) || drinks_all.Any(d => d.ismove);

    internal void MoveAccept(BoardMove move) => MoveAccepted?.Invoke(move);

    /// <summary>Tells the board that item <paramref name="item"/> was spent on it.</summary>
    public void SpendItem(int item) => ItemSpent?.Invoke(item);

    /// <summary>Sends the next single drink to shelf <paramref name="shelf"/> and moves the arrow there (an undo puts the board back).</summary>
    internal void RestoreSpawnTarget(int shelf)
    {
        spawntarget = shelf;
        Resetarrow();
    }

    protected internal override void Update() => Stepped?.Invoke();
}

/// <summary>
/// An aid that shares the player's hand with the drag: it sees each press, slide and release on a
/// drink and may take one for a move of its own (a click that lifts a group, the click that drops it).
/// </summary>
public interface IHandAid
{
    /// <summary>A press on <paramref name="drink"/>, before the drag sees it: true takes it (nothing is picked up).</summary>
    bool TakePress(DrinkMove drink);

    /// <summary>The press picked <paramref name="drink"/> up for a drag.</summary>
    void Pressed(DrinkMove drink);

    /// <summary>The picked-up <paramref name="drink"/> followed the pointer.</summary>
    void Slid(DrinkMove drink);

    /// <summary>The release of a picked-up <paramref name="drink"/> over shelf <paramref name="target"/> (−1: none): true keeps it in the hand.</summary>
    bool TakeRelease(DrinkMove drink, int target);

    /// <summary>True while the aid holds <paramref name="drink"/>'s group (lifted, waiting for the click that drops it), so no drag carries it.</summary>
    bool Holds(DrinkMove drink);
}
