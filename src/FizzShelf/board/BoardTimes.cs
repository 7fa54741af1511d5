namespace FizzShelf.Board;

/// <summary>How long the board's movements and pauses take, in seconds.</summary>
public static class BoardTimes
{
    /// <summary>
    /// Every drink movement on a shelf is a position tween of this long: a new drink landing, the row
    /// moving up for it, a merge move, the row closing up or laid out again, the clearing moves.
    /// </summary>
    public const float ShelfMove = 0.2f;

    /// <summary>Between two waves of new drinks, at the start and when the board is nearly empty.</summary>
    public const float WaveGap = 0.3f;

    /// <summary>After a drop, before the receiving shelf looks for its first pair.</summary>
    public const float DropSettle = 0.1f;

    /// <summary>After a merge or reveal of the drop check, before it looks again.</summary>
    public const float DropMergePause = 0.6f;

    /// <summary>After an item acted on a shelf, before the shelf looks for its first pair.</summary>
    public const float ItemCheckSettle = 0.2f;

    /// <summary>After a merge or reveal of the item check, before it looks again.</summary>
    public const float ItemMergePause = 0.5f;

    /// <summary>After the item check's last merge, before the board check.</summary>
    public const float ItemCheckRest = 0.4f;

    /// <summary>Between the hops of two neighbours in the jump wave.</summary>
    public const float HopStep = 0.07f;

    /// <summary>One half of a drink's hop: up, then the same time down.</summary>
    public const float HopHalf = 0.1f;

    /// <summary>One swing of the pop a drink's new pack makes; it swings three times.</summary>
    public const float PackPop = 0.2f;

    /// <summary>A drink's flight off the board, into its order or out at its shelf's exit; a box turns to its slot in the same time.</summary>
    public const float Flight = 0.6f;

    /// <summary>A met order's slot shrinking away.</summary>
    public const float OrderShrink = 0.8f;

    /// <summary>One half of the scale pulse: up, then the same time back.</summary>
    public const float PulseHalf = 0.1f;
}
