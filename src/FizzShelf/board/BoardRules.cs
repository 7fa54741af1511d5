namespace FizzShelf.Board;

/// <summary>
/// The board's rules as numbers and plain decisions, with no engine in them: which neighbours merge,
/// what a reveal shows, when a full wave comes, what a new drink is drawn from. The shelves play them
/// with animation; the bots' model plays them on arrays. The game draws its random numbers itself and
/// hands the draws in, so both keep their own generator and their own order of draws.
/// </summary>
public static class BoardRules
{
    /// <summary>A shelf with more drinks than this loses the level.</summary>
    public const int JamLimit = 10;

    /// <summary>How deep into a shelf a drink may be taken from, counted from the front (the player's reach).</summary>
    public const int ReachLimit = JamLimit;

    /// <summary>A board left with this many drinks or fewer gets a full wave instead of one drink.</summary>
    public const int WaveAtMost = 3;

    /// <summary>Drawn packs come from [0, this): one, two or four. Boxes and covers are never drawn.</summary>
    public const int DrawnPacks = 3;

    /// <summary>Spawn rolls are percentages: [0, this).</summary>
    public const int RollRange = 100;

    /// <summary>Rolls below this copy a drink from another shelf.</summary>
    public const int CopyOdds = 20;

    /// <summary>Rolls from <see cref="CopyOdds"/> up to below this draw a filler kind (a kind no order asks for).</summary>
    public const int FillerOddsEnd = 50;

    /// <summary>Chance in percent that a new drink enters covered.</summary>
    public const int CoveredOdds = 20;

    /// <summary>Covered drinks come from this profile level on.</summary>
    public const int CoveredFromLevel = 4;

    /// <summary>Draws a copy makes to find a drink on another shelf that differs from the shelf's last one.</summary>
    public const int CopyTries = 5;

    /// <summary>Where a new drink's kind comes from, by its roll.</summary>
    public enum SpawnSource
    {
        /// <summary>A copy of a drink on another shelf.</summary>
        Copy,

        /// <summary>A filler kind, when the level has any (else an ordered kind).</summary>
        Filler,

        /// <summary>A kind some order asks for.</summary>
        Ordered,
    }

    /// <summary>The source of a new drink for a roll in [0, <see cref="RollRange"/>).</summary>
    public static SpawnSource SourceOf(int roll) => roll < CopyOdds ? SpawnSource.Copy : roll < FillerOddsEnd ? SpawnSource.Filler : SpawnSource.Ordered;

    /// <summary>True when a board holding <paramref name="drinks"/> drinks gets a full wave after a move.</summary>
    public static bool BringsWave(int drinks) => drinks <= WaveAtMost;

    /// <summary>True when a shelf of <paramref name="drinks"/> drinks loses the level.</summary>
    public static bool Jams(int drinks) => drinks > JamLimit;

    /// <summary>Two neighbours merge when both are seen and of the same kind and pack.</summary>
    public static bool Merge(Drink.Kinds frontKind, Drink.pack frontPack, Drink.Kinds backKind, Drink.pack backPack) =>
        frontPack != Drink.pack.unknow && frontPack == backPack && frontKind == backKind;

    /// <summary>Two covered neighbours are revealed.</summary>
    public static bool Reveal(Drink.pack front, Drink.pack back) => front == Drink.pack.unknow && back == Drink.pack.unknow;

    /// <summary>What a merge makes of the back drink's pack: the next size up.</summary>
    public static Drink.pack MergedPack(Drink.pack back) => back + 1;

    /// <summary>True when a merge of packs <paramref name="back"/> makes a box, which leaves the shelf for its order.</summary>
    public static bool MakesBox(Drink.pack back) => back == Drink.pack.four;

    /// <summary>
    /// The front drink's pack after a reveal drew <paramref name="front"/> and <paramref name="back"/>: a
    /// revealed pair always shows two different packs, so a draw equal to the back one steps aside.
    /// </summary>
    public static Drink.pack RevealedFront(Drink.pack front, Drink.pack back) =>
        front != back ? front : back == Drink.pack.one ? Drink.pack.two : Drink.pack.one;

    /// <summary>
    /// A new drink never enters beside an equal one: when the shelf's last drink has the drawn kind and
    /// pack, four becomes two and one or two becomes four.
    /// </summary>
    public static Drink.pack NeighbourPack(bool hasLast, Drink.Kinds lastKind, Drink.pack lastPack, Drink.Kinds kind, Drink.pack pack)
    {
        if (!hasLast || lastKind != kind || lastPack != pack)
        {
            return pack;
        }

        return pack == Drink.pack.four ? Drink.pack.two : Drink.pack.four;
    }

    /// <summary>
    /// A copy of a covered drink draws a fresh kind and pack; beside an equal last drink it steps down
    /// (four or two becomes one, one becomes two) instead of the neighbour rule's step.
    /// </summary>
    public static Drink.pack CoveredCopyPack(bool sameAsLast, Drink.pack pack) =>
        !sameAsLast ? pack : pack == Drink.pack.one ? Drink.pack.two : Drink.pack.one;

    /// <summary>
    /// True when a new drink enters covered: a roll under <see cref="CoveredOdds"/>, from
    /// <see cref="CoveredFromLevel"/> on, onto a shelf whose last drink is not covered already.
    /// </summary>
    public static bool EntersCovered(int roll, int shelfDrinks, int profileLevel, bool lastCovered) =>
        roll < CoveredOdds && shelfDrinks > 0 && profileLevel >= CoveredFromLevel && !lastCovered;
}
