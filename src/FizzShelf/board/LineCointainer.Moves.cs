using System.Numerics;

namespace FizzShelf.Board;

/// <summary>Moves that span two shelves, and the board's list of all drinks, which changes only here and in Line.Moves.cs.</summary>
public partial class LineCointainer
{
    internal readonly List<Drink> allDrinks = new();

    /// <summary>Every drink on a shelf, in order of creation; a drink's subscript is its index here.</summary>
    public IReadOnlyList<Drink> drinks_all => allDrinks;

    /// <summary>Sets every drink's subscript to its index in the list of all drinks.</summary>
    public void Resetindex()
    {
        for (int i = 0; i < allDrinks.Count; i++)
        {
            allDrinks[i].subscript = i;
        }
    }

    // Two drinks trade places: each takes the other's slot, shelf index, shelf and parent. Their
    // board indices stay. `travel` moves each drink towards its new slot; null places it there at once.
    // Both must stand on their shelves; otherwise nothing changes, so no exchange is ever half made.
    internal static bool Exchange(Drink a, Drink b, Action<Drink, Vector3>? travel)
    {
        if (!a.OnShelf || !b.OnShelf)
        {
            return false;
        }

        Vector3 aSlot = a.targetposition;
        int aIndex = a.xiabiao;
        Line aShelf = a.drinkcointainer!;
        Line bShelf = b.drinkcointainer!;

        Arrive(a, b.targetposition, travel);
        bShelf.PutAt(b.xiabiao, a);
        Arrive(b, aSlot, travel);
        aShelf.PutAt(aIndex, b);

        aShelf.Resort();
        if (bShelf != aShelf)
        {
            bShelf.Resort();
        }

        return true;
    }

    private static void Arrive(Drink d, Vector3 slot, Action<Drink, Vector3>? travel)
    {
        if (travel is null)
        {
            d.transform.position = slot;
        }
        else
        {
            travel(d, slot);
        }

        d.targetposition = slot;
    }

    // The board laid out again from kept drinks: `all` becomes the board's list in its order, and
    // each shelf takes its row front first. The drinks the board held before are dropped from the
    // lists (their objects are the caller's to remove).
    internal void Rebuild(IReadOnlyList<Drink> all, IReadOnlyList<List<Drink>> rows)
    {
        allDrinks.Clear();
        allDrinks.AddRange(all);
        Resetindex();
        for (int s = 0; s < lines.Count && s < rows.Count; s++)
        {
            lines[s].Restore(rows[s]);
        }
    }
}
