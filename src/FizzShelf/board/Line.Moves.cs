namespace FizzShelf.Board;

/// <summary>
/// The few ways a drink joins, leaves or changes places on a shelf. Each keeps the drinks' shelf
/// index, board index, shelf number, shelf reference and parent in step with the lists, so the
/// drop, the merge, the clearing, the spawn and the items never repair them by hand. The shelf's
/// list and those four places on a drink change here and in LineCointainer.Moves.cs only.
/// </summary>
public partial class Line
{
    private readonly List<Drink> drinkList = new();

    /// <summary>The drinks, front (index 0) to back (next to the entry point).</summary>
    public IReadOnlyList<Drink> drinks => drinkList;

    // A new drink joins at the back, next to the entry point, and at the end of the board's list.
    internal void JoinAtBack(Drink d)
    {
        LineCointainer board = Board;
        Seat(d);
        d.xiabiao = drinkList.Count;
        d.subscript = board.allDrinks.Count;
        drinkList.Add(d);
        board.allDrinks.Add(d);
    }

    // The first `count` drinks leave the shelf's list (they stay on the board: a drop moves them on).
    internal void TakeFront(int count)
    {
        drinkList.RemoveRange(0, Math.Min(count, drinkList.Count));
        Resort();
    }

    // A group arrives at the front, front drink first, and stands under this shelf.
    internal void PutFront(IReadOnlyList<Drink> group)
    {
        for (int i = group.Count - 1; i >= 0; i--)
        {
            Drink d = group[i];
            Seat(d);
            drinkList.Insert(0, d);
            d.transform.SetParent(transform);
        }

        Resort();
    }

    // The drink at `index` leaves the shelf and the board; every index behind it closes up.
    internal Drink TakeOut(int index)
    {
        LineCointainer board = Board;
        Drink gone = drinkList[index];
        board.allDrinks.RemoveAt(gone.subscript);
        drinkList.RemoveAt(index);
        Resort();
        board.Resetindex();
        return gone;
    }

    // `d` takes the place at `index`, replacing whatever the list held there.
    internal void PutAt(int index, Drink d)
    {
        Seat(d);
        d.xiabiao = index;
        drinkList[index] = d;
        if (!d.ismove)
        {
            d.transform.SetParent(transform);
        }
    }

    /// <summary>Renumbers the drinks and puts the resting ones in list order under the shelf.</summary>
    public void Resort()
    {
        for (int i = 0; i < drinkList.Count; i++)
        {
            Drink d = drinkList[i];
            if (!d.ismove)
            {
                d.transform.SetSiblingIndex(i);
            }

            d.xiabiao = i;
        }
    }

    // Whether `d` stands in this shelf's list at its own index.
    internal bool Holds(Drink d) => d.xiabiao >= 0 && d.xiabiao < drinkList.Count && drinkList[d.xiabiao] == d;

    // Where `d` stands in this shelf's list, or -1.
    internal int IndexOf(Drink d) => drinkList.IndexOf(d);

    // A drink's first frame: it learns the shelf it stands under.
    internal static void FindShelf(Drink d) => d.drinkcointainer = d.GetComponentInParent<Line>();

    private void Seat(Drink d)
    {
        d.line = linenum;
        d.drinkcointainer = this;
    }

    // The shelf holds exactly `row`, front first, each drink in its slot at once.
    internal void Restore(IReadOnlyList<Drink> row)
    {
        drinkList.Clear();
        foreach (Drink d in row)
        {
            Seat(d);
            d.transform.SetParent(transform);
            drinkList.Add(d);
        }

        Resort();
        Resettargetpos();
    }
}
