using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>
/// The board as a bot sees it, in plain arrays: what each shelf holds front first, the orders still
/// open and the shelf that gets the next drink. It plays a drop with the shelves' merge rules and
/// brings new drinks from its own random generator, so the bots can think ahead without the real
/// game and without knowing its future drinks. A covered drink's kind is not known here (−1).
/// </summary>
public sealed partial class ShelfModel
{
    /// <summary>
    /// The most drinks a shelf can hold here: a full shelf (the jam limit), a full group dropped on
    /// it and the drink after the move. Small, since the bots copy boards all the time.
    /// </summary>
    public const int Capacity = (2 * JamLimit) + 4;

    /// <summary>A shelf with more drinks than this loses the level.</summary>
    public const int JamLimit = BoardRules.JamLimit;

    /// <summary>How deep into a shelf the bots look for a drink to take (the player's reach).</summary>
    public const int ReachLimit = BoardRules.ReachLimit;

    /// <summary>Kind of a covered drink, which the player cannot see.</summary>
    public const sbyte Hidden = -1;

    private sbyte[] kinds;
    private byte[] packs;
    private int[] counts;
    private int[] need;
    private sbyte[] orderKinds;
    private sbyte[] fillers;

    /// <summary>An empty board of <paramref name="shelves"/> shelves with these orders and fillers.</summary>
    public ShelfModel(int shelves, IReadOnlyList<Drink.Kinds> orderKinds, IReadOnlyList<int> need, IReadOnlyList<Drink.Kinds> fillers, int profileLevel)
    {
        Shelves = shelves;
        kinds = new sbyte[shelves * Capacity];
        packs = new byte[shelves * Capacity];
        counts = new int[shelves];
        this.orderKinds = orderKinds.Select(k => (sbyte)k).ToArray();
        this.need = need.ToArray();
        this.fillers = fillers.Select(k => (sbyte)k).ToArray();
        ProfileLevel = profileLevel;
    }

    private ShelfModel(ShelfModel o)
    {
        Shelves = o.Shelves;
        kinds = (sbyte[])o.kinds.Clone();
        packs = (byte[])o.packs.Clone();
        counts = (int[])o.counts.Clone();
        need = (int[])o.need.Clone();
        orderKinds = o.orderKinds;
        fillers = o.fillers;
        ProfileLevel = o.ProfileLevel;
        SpawnTarget = o.SpawnTarget;
        Merges = o.Merges;
        Delivered = o.Delivered;
    }

    /// <summary>Number of shelves.</summary>
    public int Shelves { get; private set; }

    /// <summary>The profile level: covered drinks come from level 4 on.</summary>
    public int ProfileLevel { get; private set; }

    /// <summary>The shelf that gets the next single drink.</summary>
    public int SpawnTarget { get; set; }

    /// <summary>Merges made so far on this copy.</summary>
    public int Merges { get; private set; }

    /// <summary>Boxes that went into an open order so far on this copy.</summary>
    public int Delivered { get; private set; }

    /// <summary>Drinks on shelf <paramref name="s"/>.</summary>
    public int Count(int s) => counts[s];

    /// <summary>Kind of drink <paramref name="i"/> of shelf <paramref name="s"/> (front is 0), or <see cref="Hidden"/>.</summary>
    public int KindAt(int s, int i) => kinds[(s * Capacity) + i];

    /// <summary>Pack of drink <paramref name="i"/> of shelf <paramref name="s"/>.</summary>
    public Drink.pack PackAt(int s, int i) => (Drink.pack)packs[(s * Capacity) + i];

    /// <summary>Boxes still needed by order <paramref name="o"/>.</summary>
    public int Need(int o) => need[o];

    /// <summary>Kind of order <paramref name="o"/>.</summary>
    public int OrderKind(int o) => orderKinds[o];

    /// <summary>Number of orders.</summary>
    public int Orders => need.Length;

    /// <summary>Drinks on the board.</summary>
    public int Total
    {
        get
        {
            int n = 0;
            foreach (int c in counts)
            {
                n += c;
            }

            return n;
        }
    }

    /// <summary>The longest shelf.</summary>
    public int Longest
    {
        get
        {
            int n = 0;
            foreach (int c in counts)
            {
                n = Math.Max(n, c);
            }

            return n;
        }
    }

    /// <summary>True when every order is met.</summary>
    public bool Won
    {
        get
        {
            foreach (int n in need)
            {
                if (n > 0)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when a shelf holds more than the jam limit.</summary>
    public bool Jammed => Longest > JamLimit;

    /// <summary>
    /// Every move a player can make on this board, in a fixed order (see <see cref="MoveList"/>): the
    /// one list of moves the hint, the bots and the simulator share. <paramref name="reachable"/>(shelf,
    /// index), when given, leaves out drinks the player cannot press, such as those off the screen.
    /// Walk it with <c>foreach</c> (no allocation) or call <see cref="MoveList.ToList"/>.
    /// </summary>
    public MoveList Moves(Func<int, int, bool>? reachable = null) => new(this, reachable);

    /// <summary>
    /// The drinks <see cref="Moves"/> takes, shelf by shelf and front first: those within reach for which
    /// <paramref name="reachable"/>(shelf, index) holds (every one within reach when it is null).
    /// </summary>
    public List<(int S, int I)> DrinksInReach(Func<int, int, bool>? reachable = null)
    {
        var drinks = new List<(int S, int I)>();
        foreach (Move m in Moves(reachable))
        {
            // A drink's first move is the one onto the lowest other shelf (a board of one shelf has no
            // move, so no drink to take either).
            if (m.To == (m.From == 0 ? 1 : 0))
            {
                drinks.Add((m.From, m.Index));
            }
        }

        return drinks;
    }

    /// <summary>A copy to play on.</summary>
    public ShelfModel Copy() => new(this);

    /// <summary>Makes this board a copy of <paramref name="o"/>, reusing its arrays where they fit.</summary>
    public void CopyFrom(ShelfModel o)
    {
        if (kinds.Length != o.kinds.Length || need.Length != o.need.Length)
        {
            kinds = new sbyte[o.kinds.Length];
            packs = new byte[o.packs.Length];
            counts = new int[o.counts.Length];
            need = new int[o.need.Length];
        }

        Shelves = o.Shelves;
        ProfileLevel = o.ProfileLevel;
        orderKinds = o.orderKinds;
        fillers = o.fillers;
        Array.Copy(o.kinds, kinds, kinds.Length);
        Array.Copy(o.packs, packs, packs.Length);
        Array.Copy(o.counts, counts, counts.Length);
        Array.Copy(o.need, need, need.Length);
        SpawnTarget = o.SpawnTarget;
        Merges = o.Merges;
        Delivered = o.Delivered;
    }

    /// <summary>Puts a drink at the back of shelf <paramref name="s"/> (where new drinks enter).</summary>
    public void Add(int s, int kind, Drink.pack pack)
    {
        int at = (s * Capacity) + counts[s];
        kinds[at] = (sbyte)kind;
        packs[at] = (byte)pack;
        counts[s]++;
    }

    /// <summary>
    /// True when dropping drink <paramref name="index"/> of <paramref name="from"/> (with those in front)
    /// on <paramref name="to"/> merges or uncovers anything. A settled board has no equal or covered
    /// pair anywhere, so only the new neighbours, the group's last drink and the shelf's front, can.
    /// </summary>
    public bool Joins(int from, int index, int to)
    {
        if (counts[to] == 0)
        {
            return false;
        }

        int a = (from * Capacity) + index, b = to * Capacity;
        if (packs[a] == (byte)Drink.pack.unknow)
        {
            return packs[b] == (byte)Drink.pack.unknow;
        }

        return packs[a] == packs[b] && kinds[a] == kinds[b];
    }

    /// <summary>
    /// Takes drink <paramref name="index"/> of shelf <paramref name="from"/> with every drink in front of
    /// it onto the front of shelf <paramref name="to"/>, then merges there until nothing merges.
    /// Covered pairs are uncovered with drawn packs and kinds from <paramref name="rng"/>.
    /// </summary>
    public void Drop(int from, int index, int to, System.Random rng)
    {
        int moved = index + 1;
        if (counts[to] + moved > Capacity - 1)
        {
            throw new InvalidOperationException($"A drop of {moved} onto a shelf of {counts[to]} goes past what a shelf can hold here.");
        }

        int f = from * Capacity, t = to * Capacity;
        Array.Copy(kinds, t, kinds, t + moved, counts[to]);
        Array.Copy(packs, t, packs, t + moved, counts[to]);
        Array.Copy(kinds, f, kinds, t, moved);
        Array.Copy(packs, f, packs, t, moved);
        counts[to] += moved;
        Array.Copy(kinds, f + moved, kinds, f, counts[from] - moved);
        Array.Copy(packs, f + moved, packs, f, counts[from] - moved);
        counts[from] -= moved;
        Settle(to, rng);
    }

    /// <summary>The shelf's merge check: the first equal or covered pair from the front, again and again.</summary>
    public void Settle(int s, System.Random rng)
    {
        int b = s * Capacity;
        bool again = true;
        while (again)
        {
            again = false;
            for (int i = 0; i < counts[s] - 1; i++)
            {
                int a = b + i;
                if (BoardRules.Reveal((Drink.pack)packs[a], (Drink.pack)packs[a + 1]))
                {
                    Uncover(a, rng);
                    again = true;
                    break;
                }

                if (BoardRules.Merge((Drink.Kinds)kinds[a], (Drink.pack)packs[a], (Drink.Kinds)kinds[a + 1], (Drink.pack)packs[a + 1]))
                {
                    Merge(s, i);
                    again = true;
                    break;
                }
            }
        }
    }

    // Two covered drinks come out as two different packs; their kinds, unknown here, are drawn.
    private void Uncover(int a, System.Random rng)
    {
        var front = (Drink.pack)rng.Next(0, BoardRules.DrawnPacks);
        var back = (Drink.pack)rng.Next(0, BoardRules.DrawnPacks);
        packs[a] = (byte)BoardRules.RevealedFront(front, back);
        packs[a + 1] = (byte)back;

        for (int j = a; j <= a + 1; j++)
        {
            if (kinds[j] == Hidden)
            {
                kinds[j] = orderKinds[rng.Next(0, orderKinds.Length)];
            }
        }
    }

    // The front drink of the pair goes into the one behind it, which climbs a pack; a box leaves.
    private void Merge(int s, int i)
    {
        int b = s * Capacity;
        Merges++;
        int back = b + i + 1;
        var before = (Drink.pack)packs[back];
        packs[back] = (byte)BoardRules.MergedPack(before);
        int remove = 1;
        if (BoardRules.MakesBox(before))
        {
            int order = Array.LastIndexOf(orderKinds, kinds[back]);
            if (order >= 0 && need[order] > 0)
            {
                need[order]--;
                Delivered++;
            }

            remove = 2;
        }

        int tail = counts[s] - (i + remove);
        Array.Copy(kinds, b + i + remove, kinds, b + i, tail);
        Array.Copy(packs, b + i + remove, packs, b + i, tail);
        counts[s] -= remove;
    }

    /// <summary>The bomb: drink <paramref name="index"/> of shelf <paramref name="s"/> goes, the shelf closes up and checks for merges.</summary>
    public void Blast(int s, int index, System.Random rng)
    {
        RemoveAt(s, index);
        Settle(s, rng);
    }

    /// <summary>
    /// The spatula: every shelf with at least <paramref name="depth"/> drinks loses the one at that
    /// place counted from where new drinks enter (1 is the last), then checks for merges.
    /// </summary>
    public void Sweep(int depth, System.Random rng)
    {
        for (int s = 0; s < Shelves; s++)
        {
            if (counts[s] >= depth)
            {
                RemoveAt(s, counts[s] - depth);
                Settle(s, rng);
            }
        }
    }

    /// <summary>The swap: two drinks change places, then both shelves check for merges (one check for one shelf).</summary>
    public void Swap(int s1, int i1, int s2, int i2, System.Random rng)
    {
        int a = (s1 * Capacity) + i1, b = (s2 * Capacity) + i2;
        (kinds[a], kinds[b]) = (kinds[b], kinds[a]);
        (packs[a], packs[b]) = (packs[b], packs[a]);
        Settle(s2, rng);
        if (s1 != s2)
        {
            Settle(s1, rng);
        }
    }

    private void RemoveAt(int s, int index)
    {
        int at = (s * Capacity) + index;
        int tail = counts[s] - index - 1;
        Array.Copy(kinds, at + 1, kinds, at, tail);
        Array.Copy(packs, at + 1, packs, at, tail);
        counts[s]--;
    }

    /// <summary>The drink after a settled move: one on the arrow's shelf, or a full wave on a nearly empty board.</summary>
    public void SpawnNext(System.Random rng)
    {
        if (BoardRules.BringsWave(Total))
        {
            for (int s = 0; s < Shelves; s++)
            {
                SpawnAt(s, rng);
            }

            return;
        }

        SpawnAt(SpawnTarget, rng);
        SpawnTarget = SpawnTarget >= Shelves - 1 ? 0 : SpawnTarget + 1;
    }

    // One drawn drink onto shelf s, under the game's odds and its neighbour rules.
    private void SpawnAt(int s, System.Random rng)
    {
        BoardRules.SpawnSource source = BoardRules.SourceOf(rng.Next(0, BoardRules.RollRange));
        int kind;
        Drink.pack pack;
        if (source == BoardRules.SpawnSource.Copy && !BoardRules.BringsWave(Total))
        {
            (kind, pack) = CopyFor(s, rng);
        }
        else
        {
            sbyte[] from = source == BoardRules.SpawnSource.Filler && fillers.Length > 0 ? fillers : orderKinds;
            kind = from[rng.Next(0, from.Length)];
            pack = Neighbour(s, kind, (Drink.pack)rng.Next(0, BoardRules.DrawnPacks));
        }

        int n = counts[s];
        int coverRoll = rng.Next(0, BoardRules.RollRange);
        bool lastCovered = n > 0 && packs[(s * Capacity) + n - 1] == (byte)Drink.pack.unknow;
        if (BoardRules.EntersCovered(coverRoll, n, ProfileLevel, lastCovered))
        {
            pack = Drink.pack.unknow;
            kind = keepsCoveredKinds ? kind : Hidden;
        }

        Add(s, kind, pack);
    }

    private (int Kind, Drink.pack Pack) CopyFor(int s, System.Random rng)
    {
        int total = Total;
        int shelf = 0, index = 0;
        for (int test = 0; test < BoardRules.CopyTries; test++)
        {
            int pick = rng.Next(0, total);
            shelf = 0;
            while (pick >= counts[shelf])
            {
                pick -= counts[shelf];
                shelf++;
            }

            index = pick;
            if (shelf != s && !SameAsLast(s, kinds[(shelf * Capacity) + index], packs[(shelf * Capacity) + index]))
            {
                break;
            }
        }

        int at = (shelf * Capacity) + index;
        if (packs[at] == (byte)Drink.pack.unknow || kinds[at] == Hidden)
        {
            int k = orderKinds[rng.Next(0, orderKinds.Length)];
            var p = (Drink.pack)rng.Next(0, BoardRules.DrawnPacks);
            return (k, BoardRules.CoveredCopyPack(SameAsLast(s, k, (byte)p), p));
        }

        return (kinds[at], Neighbour(s, kinds[at], (Drink.pack)packs[at]));
    }

    private bool SameAsLast(int s, int kind, byte pack)
    {
        int n = counts[s];
        return n > 0 && kinds[(s * Capacity) + n - 1] == kind && packs[(s * Capacity) + n - 1] == pack;
    }

    private Drink.pack Neighbour(int s, int kind, Drink.pack pack)
    {
        int n = counts[s];
        int last = (s * Capacity) + n - 1;
        return n == 0 ? pack : BoardRules.NeighbourPack(true, (Drink.Kinds)kinds[last], (Drink.pack)packs[last], (Drink.Kinds)kind, pack);
    }

    /// <summary>The board read off the real game: kinds of covered drinks stay hidden.</summary>
    public static ShelfModel Of(LineCointainer board, int profileLevel)
    {
        WaitCointainer wait = board.wait!;
        var m = new ShelfModel(board.lines.Count, wait.drinks, wait.require, wait.useless, profileLevel) { SpawnTarget = board.SpawnTarget };
        foreach (Line s in board.lines)
        {
            foreach (Drink d in s.drinks)
            {
                m.Add(s.linenum, d.drinknum == Drink.pack.unknow ? Hidden : (int)d.kind, d.drinknum);
            }
        }

        return m;
    }

    /// <summary>One line per shelf, front first, for messages and tests.</summary>
    public string Describe(int s)
    {
        var parts = new List<string>();
        for (int i = 0; i < counts[s]; i++)
        {
            int k = KindAt(s, i);
            parts.Add(k == Hidden ? $"? {PackAt(s, i)}" : $"{(Drink.Kinds)k} {PackAt(s, i)}");
        }

        return string.Join(", ", parts);
    }
}
