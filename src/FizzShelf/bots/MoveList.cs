using System.Collections;
using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>
/// Every move a player can make on a <see cref="ShelfModel"/>: each drink within reach (the first
/// <see cref="ShelfModel.ReachLimit"/> of a shelf, counted from its front), taken with the drinks in front
/// of it onto every other shelf. It is the one list of moves: the hint, every bot and the simulator read
/// it, so a change to what a player may do is made here once.
/// </summary>
/// <remarks>
/// The order is fixed, shelf, then depth, then the shelf it goes to (all counted up from 0), because the
/// bots break ties with their generator in this order: the same board and seed pick the same move.
/// Walking it allocates nothing (the lookahead bot walks it at every imagined step); <see cref="ToList"/>
/// makes a list where a bot wants one.
/// </remarks>
public readonly struct MoveList : IEnumerable<Move>
{
    private readonly ShelfModel board;
    private readonly Func<int, int, bool>? reachable;

    /// <summary>The moves of <paramref name="board"/>, leaving out drinks for which <paramref name="reachable"/>(shelf, index) is false.</summary>
    public MoveList(ShelfModel board, Func<int, int, bool>? reachable = null)
    {
        this.board = board;
        this.reachable = reachable;
    }

    /// <summary>The moves in their fixed order.</summary>
    public Enumerator GetEnumerator() => new(board, reachable);

    IEnumerator<Move> IEnumerable<Move>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The moves as a new list, in their fixed order.</summary>
    public List<Move> ToList()
    {
        var list = new List<Move>(board.Shelves * (board.Shelves - 1) * ShelfModel.ReachLimit);
        foreach (Move m in this)
        {
            list.Add(m);
        }

        return list;
    }

    /// <summary>Walks the moves without allocating.</summary>
    public struct Enumerator : IEnumerator<Move>
    {
        private readonly ShelfModel board;
        private readonly Func<int, int, bool>? reachable;
        private int shelf;
        private int index;
        private int to;
        private bool drinkChecked;

        internal Enumerator(ShelfModel board, Func<int, int, bool>? reachable)
        {
            this.board = board;
            this.reachable = reachable;
            shelf = 0;
            index = 0;
            to = -1;
            drinkChecked = false;
            Current = default;
        }

        /// <inheritdoc />
        public Move Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc />
        public bool MoveNext()
        {
            while (shelf < board.Shelves)
            {
                if (index >= Math.Min(board.Count(shelf), ShelfModel.ReachLimit))
                {
                    shelf++;
                    NextDrink(0);
                    continue;
                }

                // The drink is asked about once, before its first move.
                if (!drinkChecked)
                {
                    drinkChecked = true;
                    if (reachable is not null && !reachable(shelf, index))
                    {
                        NextDrink(index + 1);
                        continue;
                    }
                }

                to++;
                if (to == shelf)
                {
                    to++;
                }

                if (to < board.Shelves)
                {
                    Current = new Move(shelf, index, to);
                    return true;
                }

                NextDrink(index + 1);
            }

            return false;
        }

        /// <inheritdoc />
        public void Reset()
        {
            shelf = 0;
            NextDrink(0);
        }

        /// <inheritdoc />
        public readonly void Dispose()
        {
        }

        private void NextDrink(int next)
        {
            index = next;
            to = -1;
            drinkChecked = false;
        }
    }
}
