using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>Presses without the pointer, for the keyboard: the pick-up and the item tap a click on this drink would make.</summary>
public partial class DrinkMove
{
    /// <summary>
    /// Picks this drink up with the drinks in front of it, as a press on it would; refused (false)
    /// where a press would pick nothing up: a busy shelf, an ended level, an item waiting for its tap.
    /// </summary>
    internal bool PickUpByKey(LineCointainer board)
    {
        GuideSteps();
        if (board.allstop || Board != board || candrag || !Self.drinkcointainer!.linecanmove || ItemManager.Instance is { isusingitem: true })
        {
            return false;
        }

        MiniAudioManager.Instance?.PlayOneShot("Click", false);
        candrag = true;
        offset = default;
        Binding();
        return true;
    }

    /// <summary>
    /// An armed item's tap on this drink by the keyboard: what a click on it would do, without the
    /// pointer's own checks (where it is over the interface).
    /// </summary>
    internal void TapByKey(LineCointainer board)
    {
        GuideSteps();
        if (board.allstop || Board != board)
        {
            return;
        }

        keyTap = true;
        try
        {
            bool handled = false;
            SwapTaps(ref handled);
            if (!handled && Self.drinkcointainer!.linecanmove)
            {
                BombAndSpatulaTaps(ref handled);
            }
        }
        finally
        {
            keyTap = false;
        }
    }

    // Set while a key's tap runs: the pointer is not where the tap is.
    private bool keyTap;
}
