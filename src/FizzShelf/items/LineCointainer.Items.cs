using System.Collections;
using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>The spatula, the swap and the magic: what they do to the board once aimed.</summary>
public partial class LineCointainer
{
    /// <summary>How far the spatula travels across the board.</summary>
    public const float SpatulaTravel = 7.5f;

    /// <summary>How long the spatula takes to cross the board.</summary>
    public const float SpatulaSweep = 1f;

    /// <summary>Time between two shelves losing their drink to the spatula.</summary>
    public const float SpatulaStep = 0.2f;

    /// <summary>How long the hidden spatula waits before the board may get its wave.</summary>
    public const float SpatulaRest = 0.4f;

    /// <summary>How long the swap's two drinks take to trade places.</summary>
    public const float SwapMove = BoardTimes.Full.ShelfMove;

    /// <summary>Shuffle passes of the magic.</summary>
    public const int MagicPasses = 4;

    /// <summary>Time between two shuffle passes.</summary>
    public const float MagicPause = 0.4f;

    /// <summary>How long the drinks glide to their shuffled places; shorter than the pause between passes.</summary>
    public const float MagicGlide = 0.3f;

    /// <summary>A board left with this many drinks or fewer gets a full wave.</summary>
    public const int NearlyEmpty = BoardRules.WaveAtMost;

    /// <summary>Locks every shelf and sweeps the tapped drink's depth off every shelf.</summary>
    public void Spatula(Drink drink)
    {
        ResetCanmove(false);
        StartCoroutine(Allclear(drink));
    }

    /// <summary>The spatula's sweep: one shelf every 0.2 s loses its drink at the tapped drink's depth.</summary>
    public IEnumerator Allclear(Drink drink)
    {
        int depth = drink.drinkcointainer!.drinks.Count - drink.xiabiao;
        GameObject copy = Instantiate(spatula!);
        Vector3 start = copy.transform.position;
        copy.transform.position = new Vector3(start.X, start.Y, drink.transform.position.Z);
        yield return Wait.Seconds(Time.deltaTime);

        Vector3 at = copy.transform.position;
        copy.transform.DOMove(new Vector3(at.X + SpatulaTravel, at.Y, at.Z), BoardTimes.Of(SpatulaSweep));
        foreach (Line s in lines)
        {
            // Each shelf's index is taken as the spatula reaches it: landings and merges free the
            // shelves meanwhile, so the row may have changed, and a drink in the player's hand is
            // not the spatula's to take.
            int index = s.drinks.Count - depth;
            if (index >= 0 && !s.drinks[index].ismove)
            {
                s.Cleardrink(index, true);
                yield return Wait.Seconds(BoardTimes.Of(SpatulaStep));
            }
            else
            {
                yield return Wait.Seconds(BoardTimes.Of(SpatulaStep));
                s.linecanmove = true;
            }
        }

        yield return Wait.Seconds(BoardTimes.Of(SpatulaStep));
        copy.SetActive(false);
        Destroy(copy);
        yield return Wait.Seconds(BoardTimes.Of(SpatulaRest));
        if (drinks_all.Count <= NearlyEmpty)
        {
            Spawnall(1);
        }
    }

    /// <summary>Exchanges two tapped drinks, then checks the shelves they landed on.</summary>
    public void useswapitem(Drink drink1, Drink drink2)
    {
        // A drink that left the board meanwhile trades with nothing: the other comes down again and
        // its shelf, locked by the tap, is checked and freed.
        if (!Exchange(drink1, drink2, SwapArcs()))
        {
            foreach (Drink d in new[] { drink1, drink2 })
            {
                DrinkMove.ChangeLayer(d.transform, "Default");
                if (d.OnShelf)
                {
                    d.drinkcointainer!.Check(false);
                }
            }

            return;
        }

        drink1.drinkcointainer!.Check(false);
        if (drink1.line != drink2.line)
        {
            drink2.drinkcointainer!.Check(false);
        }
    }

    /// <summary>Exchanges the places of two drinks with a short slide; each lands back on "Default".</summary>
    public void swapmove(Drink target1, Drink target2) => Exchange(target1, target2, SwapArcs());

    /// <summary>Exchanges the places of two drinks at once.</summary>
    public void swapdrink(Drink target1, Drink target2) => Exchange(target1, target2, null);

    /// <summary>Starts the magic.</summary>
    public void Usemagicitem() => StartCoroutine(Magicitem());

    /// <summary>The magic: four shuffles, then every shelf is checked and the item is done.</summary>
    public IEnumerator Magicitem()
    {
        for (int pass = 0; pass < MagicPasses; pass++)
        {
            Randdrink();
            yield return Wait.Seconds(BoardTimes.Of(MagicPause));
        }

        uimanager?.DisableItemTip(3);
        foreach (Line s in lines)
        {
            s.Check(false);
        }

        if (ItemManager.Instance is { } profile)
        {
            profile.isusingitem = false;
        }
    }

    /// <summary>One shuffle pass: every drink on a shelf trades places with a random one. Shelves keep their counts.</summary>
    public void Randdrink()
    {
        var from = new Vector3[drinks_all.Count];
        for (int i = 0; i < drinks_all.Count; i++)
        {
            from[i] = drinks_all[i].transform.position;
        }

        for (int i = 0; i < drinks_all.Count; i++)
        {
            int j = Platform.Random.Range(0, drinks_all.Count);

            // The board is not locked while the magic works. Only drinks standing still on their
            // shelves trade places: a drink in the player's hand stays there, and a landing or a
            // merge move runs on to its end with the drinks it started with.
            if (drinks_all[i].AtRest && drinks_all[j].AtRest)
            {
                swapdrink(drinks_all[i], drinks_all[j]);
            }
        }

        // The exchanges place the drinks at once; seen on screen, each glides there from where it stood.
        for (int i = 0; i < drinks_all.Count; i++)
        {
            Glide(drinks_all[i], from[i]);
        }
    }

    /// <summary>How high the swap's first and second drink rise over the middle of their way, so the two are seen to pass each other.</summary>
    public const float SwapArcHigh = 1.1f;

    /// <summary>How high the second drink of a swap rises.</summary>
    public const float SwapArcLow = 0.35f;

    // The two drinks of a swap each hop to the other's slot in the slide's time, the first over
    // the second, and land back on "Default".
    private static Action<Drink, Vector3> SwapArcs()
    {
        int drinks = 0;
        return (d, slot) =>
        {
            float lift = drinks++ == 0 ? SwapArcHigh : SwapArcLow;
            Vector3 from = d.transform.position;
            Vector3 top = ((from + slot) * 0.5f) + new Vector3(0, lift, 0);
            d.transform.DOPath(new[] { from, top, slot }, BoardTimes.Of(SwapMove), PathType.CatmullRom, PathMode.Full3D, Drink.PathResolution)
                .OnComplete(() => DrinkMove.ChangeLayer(d.transform, "Default"));
        };
    }

    private static void Glide(Drink d, Vector3 from)
    {
        if (!d.AtRest || from == d.targetposition)
        {
            return;
        }

        d.StopSlides(standAt: from);
        d.transform.DOMove(d.targetposition, BoardTimes.Of(MagicGlide));
    }
}
