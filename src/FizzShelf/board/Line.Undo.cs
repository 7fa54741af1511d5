using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>Drinks made again as an undo puts the board back.</summary>
public partial class Line
{
    // A drink of `kind` and `pack` for this shelf, made without a draw and standing nowhere yet:
    // the shelf's lists take it when the board is laid out again.
    internal Drink MakeDrink(Drink.Kinds kind, Drink.pack pack)
    {
        GameObject template = WaitCointainer.TemplateOf(Board.level!.kindprefabs, kind);
        GameObject copy = Instantiate(template);
        copy.transform.GetChild(0).gameObject.SetActive(false);
        copy.transform.GetChild((int)pack).gameObject.SetActive(true);
        copy.transform.position = startposition!.position;
        copy.transform.SetParent(transform);
        Drink drink = copy.GetComponent<Drink>()!;
        drink.drinknum = pack;
        drink.kind = kind;

        // Its shelf number and shelf are given by the seam when the board is laid out again.
        return drink;
    }
}
