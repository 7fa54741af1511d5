using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// One shelf: a row of drinks packed against the entry point at its back end. New drinks enter there
/// and push the row forward; the player takes drinks off and drops them at the front (index 0).
/// </summary>
public partial class Line : Behaviour
{
    /// <summary>Distance between two slots along the shelf.</summary>
    public const float SlotSpacing = 1.12f;

    // The drinks themselves (drinks) are kept with the moves that change them, in Line.Moves.cs.

    /// <summary>The entry point at the back end of the shelf.</summary>
    public Transform? startposition;

    /// <summary>The board controller.</summary>
    public LineCointainer? cointainer;

    /// <summary>The shelf's number: its index in the board's shelves and exit points.</summary>
    public int linenum;

    /// <summary>True while the shelf is idle; drags neither take from nor drop onto a busy shelf.</summary>
    public bool linecanmove = true;

    protected internal override void Start() => cointainer ??= GetComponentInParent<LineCointainer>();

    /// <summary>The slot of index <paramref name="i"/> on a shelf holding <paramref name="n"/> drinks.</summary>
    public Vector3 SlotOf(int i, int n)
    {
        Vector3 entry = startposition!.position;
        return new Vector3(entry.X, entry.Y, entry.Z - (SlotSpacing * (n - i)));
    }

    /// <summary>Recomputes every slot and snaps the drinks there at once.</summary>
    public void Resettargetpos()
    {
        int n = drinks.Count;
        for (int i = 0; i < n; i++)
        {
            drinks[i].targetposition = SlotOf(i, n);
        }

        foreach (Drink d in drinks)
        {
            d.transform.position = d.targetposition;
        }
    }

    /// <summary>Creates one drink at the entry point; the row moves one slot forward to make room.</summary>
    public void Spawn(Drink.Kinds kind, Drink.pack pack)
    {
        LineCointainer board = Board;

        // The covered-drink rule draws every time, whether or not it can apply.
        int r = Platform.Random.Range(0, BoardRules.RollRange);
        bool lastCovered = drinks.Count > 0 && drinks[^1].drinknum == Drink.pack.unknow;
        if (BoardRules.EntersCovered(r, drinks.Count, ItemManager.Instance?.level ?? 1, lastCovered))
        {
            pack = Drink.pack.unknow;
        }

        GameObject template = WaitCointainer.TemplateOf(board.level!.kindprefabs, kind);
        GameObject copy = Instantiate(template);
        copy.transform.GetChild(0).gameObject.SetActive(false);
        copy.transform.GetChild((int)pack).gameObject.SetActive(true);

        Vector3 entry = startposition!.position;
        copy.transform.position = entry;
        copy.transform.SetParent(transform);
        Drink drink = copy.GetComponent<Drink>()!;
        drink.drinknum = pack;
        drink.kind = kind;

        drink.targetposition = new Vector3(entry.X, entry.Y, entry.Z - SlotSpacing);
        drink.settling = drink.transform.DOMove(drink.targetposition, BoardTimes.ShelfMove).OnComplete(() =>
        {
            board.Check();
            board.ResetCanmove(true);
        });

        foreach (Drink d in drinks)
        {
            d.targetposition.Z -= SlotSpacing;

            // A carried drink stays where the drag holds it; it only learns its new slot.
            if (!d.ismove)
            {
                d.transform.DOMove(d.targetposition, BoardTimes.ShelfMove);
            }
        }

        JoinAtBack(drink);
    }

    /// <summary>Spawns a copy of a drink from another shelf, never equal to the drink it will stand beside.</summary>
    public void Copyspawn()
    {
        LineCointainer board = Board;
        WaitCointainer area = board.wait!;
        IReadOnlyList<Drink> all = board.drinks_all;

        if (BoardRules.BringsWave(all.Count))
        {
            board.SpawnRandly(linenum);
            return;
        }

        int index = 0;
        for (int test = 0; test < BoardRules.CopyTries; test++)
        {
            index = Platform.Random.Range(0, all.Count);
            if (IsCopyCandidate(all[index]))
            {
                break;
            }
        }

        Drink chosen = all[index];
        if (chosen.drinknum == Drink.pack.unknow)
        {
            Drink.Kinds k = area.drinks[Platform.Random.Range(0, area.drinkcount)];
            Drink.pack p = (Drink.pack)Platform.Random.Range(0, BoardRules.DrawnPacks);
            bool sameAsLast = drinks.Count > 0 && drinks[^1].kind == k && drinks[^1].drinknum == p;
            Spawn(k, BoardRules.CoveredCopyPack(sameAsLast, p));
            return;
        }

        Spawn(chosen.kind, LineCointainer.NeighbourRule(this, chosen.kind, chosen.drinknum));
    }

    private bool IsCopyCandidate(Drink candidate)
    {
        if (candidate.line == linenum || !candidate.gameObject.activeSelf)
        {
            return false;
        }

        if (drinks.Count == 0)
        {
            return true;
        }

        Drink last = drinks[^1];
        return candidate.kind != last.kind || candidate.drinknum != last.drinknum;
    }

    private LineCointainer Board => cointainer ??= GetComponentInParent<LineCointainer>()!;
}
