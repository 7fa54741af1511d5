using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>The four items, by their index on the item buttons.</summary>
public enum Item
{
    /// <summary>Blows up one drink.</summary>
    Bomb = 0,

    /// <summary>Sweeps one depth off every shelf.</summary>
    Spatula = 1,

    /// <summary>Exchanges two drinks.</summary>
    Swap = 2,

    /// <summary>Shuffles the board.</summary>
    Magic = 3,
}

/// <summary>What the player has for items: how many of each are held, which are unlocked, the money and the price.</summary>
/// <param name="Held">Items held, by item index.</param>
/// <param name="Unlocked">Whether each item's button is open on this level, by item index.</param>
public sealed record ItemStock(IReadOnlyList<int> Held, IReadOnlyList<bool> Unlocked, int Money, int Price)
{
    /// <summary>Whether <paramref name="item"/> can be used now without buying it.</summary>
    public bool Holds(Item item) => Unlocked[(int)item] && Held[(int)item] > 0;

    /// <summary>Whether <paramref name="item"/> would have to be bought, and can be.</summary>
    public bool CanBuy(Item item) => Unlocked[(int)item] && Held[(int)item] == 0 && Money >= Price;
}

/// <summary>
/// One use of an item: the drink tapped (bomb, spatula), the two drinks tapped in order (swap), or
/// none (magic). <see cref="Buy"/> says it is bought first.
/// </summary>
public readonly record struct ItemUse(Item Item, bool Buy, int Shelf = -1, int Index = -1, int Shelf2 = -1, int Index2 = -1);

/// <summary>A bot that may use an item before its next move.</summary>
public interface IItemBot : IBot
{
    /// <summary>
    /// The item to use now on <paramref name="board"/>, or null to make a move. Only drinks for which
    /// <paramref name="tappable"/>(shelf, index) holds may be aimed at.
    /// </summary>
    ItemUse? PlanItem(ShelfModel board, ItemStock stock, Func<int, int, bool> tappable, System.Random rng);
}

/// <summary>
/// Moves as the lookahead bot does, and uses items as a careful player would: only when a shelf is
/// about to overflow or no move merges anything, and only an item that leaves the board better than
/// the best move would. Held items come first; one is bought only when the board is in danger. The
/// bomb takes a drink that stands between a pair, the spatula a bad depth, the swap makes a pair, and
/// the magic shuffles a board in danger that nothing else helps.
/// </summary>
public sealed class ItemBot : IItemBot
{
    /// <summary>A shelf this long (one short of the jam) puts the board in danger.</summary>
    public const int DangerLength = ShelfModel.JamLimit - 1;

    // Weight of one merge in a score; the shape terms stay far below it.
    private const long MergeWeight = 1_000_000;

    private readonly LookaheadBot drags = new();
    private ShelfModel? scratch;
    private ShelfModel? trial;

    /// <inheritdoc />
    public string Name => "items";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng) => drags.Choose(board, moves, rng);

    /// <inheritdoc />
    public ItemUse? PlanItem(ShelfModel board, ItemStock stock, Func<int, int, bool> tappable, System.Random rng)
    {
        if (!Enumerable.Range(0, 4).Any(i => stock.Holds((Item)i) || stock.CanBuy((Item)i)))
        {
            return null;
        }

        scratch ??= board.Copy();
        trial ??= board.Copy();
        (long drag, int dragLongest) = BestDrag(board, rng);
        bool danger = Math.Max(board.Longest, dragLongest) >= DangerLength;
        bool blocked = drag < 0;
        if (!danger && !blocked)
        {
            return null;
        }

        // Held items first; buying only to save a board in danger.
        foreach (bool buy in new[] { false, true })
        {
            if (buy && !danger)
            {
                break;
            }

            bool Usable(Item i) => buy ? stock.CanBuy(i) : stock.Holds(i);
            ItemUse? best = null;
            long bestScore = long.MinValue;
            foreach ((ItemUse use, long score) in Candidates(board, Usable, buy, tappable, rng))
            {
                if (score > bestScore)
                {
                    (best, bestScore) = (use, score);
                }
            }

            bool merges = bestScore > 0;
            if (best is not null && bestScore > drag && (merges || danger))
            {
                return best;
            }

            if (danger && dragLongest >= DangerLength && Usable(Item.Magic))
            {
                return new ItemUse(Item.Magic, buy);
            }
        }

        return null;
    }

    // The greedy score of the best move and the longest shelf it leaves.
    private (long Score, int Longest) BestDrag(ShelfModel board, System.Random rng)
    {
        List<Move> moves = board.Moves().ToList();
        if (moves.Count == 0)
        {
            return (long.MinValue, board.Longest);
        }

        (Move m, long score) = GreedyBot.Ranked(board, moves, scratch!, rng, 1)[0];
        trial!.CopyFrom(board);
        trial.Drop(m.From, m.Index, m.To, rng);
        return (score, trial.Longest);
    }

    private IEnumerable<(ItemUse Use, long Score)> Candidates(ShelfModel board, Func<Item, bool> usable, bool buy, Func<int, int, bool> tappable, System.Random rng)
    {
        List<(int S, int I)> reach = board.DrinksInReach(tappable);
        if (usable(Item.Bomb))
        {
            foreach ((int s, int i) in reach)
            {
                trial!.CopyFrom(board);
                trial.Blast(s, i, rng);
                yield return (new ItemUse(Item.Bomb, buy, s, i), Score(board, trial));
            }
        }

        if (usable(Item.Spatula))
        {
            // One tap per depth: any drink standing at it will do.
            var tapAt = new Dictionary<int, (int S, int I)>();
            foreach ((int s, int i) in reach)
            {
                tapAt.TryAdd(board.Count(s) - i, (s, i));
            }

            foreach ((int depth, (int s, int i)) in tapAt.OrderBy(kv => kv.Key))
            {
                trial!.CopyFrom(board);
                trial.Sweep(depth, rng);
                yield return (new ItemUse(Item.Spatula, buy, s, i), Score(board, trial));
            }
        }

        if (usable(Item.Swap))
        {
            for (int a = 0; a < reach.Count; a++)
            {
                for (int b = a + 1; b < reach.Count; b++)
                {
                    (int s1, int i1) = reach[a];
                    (int s2, int i2) = reach[b];
                    if (board.KindAt(s1, i1) == board.KindAt(s2, i2) && board.PackAt(s1, i1) == board.PackAt(s2, i2))
                    {
                        continue;
                    }

                    trial!.CopyFrom(board);
                    trial.Swap(s1, i1, s2, i2, rng);
                    yield return (new ItemUse(Item.Swap, buy, s1, i1, s2, i2), Score(board, trial));
                }
            }
        }
    }

    // The greedy rule's score of a board after an item: merges made, then the longest shelf, then the squares.
    private static long Score(ShelfModel before, ShelfModel after)
    {
        long squares = 0;
        for (int s = 0; s < after.Shelves; s++)
        {
            squares += after.Count(s) * after.Count(s);
        }

        return ((after.Merges - before.Merges) * MergeWeight) - (after.Longest * 10_000L) - squares;
    }
}
