using FizzShelf.Services;

namespace FizzShelf.Screens;

// Until the screen manager's own start-up and tip operations are in, these stand in for them.
public partial class UIManager
{
    protected internal override void Start()
    {
        Resetmoney();
        Setitembutton();
        SetItemTip();
    }

    /// <summary>Shows the money.</summary>
    public void Resetmoney()
    {
        if (moneytext is not null && ItemManager.Instance is { } profile)
        {
            moneytext.text = profile.money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the use tip of item <paramref name="itemnum"/>.</summary>
    public void EnableItemTip(int itemnum) => tippanels[itemnum].SetActive(true);

    /// <summary>Hides the use tip of item <paramref name="itemnum"/>.</summary>
    public void DisableItemTip(int itemnum) => tippanels[itemnum].SetActive(false);
}
