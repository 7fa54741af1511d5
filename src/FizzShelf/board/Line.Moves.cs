namespace FizzShelf.Board;

/// <summary>
/// The few ways a drink joins, leaves or changes places on a shelf. Each keeps the drinks' shelf
/// index, board index, shelf number, shelf reference and parent in step with the lists, so the
/// drop, the merge, the clearing, the spawn and the items never repair them by hand.
/// </summary>
public partial class Line
{
    // A new drink joins at the back, next to the entry point, and at the end of the board's list.
    internal void JoinAtBack(Drink d)
    {
        LineCointainer board = Board;
        Seat(d);
        d.xiabiao = drinks.Count;
        d.subscript = board.drinks_all.Count;
        drinks.Add(d);
        board.drinks_all.Add(d);
    }

    // The first `count` drinks leave the shelf's list (they stay on the board: a drop moves them on).
    internal void TakeFront(int count)
    {
        drinks.RemoveRange(0, Math.Min(count, drinks.Count));
        Resort();
    }

    // A group arrives at the front, front drink first, and stands under this shelf.
    internal void PutFront(IReadOnlyList<Drink> group)
    {
        for (int i = group.Count - 1; i >= 0; i--)
        {
            Drink d = group[i];
            Seat(d);
            drinks.Insert(0, d);
            d.transform.SetParent(transform);
        }

        Resort();
    }

    // The drink at `index` leaves the shelf and the board; every index behind it closes up.
    internal Drink TakeOut(int index)
    {
        LineCointainer board = Board;
        Drink gone = drinks[index];
        board.drinks_all.RemoveAt(gone.subscript);
        drinks.RemoveAt(index);
        Resort();
        board.Resetindex();
        return gone;
    }

    // `d` takes the place at `index`, replacing whatever the list held there.
    internal void PutAt(int index, Drink d)
    {
        Seat(d);
        d.xiabiao = index;
        drinks[index] = d;
        if (!d.ismove)
        {
            d.transform.SetParent(transform);
        }
    }

    // Whether `d` stands in this shelf's list at its own index.
    internal bool Holds(Drink d) => d.xiabiao >= 0 && d.xiabiao < drinks.Count && drinks[d.xiabiao] == d;

    private void Seat(Drink d)
    {
        d.line = linenum;
        d.drinkcointainer = this;
    }

    // The shelf holds exactly `row`, front first, each drink in its slot at once.
    internal void Restore(IReadOnlyList<Drink> row)
    {
        drinks.Clear();
        foreach (Drink d in row)
        {
            Seat(d);
            d.transform.SetParent(transform);
            drinks.Add(d);
        }

        Resort();
        Resettargetpos();
    }
}
