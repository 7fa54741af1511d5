using System.Collections;
using System.Globalization;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>
/// The four item buttons under the board (0 bomb, 1 spatula, 2 swap, 3 magic) and their buy panels:
/// counts, locks, grey covers, buying for money and arming an item.
/// </summary>
public partial class UIManager
{
    /// <summary>What one item costs.</summary>
    public const int ItemPrice = 30;

    /// <summary>Item indices.</summary>
    public const int Bombitem = ItemIndex.Bomb, Spatulaitem = ItemIndex.Spatula, Swapitem = ItemIndex.Swap, Magicitem = ItemIndex.Magic;

    /// <summary>The level on which each item unlocks, by item index.</summary>
    public static readonly int[] UnlockLevels = [3, 6, 9, 12];

    /// <summary>Child of an item button: the grey cover shown while the item can be neither used nor bought.</summary>
    public const int CoverChild = 0;

    /// <summary>Child of an item button: the buy mark shown while none is held.</summary>
    public const int BuyMarkChild = 2;

    /// <summary>The four marks that light an item button up while its item is armed, by item index.</summary>
    public List<GameObject> itemarmed = new();

    // The item whose button shows the armed look (-1: none), so a frame changes the buttons only
    // when a use begins or ends.
    private int armedShown = -1;

    /// <summary>Replaces the buttons of items not yet unlocked by their locks, then refreshes the buttons.</summary>
    public void Setitembutton()
    {
        int reached = Profile?.level ?? 1;
        for (int i = 0; i < UnlockLevels.Length; i++)
        {
            if (reached <= UnlockLevels[i] - 1)
            {
                itembuttoms[i].SetActive(false);
                itemlock[i].SetActive(true);
            }
        }

        Setbuttongrey();
    }

    /// <summary>Shows the introduction tip on an item's unlock level until its first use.</summary>
    public void SetItemTip()
    {
        ItemManager? p = Profile;
        bool show = p is not null && p.level switch
        {
            3 => !p.bombtipover,
            6 => !p.spatulatipover,
            9 => !p.swaptipover,
            12 => !p.magictipover,
            _ => false,
        };
        itemtippanel?.SetActive(show);
    }

    /// <summary>
    /// Writes the counts; covers what can be neither used nor bought and marks what must be bought.
    /// The armed item's button instead lights up and reads as in use (its count, cover and buy mark
    /// hidden) until the use is over.
    /// </summary>
    public void Setbuttongrey()
    {
        ItemManager? p = Profile;
        if (p is null)
        {
            return;
        }

        for (int i = 0; i < itemnumtext.Count; i++)
        {
            itemnumtext[i].text = Count(p, i).ToString(CultureInfo.InvariantCulture);
        }

        foreach (GameObject button in itembuttoms)
        {
            button.transform.GetChild(CoverChild).gameObject.SetActive(p.money < ItemPrice);
        }

        for (int i = 0; i < itembuttoms.Count; i++)
        {
            Transform b = itembuttoms[i].transform;
            if (Count(p, i) >= 1)
            {
                b.GetChild(CoverChild).gameObject.SetActive(false);
                b.GetChild(BuyMarkChild).gameObject.SetActive(false);
            }
            else
            {
                b.GetChild(BuyMarkChild).gameObject.SetActive(true);
            }
        }

        ShowArmed(ArmedItem(p));
    }

    /// <summary>The item armed now (its use has not finished), or -1.</summary>
    public static int ArmedItem(ItemManager p)
    {
        if (!p.isusingitem)
        {
            return -1;
        }

        // The magic flag is never cleared, so it counts only when no other item is armed.
        return p.bombitem ? Bombitem : p.spatulitem ? Spatulaitem : p.swapitem ? Swapitem : p.magicitem ? Magicitem : -1;
    }

    // Refreshes the buttons when an item's use has begun or ended since the last look.
    private void KeepArmedLook()
    {
        if (Profile is { } p && ArmedItem(p) != armedShown)
        {
            Setbuttongrey();
        }
    }

    private void ShowArmed(int armed)
    {
        armedShown = armed;
        for (int i = 0; i < itemarmed.Count; i++)
        {
            itemarmed[i].SetActive(i == armed);
        }

        for (int i = 0; i < itemnumtext.Count; i++)
        {
            itemnumtext[i].gameObject.SetActive(i != armed);
        }

        if (armed >= 0 && armed < itembuttoms.Count)
        {
            Transform b = itembuttoms[armed].transform;
            b.GetChild(CoverChild).gameObject.SetActive(false);
            b.GetChild(BuyMarkChild).gameObject.SetActive(false);
        }
    }

    /// <summary>True once the board check has ended the level: the items no longer apply.</summary>
    private bool LevelEnded => cointainer is { allstop: true };

    /// <summary>Closes every buy panel: the win or lose panel takes the screen.</summary>
    public void CloseBuyPanels()
    {
        foreach (GameObject? panel in new[] { bombpanel, spatulapanel, swappanel, magicpanel })
        {
            panel?.SetActive(false);
        }
    }

    /// <summary>The bomb button.</summary>
    public void OpenBombPanel() => OpenItem(Bombitem);

    /// <summary>The spatula button.</summary>
    public void OpenSpatulaPanel() => OpenItem(Spatulaitem);

    /// <summary>The swap button.</summary>
    public void OpenSwapPanel() => OpenItem(Swapitem);

    /// <summary>The magic button.</summary>
    public void OpenMagicPanel() => OpenItem(Magicitem);

    /// <summary>The bomb panel's buy button.</summary>
    public void Getbombitem() => BuyItem(Bombitem);

    /// <summary>The spatula panel's buy button.</summary>
    public void Getspatulaitem() => BuyItem(Spatulaitem);

    /// <summary>The swap panel's buy button.</summary>
    public void Getswapitem() => BuyItem(Swapitem);

    /// <summary>The magic panel's buy button.</summary>
    public void Getmagicitem() => BuyItem(Magicitem);

    /// <summary>Closes the bomb panel.</summary>
    public void closebombpanel() => bombpanel?.SetActive(false);

    /// <summary>Closes the spatula panel.</summary>
    public void closespatulapanel() => spatulapanel?.SetActive(false);

    /// <summary>Closes the swap panel.</summary>
    public void closeswappamel() => swappanel?.SetActive(false);

    /// <summary>Closes the magic panel.</summary>
    public void closemagicpanel() => magicpanel?.SetActive(false);

    /// <summary>Closes the introduction tip.</summary>
    public void Stopitemtip() => itemtippanel?.SetActive(false);

    // An item button: uses a held item (arming it), or opens its buy panel when none is held.
    // Once the level has ended it does nothing.
    private void OpenItem(int i)
    {
        if (Pressed() is not { } p)
        {
            return;
        }

        // The introduction tip has done its work once its item is pressed: the buy panel or the
        // use tip says what comes next.
        if (p.level == UnlockLevels[i])
        {
            Stopitemtip();
        }

        if (i == Magicitem && !p.magictipover)
        {
            p.magictipover = true;
            p.saveall();
        }

        if (Count(p, i) <= 0)
        {
            Panel(i)?.SetActive(true);
            return;
        }

        FirstUseGuide(p, i);
        UseHeld(p, i);
        EnableItemTip(i);
        p.isusingitem = true;

        // Drawn again once the use has begun, on top of the drawing in UseHeld: kept as the game has it.
        Setbuttongrey();
    }

    // A buy button: uses a held item if there is one, else spends the price and arms the item.
    // Once the level has ended it does nothing.
    private void BuyItem(int i)
    {
        if (Pressed() is not { } p)
        {
            return;
        }

        if (Count(p, i) >= 1)
        {
            UseHeld(p, i);
        }
        else if (p.money < ItemPrice)
        {
            Setbuttongrey();
            return;
        }
        else
        {
            // The bought item is used at once, so the count stays as it was.
            Begin(p, i);
            p.money -= ItemPrice;
            Panel(i)?.SetActive(false);
            Resetmoney();
        }

        EnableItemTip(i);
        p.isusingitem = true;
        Setbuttongrey();
    }

    // A press on an item or buy button: it clicks unless the level has ended, and gives the profile
    // unless there is none or an item is in use already; then the press does nothing more.
    private ItemManager? Pressed()
    {
        if (LevelEnded)
        {
            return null;
        }

        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        ItemManager? p = Profile;
        return p is null || p.isusingitem ? null : p;
    }

    // Uses one held item: it begins, the count goes down by one, its buy panel closes and the
    // buttons are drawn again.
    private void UseHeld(ItemManager p, int i)
    {
        Begin(p, i);
        SetCount(p, i, Count(p, i) - 1);
        Panel(i)?.SetActive(false);
        Setbuttongrey();
    }

    // An item's use begins, held or bought: the board is told it is spent, the magic shuffles at
    // once, the others are armed for their tap.
    private void Begin(ItemManager p, int i)
    {
        cointainer?.SpendItem(i);
        if (i == Magicitem)
        {
            cointainer?.Usemagicitem();
        }

        Arm(p, i);
    }

    // The first use of the bomb, spatula or swap from its button shows its guide.
    private void FirstUseGuide(ItemManager p, int i)
    {
        GameLevel? lv = level;
        if (lv is null)
        {
            return;
        }

        switch (i)
        {
            case Bombitem when !p.bombtipover:
                // The bomb guide's log line, kept as it is.
                Debug.Log("mmmm");
                OpenGuide(lv, lv.fingerlv3);
                p.bombtipover = true;
                p.saveall();
                break;
            case Spatulaitem when !p.spatulatipover:
                OpenGuide(lv, lv.fingerlv6);
                p.spatulatipover = true;
                p.saveall();
                break;
            case Swapitem when !p.swaptipover:
                // The flag is set when the guided swap is done, so the guide comes back until then.
                lv.guidepanel?.SetActive(true);
                lv.tip?.SetActive(false);
                if (lv.fingerlv9?.GetComponent<FingerMove>() is { } finger && lv._line is { } board)
                {
                    IReadOnlyList<Drink> row = board.lines[board.startl].drinks;
                    if (row.Count > 0)
                    {
                        finger.target2 = row[0].gameObject;
                        StartCoroutine(finger1(finger));
                    }
                }

                lv.fingerlv9?.SetActive(true);
                break;
        }
    }

    private static void OpenGuide(GameLevel lv, GameObject? finger)
    {
        lv.guidepanel?.SetActive(true);
        lv.tip?.SetActive(false);
        finger?.SetActive(true);
    }

    /// <summary>The swap guide's finger moves over its target one frame after it is first shown.</summary>
    public IEnumerator finger1(FingerMove finger)
    {
        yield return Wait.Seconds(Time.deltaTime);
        if (finger.target2 is { } t)
        {
            // The swap guide logs its target's name; kept as it is.
            Debug.Log(t.name);
            finger.movetotarget2();
        }
    }

    private GameObject? Panel(int i) => i switch
    {
        Bombitem => bombpanel,
        Spatulaitem => spatulapanel,
        Swapitem => swappanel,
        _ => magicpanel,
    };

    private static ItemManager? Profile => ItemManager.Instance;

    private static int Count(ItemManager p, int i) => i switch
    {
        Bombitem => p.bombnum,
        Spatulaitem => p.spatulnum,
        Swapitem => p.swapnum,
        _ => p.magicnum,
    };

    private static void SetCount(ItemManager p, int i, int value)
    {
        switch (i)
        {
            case Bombitem:
                p.bombnum = value;
                break;
            case Spatulaitem:
                p.spatulnum = value;
                break;
            case Swapitem:
                p.swapnum = value;
                break;
            default:
                p.magicnum = value;
                break;
        }
    }

    private static void Arm(ItemManager p, int i)
    {
        switch (i)
        {
            case Bombitem:
                p.bombitem = true;
                break;
            case Spatulaitem:
                p.spatulitem = true;
                break;
            case Swapitem:
                p.swapitem = true;
                break;
            default:
                p.magicitem = true;
                break;
        }
    }
}
