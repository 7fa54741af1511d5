using System.Collections;
using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The order area: the row of orders and the boxes flying into them.</summary>
public partial class WaitCointainer : Behaviour
{
    /// <summary>Number of orders of the level.</summary>
    public int drinkcount;

    /// <summary>The order slots; order i uses slot i. Child 1 of each shows the kind; a box lands on the slot.</summary>
    public List<Transform> transforms = new();

    /// <summary>Scene value; nothing reads it, kept on purpose.</summary>
    public List<GameObject> waitobjs = new();

    /// <summary>One done mark per slot, shown when its order is met.</summary>
    public List<GameObject> doneobjs = new();

    /// <summary>Boxes still required per order: the level entry's own list, counted down in place.</summary>
    public List<int> require = new();

    /// <summary>Kind of each order: the level entry's own list.</summary>
    public List<Drink.Kinds> drinks = new();

    /// <summary>Kinds that fill shelves but are never ordered: the level entry's own list.</summary>
    public List<Drink.Kinds> useless = new();

    /// <summary>The count label of each order slot.</summary>
    public List<Text> boxnums = new();

    /// <summary>The level object.</summary>
    public GameLevel? level;

    protected internal override void Start()
    {
        LevelInfo entry = level!.levelkind[level.level];
        drinkcount = entry.kindnum.Count;
        require = entry.kindnum;
        drinks = entry.kinds;
        useless = entry.otherkinds;

        for (int i = 0; i < require.Count; i++)
        {
            boxnums[i].text = require[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (int i = require.Count; i < transforms.Count; i++)
        {
            transforms[i].gameObject.SetActive(false);
        }

        for (int i = 0; i < drinks.Count; i++)
        {
            GameObject template = TemplateOf(level.kindprefabs, drinks[i]);
            MeshRenderer? shown = transforms[i].GetChild(1).GetComponent<MeshRenderer>();
            MeshRenderer? kindLook = template.transform.GetChild(1).GetComponent<MeshRenderer>();
            if (shown is not null && kindLook is not null)
            {
                shown.material = kindLook.sharedMaterial;
            }

            // Colour alone doesn't tell every player the kind: a slot with room for it also shows the
            // kind's carton with its symbol.
            if (transforms[i].childCount > 2)
            {
                GameObject carton = Instantiate(template.transform.GetChild((int)Drink.pack.box).gameObject, transforms[i].GetChild(2));
                carton.SetActive(true);
            }
        }

        // The routine belongs to the board, so it ends with the board and not with the order row.
        LineCointainer board = level._line!;
        board.StartCoroutine(board.Startsp(level.spawnnum));
    }

    /// <summary>Counts order <paramref name="num"/> down by one box; a met order ignores late boxes.</summary>
    public void Requaredecrease(int num)
    {
        if (require[num] <= 0)
        {
            return;
        }

        require[num]--;
        if (require[num] != 0)
        {
            boxnums[num].text = require[num].ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }

        boxnums[num].text = "";
        StartCoroutine(BoxRemove(num));
        level!._line!.Check();
    }

    /// <summary>Marks an order met and shrinks its slot away.</summary>
    public IEnumerator BoxRemove(int num)
    {
        doneobjs[num].SetActive(true);
        transforms[num].DOScale(Vector3.Zero, BoardTimes.OrderShrink);
        yield break;
    }

    /// <summary>True when every order is met (also when there are none).</summary>
    public bool checkwin()
    {
        foreach (int left in require)
        {
            if (left > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The template of <paramref name="kind"/>: the first whose drink has it, else the first.</summary>
    public static GameObject TemplateOf(List<GameObject> kindprefabs, Drink.Kinds kind)
    {
        foreach (GameObject t in kindprefabs)
        {
            if (t.GetComponent<Drink>() is { } d && d.kind == kind)
            {
                return t;
            }
        }

        return kindprefabs[0];
    }
}
