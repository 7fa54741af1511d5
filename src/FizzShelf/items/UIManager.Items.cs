namespace FizzShelf.Screens;

/// <summary>The item buttons, counts, locks and buy panels (filled in with the item buttons).</summary>
public partial class UIManager
{
    /// <summary>Shows the item buttons, counts and locks (filled in with the item buttons).</summary>
    public void Setitembutton()
    {
    }

    /// <summary>Shows the item introduction tip on an unlock level (filled in with the item buttons).</summary>
    public void SetItemTip()
    {
    }
}
