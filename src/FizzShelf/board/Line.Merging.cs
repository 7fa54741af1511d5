using System.Collections;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>The shelf's rule book: equal neighbours merge, covered pairs are revealed, and the routines that settle a shelf.</summary>
public partial class Line
{
    /// <summary>True while a merge move on this shelf is under way: a drink sliding onto its partner.</summary>
    public bool Merging => drinks.Any(d => d.arriving is { Settling: true });

    /// <summary>Finds the first equal pair or covered pair from the front and starts its merge or reveal.</summary>
    public bool Checkline()
    {
        for (int i = 0; i < drinks.Count - 1; i++)
        {
            Drink front = drinks[i];
            Drink back = drinks[i + 1];
            if (front.ismove || back.ismove || front.Spilled || back.Spilled)
            {
                // Carried drinks are in the player's hand, and spilled ones fell off: neither is on the shelf.
                continue;
            }

            if (BoardRules.Merge(front.kind, front.drinknum, back.kind, back.drinknum))
            {
                StartMerge(i);
                return true;
            }

            if (BoardRules.Reveal(front.drinknum, back.drinknum))
            {
                ShowUnknow(front, back);
                return true;
            }
        }

        return false;
    }

    private void StartMerge(int i)
    {
        Drink front = drinks[i];
        Drink back = drinks[i + 1];

        // The drinks in front close up onto the slots as they stand before the front drink takes
        // its partner's: the row moves by its slots, never by where a drink happens to be mid-slide.
        CloseUpFront(i);
        front.targetposition = back.targetposition;
        back.arriving = front;
        front.settling = front.transform.DOMove(front.targetposition, BoardTimes.ShelfMove).OnComplete(() => FinishMerge(front, back));
    }

    // The pair is looked up again when the move ends. Another shelf's landing frees every shelf, so a
    // drop can land in front of the pair meanwhile and shift the indices: merge the pair that was
    // chosen, never whatever stands at its old indices now.
    private void FinishMerge(Drink front, Drink back)
    {
        back.arriving = null;
        int i = IndexOf(front);
        if (i >= 0 && i + 1 < drinks.Count && drinks[i + 1] == back && !front.ismove && !back.ismove)
        {
            Drinklevelup(front, back, i);
            return;
        }

        // The pair was broken up; put the row back in its slots.
        for (int j = 0; j < drinks.Count; j++)
        {
            Drink d = drinks[j];
            d.targetposition = SlotOf(j, drinks.Count);
            if (!d.ismove)
            {
                d.transform.DOMove(d.targetposition, BoardTimes.ShelfMove);
            }
        }
    }

    // The drinks in front of index `upTo` each move one slot towards the entry point: onto the slot
    // of the drink behind. A slot, not where that drink stands: a drink entering at the back moves
    // the whole row a slot forward meanwhile, and a drink in the player's hand is not on its slot.
    private void CloseUpFront(int upTo)
    {
        for (int j = 0; j < upTo; j++)
        {
            Drink d = drinks[j];
            d.targetposition = drinks[j + 1].targetposition;
            if (!d.ismove)
            {
                d.transform.DOMove(d.targetposition, BoardTimes.ShelfMove);
            }
        }
    }

    // The merge chime's pitch for each pack a merge makes: two, four, then a box a fifth above two.
    private static readonly float[] MergePitches = [1f, 1f, 1.26f, 1.5f];

    /// <summary>The pitch the merge chime is played at for a merge that makes <paramref name="made"/>.</summary>
    public static float MergePitch(Drink.pack made) => (int)made < MergePitches.Length ? MergePitches[(int)made] : 1f;

    /// <summary>Merges <paramref name="drink"/> (at <paramref name="num"/>) into the drink behind it.</summary>
    public void Drinklevelup(Drink drink, Drink drink1, int num)
    {
        LineCointainer board = Board;
        Drink.pack before = drink1.drinknum;
        Drink.pack made = BoardRules.MergedPack(before);

        // The chime climbs with the ladder: a pack of two, of four, a box.
        MiniAudioManager.Instance?.PlayOneShot("Synthesis", false, MergePitch(made));

        drink.transform.SetParent(board.destoryobj!.transform);
        drink.gameObject.SetActive(false);
        board.SpawnSmoke(drink.transform.position);

        drink1.drinknum = made;
        drink1.Resetshape();
        board.RaiseMerged(drink1, made);

        if (BoardRules.MakesBox(before))
        {
            drink1.flytobox(true);
            TakeOut(num + 1);
            CloseUpFront(num);
        }

        TakeOut(drink.xiabiao);
    }

    /// <summary>Uncovers two neighbouring covered drinks; they always come out as two different packs.</summary>
    public void ShowUnknow(Drink drink, Drink drink1)
    {
        drink.drinknum = (Drink.pack)Platform.Random.Range(0, BoardRules.DrawnPacks);
        drink1.drinknum = (Drink.pack)Platform.Random.Range(0, BoardRules.DrawnPacks);
        drink.drinknum = BoardRules.RevealedFront(drink.drinknum, drink1.drinknum);

        LineCointainer board = Board;
        board.SpawnUnknowSmoke(drink.transform.position);
        board.SpawnUnknowSmoke(drink1.transform.position);
        drink.Resetshape();
        drink1.Resetshape();
    }

    /// <summary>Starts the merge check.</summary>
    public void Check(bool all) => StartCoroutine(Check1(all));

    /// <summary>The merge check after an item acted on the shelf; it frees the shelf at its end.</summary>
    public IEnumerator Check1(bool isall)
    {
        Resort();
        yield return Wait.Seconds(BoardTimes.ItemCheckSettle);
        while (Checkline())
        {
            yield return Wait.Seconds(BoardTimes.ItemMergePause);
        }

        yield return Wait.Seconds(BoardTimes.ItemCheckRest);
        LineCointainer board = Board;
        if (BoardRules.BringsWave(board.drinks_all.Count) && !isall)
        {
            board.Spawnall(1);
        }

        board.Check();

        // An ended level keeps its shelves locked.
        linecanmove = !board.allstop;
    }

    /// <summary>Starts the drop check.</summary>
    public void Spawn_check(int num) => StartCoroutine(Spawn_check1(num));

    /// <summary>The drop check on the shelf that received a drop; the spawn after it frees the shelves.</summary>
    public IEnumerator Spawn_check1(int backline)
    {
        LineCointainer board = Board;
        Resort();
        board.lines[backline].Resort();
        yield return Wait.Seconds(BoardTimes.DropSettle);
        while (Checkline())
        {
            yield return Wait.Seconds(BoardTimes.DropMergePause);
        }

        StartCoroutine(D_Jump());
    }

    /// <summary>Starts the jump wave; <paramref name="back"/> has no effect and is kept on purpose.</summary>
    public void DrinkJump(int back) => StartCoroutine(D_Jump());

    /// <summary>Every drink hops in turn, front first; then the drink after a settled move enters.</summary>
    public IEnumerator D_Jump()
    {
        for (int i = 0; i < drinks.Count; i++)
        {
            drinks[i].Jump();
            yield return Wait.Seconds(BoardTimes.HopStep);
        }

        Board.Randspawn();
    }

    /// <summary>Takes the drink at <paramref name="target"/> off the shelf: flown off with <paramref name="allclear"/>, else hidden.</summary>
    public void Cleardrink(int target, bool allclear)
    {
        // The items aim at the shelf as it is now; an index past its end or a drink in the
        // player's hand is nothing to clear.
        if (target < 0 || target >= drinks.Count || drinks[target].ismove)
        {
            return;
        }

        LineCointainer board = Board;
        MiniAudioManager.Instance?.PlayOneShot("Delete", false);
        for (int i = 0; i < target; i++)
        {
            drinks[i].targetposition = drinks[i + 1].targetposition;
        }

        Drink gone = TakeOut(target);

        // A drink taken mid-landing or mid-merge ends that slide first, off the shelf already: the
        // landing still frees the shelves, the merge finds its pair broken and lays the row out.
        gone.StopSlides();
        if (allclear)
        {
            gone.flytobox(false);
            board.SpawnSmoke(gone.transform.position);
        }
        else
        {
            gone.gameObject.SetActive(false);
        }

        foreach (Drink d in drinks)
        {
            // Drinks in the player's hand only learn their new slot.
            if (!d.ismove)
            {
                d.transform.DOMove(d.targetposition, BoardTimes.ShelfMove);
            }
        }

        StartCoroutine(Checkclear(allclear));
    }

    /// <summary>Waits for the clearing moves, then runs the merge check.</summary>
    public IEnumerator Checkclear(bool allclear)
    {
        yield return Wait.Seconds(BoardTimes.ShelfMove);
        StartCoroutine(Check1(allclear));
    }
}
