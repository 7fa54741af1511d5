using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// How long the board's movements and pauses take, in seconds. With reduced motion on (a switch of
/// the settings panel) every one of them is <see cref="ReducedShare"/> of its full length: all of
/// them shrink alike, so the flights, pops and pauses still end in the order they do at full length
/// and the same seed and moves make the same merges, boxes and outcome, only sooner.
/// </summary>
public static class BoardTimes
{
    /// <summary>The share of its full length a board time takes with reduced motion on.</summary>
    public const float ReducedShare = 0.5f;

    /// <summary>
    /// Every drink movement on a shelf is a position tween of this long: a new drink landing, the row
    /// moving up for it, a merge move, the row closing up or laid out again, the clearing moves.
    /// </summary>
    public static float ShelfMove => Of(Full.ShelfMove);

    /// <summary>Between two waves of new drinks, at the start and when the board is nearly empty.</summary>
    public static float WaveGap => Of(Full.WaveGap);

    /// <summary>After a drop, before the receiving shelf looks for its first pair.</summary>
    public static float DropSettle => Of(Full.DropSettle);

    /// <summary>After a merge or reveal of the drop check, before it looks again.</summary>
    public static float DropMergePause => Of(Full.DropMergePause);

    /// <summary>After an item acted on a shelf, before the shelf looks for its first pair.</summary>
    public static float ItemCheckSettle => Of(Full.ItemCheckSettle);

    /// <summary>After a merge or reveal of the item check, before it looks again.</summary>
    public static float ItemMergePause => Of(Full.ItemMergePause);

    /// <summary>After the item check's last merge, before the board check.</summary>
    public static float ItemCheckRest => Of(Full.ItemCheckRest);

    /// <summary>Between the hops of two neighbours in the jump wave.</summary>
    public static float HopStep => Of(Full.HopStep);

    /// <summary>One half of a drink's hop: up, then the same time down.</summary>
    public static float HopHalf => Of(Full.HopHalf);

    /// <summary>One swing of the pop a drink's new pack makes; it swings three times.</summary>
    public static float PackPop => Of(Full.PackPop);

    /// <summary>A drink's flight off the board, into its order or out at its shelf's exit; a box turns to its slot in the same time.</summary>
    public static float Flight => Of(Full.Flight);

    /// <summary>A met order's slot shrinking away.</summary>
    public static float OrderShrink => Of(Full.OrderShrink);

    /// <summary>One half of the scale pulse: up, then the same time back.</summary>
    public static float PulseHalf => Of(Full.PulseHalf);

    /// <summary>True while the profile asks for reduced motion.</summary>
    public static bool Reduced => ItemManager.Instance is { reducedmotion: true };

    /// <summary>A board time of <paramref name="full"/> seconds at full length, as it is played now.</summary>
    public static float Of(float full) => Reduced ? full * ReducedShare : full;

    /// <summary>The board's times at full length, as they are with reduced motion off.</summary>
    public static class Full
    {
        /// <summary>A drink movement on a shelf.</summary>
        public const float ShelfMove = 0.2f;

        /// <summary>Between two waves of new drinks.</summary>
        public const float WaveGap = 0.3f;

        /// <summary>After a drop, before the first pair is looked for.</summary>
        public const float DropSettle = 0.1f;

        /// <summary>After a merge or reveal of the drop check.</summary>
        public const float DropMergePause = 0.6f;

        /// <summary>After an item acted on a shelf, before the first pair is looked for.</summary>
        public const float ItemCheckSettle = 0.2f;

        /// <summary>After a merge or reveal of the item check.</summary>
        public const float ItemMergePause = 0.5f;

        /// <summary>After the item check's last merge.</summary>
        public const float ItemCheckRest = 0.4f;

        /// <summary>Between two neighbours' hops.</summary>
        public const float HopStep = 0.07f;

        /// <summary>One half of a hop.</summary>
        public const float HopHalf = 0.1f;

        /// <summary>One swing of a new pack's pop.</summary>
        public const float PackPop = 0.2f;

        /// <summary>A flight off the board.</summary>
        public const float Flight = 0.6f;

        /// <summary>A met order's slot shrinking away.</summary>
        public const float OrderShrink = 0.8f;

        /// <summary>One half of the scale pulse.</summary>
        public const float PulseHalf = 0.1f;
    }
}
