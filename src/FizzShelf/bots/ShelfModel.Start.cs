using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>The board model's start of a level, as the board controller starts it.</summary>
public sealed partial class ShelfModel
{
    /// <summary>Shelves the start wave fills; the first drink of its equal pair stands before <see cref="StartPairSplit"/>.</summary>
    public const int StartShelves = 4;

    /// <summary>The start pair's second drink stands on a shelf from this one on.</summary>
    public const int StartPairSplit = 2;

    // A board that plays the game itself rather than a bot's guess at it: its covered drinks keep the
    // kinds they were drawn with, as the real ones do (a filler kind among them), and a reveal shows
    // those. Only boards made by StartOf keep them; a copy forgets them as a player does.
    private bool keepsCoveredKinds;

    /// <summary>
    /// The board of <paramref name="entry"/> at its start on <paramref name="shelves"/> shelves: the start
    /// wave on the first four shelves with its equal pair (on shelves 0 and 1 on level 1; a covered pair
    /// on shelves 1 and 2 on level 4), then the entry's start lines less one full waves.
    /// </summary>
    public static ShelfModel StartOf(LevelInfo entry, int shelves, int profileLevel, System.Random rng)
    {
        var m = new ShelfModel(shelves, entry.kinds, entry.kindnum, entry.otherkinds, profileLevel) { keepsCoveredKinds = true };
        (int left, int right) = profileLevel switch
        {
            1 => (0, 1),
            4 => (1, 2),
            _ => (rng.Next(0, StartPairSplit), rng.Next(StartPairSplit, StartShelves)),
        };

        (int Kind, Drink.pack Pack) pair = default;
        for (int s = 0; s < StartShelves; s++)
        {
            if (s == right)
            {
                m.Add(s, pair.Kind, pair.Pack);
                continue;
            }

            int kind = m.orderKinds[rng.Next(0, m.orderKinds.Length)];
            var pack = (Drink.pack)rng.Next(0, BoardRules.DrawnPacks);
            if (s == left)
            {
                pack = profileLevel == 4 ? Drink.pack.unknow : pack;
                pair = (kind, pack);
            }

            m.Add(s, kind, pack);
        }

        for (int wave = 1; wave < entry.startline; wave++)
        {
            for (int s = 0; s < shelves; s++)
            {
                m.SpawnAt(s, rng);
            }
        }

        return m;
    }

    /// <summary>The board as the player sees it, into <paramref name="seen"/>: covered drinks of no known kind.</summary>
    public void SeenInto(ShelfModel seen)
    {
        seen.CopyFrom(this);
        for (int at = 0; at < packs.Length; at++)
        {
            if (packs[at] == (byte)Drink.pack.unknow)
            {
                seen.kinds[at] = Hidden;
            }
        }
    }
}
