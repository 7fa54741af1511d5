using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>The group tip's button, and Esc on it.</summary>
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

    // Esc reaches the card only with nothing over it: a panel opened on top (settings, pause, the
    // restart question ...) takes the press itself, and the card waits for the next one.
    private GameObject? GroupTipForEsc() => AnyPanelOpen() ? null : level?.grouptip;
}
