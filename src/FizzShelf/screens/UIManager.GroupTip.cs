using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>The group tip's button.</summary>
public partial class UIManager
{
    /// <summary>The group tip's "Got it" button (and Esc): clicks and closes the card.</summary>
    public void CloseGroupTip()
    {
        if (level?.grouptip is { activeSelf: true } card)
        {
            Closepanel(card);
        }
    }
}
