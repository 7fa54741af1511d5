using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>A press on a drink aims an armed item, and closes the first-play guides of levels 1 and 4.</summary>
public partial class DrinkMove
{
    // Every press, before anything else: the level-1 and level-4 guides learn that a drink was touched.
    partial void GuideSteps()
    {
        if (ItemManager.Instance is not { } p || p.level is not (1 or 4))
        {
            return;
        }

        GameLevel? lv = Board?.level;
        if (p.level == 1 && !p.isstartguide && p.starttipover)
        {
            p.saveall();
            lv?.guidepanel?.SetActive(false);
        }

        if (p.level == 1 && !p.starttipover)
        {
            p.starttipover = true;
            p.saveall();
        }

        if (p.level == 4 && !p.unknowtipover)
        {
            lv?.guidepanel?.SetActive(false);
            p.unknowtipover = true;
            p.saveall();
        }
    }

    /// <summary>The blip a swap's tap on a drink equal to the picked one answers with.</summary>
    public const string RefusedSwapSound = "Buttom";

    // An armed swap: the first tap picks a drink, the second on another drink exchanges the two.
    partial void SwapTaps(ref bool handled)
    {
        if (ItemManager.Instance is not { swapitem: true } p)
        {
            return;
        }

        if (!keyTap && RaycastUtil.PointerIsOverUI(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
        {
            handled = true;
            return;
        }

        Drink self = Self;
        LineCointainer board = Board!;
        bool shelfWasFree = self.drinkcointainer!.linecanmove;
        self.drinkcointainer!.linecanmove = false;

        // A pick from before a reload went with the old scene, and a picked drink that a merge, a
        // box's flight or another item took off the board meanwhile is no pick either: this is a
        // first tap then.
        if (!EngineObject.Alive(p.select) || p.select!.GetComponent<Drink>() is not { OnShelf: true })
        {
            if (!p.swaptipover)
            {
                PointSwapGuide(board);
            }

            ChangeLayer(transform, "moving");
            isswap = true;
            p.select = gameObject;
            handled = true;
            return;
        }

        // A drink equal to the picked one (same kind, same pack) would trade places with its twin
        // and change nothing: the tap is refused with a blip, the swap stays armed with its pick and
        // its tip, and the tapped drink's shelf is left as it was.
        Drink picked = p.select!.GetComponent<Drink>()!;
        if (picked != self && BoardRules.Merge(picked.kind, picked.drinknum, self.kind, self.drinknum))
        {
            self.drinkcointainer!.linecanmove = shelfWasFree;
            MiniAudioManager.Instance?.PlayOneShot(RefusedSwapSound, false);
            handled = true;
            return;
        }

        if (!p.swaptipover)
        {
            board.level?.fingerlv9?.SetActive(false);
            p.swaptipover = true;
            p.saveall();
        }

        board.uimanager?.DisableItemTip(ItemIndex.Swap);
        Drink first = p.select!.GetComponent<Drink>()!;
        if (first != self)
        {
            ChangeLayer(transform, "moving");
            board.useswapitem(first, self);
            p.select = null;
            p.swapitem = false;
            p.isusingitem = false;
            handled = true;
        }

        // The same drink again: the pick and the armed swap stay for a tap on another drink.
    }

    // The guide's finger moves on to the second drink of the start pair. With fewer than two drinks
    // on that shelf it has nothing to point at and stays where it is.
    private static void PointSwapGuide(LineCointainer board)
    {
        if (board.level?.fingerlv9?.GetComponent<IPointingFinger>() is not { } finger)
        {
            return;
        }

        IReadOnlyList<Drink> row = board.lines[board.startr].drinks;
        if (row.Count < 2)
        {
            return;
        }

        finger.PointAt(row[1].gameObject);
    }

    // An armed bomb or spatula, once the press reached an idle shelf on a running board.
    partial void BombAndSpatulaTaps(ref bool handled)
    {
        if (ItemManager.Instance is not { } p)
        {
            return;
        }

        Drink self = Self;
        LineCointainer board = Board!;

        // Only a drink standing on its shelf can be aimed at; the item stays armed.
        if ((p.bombitem || p.spatulitem) && !self.OnShelf)
        {
            handled = true;
            return;
        }

        if (p.bombitem)
        {
            if (p.level == 3)
            {
                board.level?.fingerlv3?.SetActive(false);
            }

            board.uimanager?.DisableItemTip(ItemIndex.Bomb);
            self.drinkcointainer!.UseBombItem(self.xiabiao);
            p.bombitem = false;
            p.isusingitem = false;
            handled = true;
        }
        else if (p.spatulitem)
        {
            if (p.level == 6)
            {
                board.level?.fingerlv6?.SetActive(false);
            }

            board.uimanager?.DisableItemTip(ItemIndex.Spatula);
            board.Spatula(self);
            p.spatulitem = false;
            p.isusingitem = false;
            handled = true;
        }
    }
}
