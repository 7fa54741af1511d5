using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>One drink on the board: a kind in a pack size, standing in one slot of one shelf.</summary>
public partial class Drink : Behaviour
{
    /// <summary>The seven drink kinds.</summary>
    public enum Kinds
    {
        Senvenup = 0,
        Fenda = 1,
        Pepsi = 2,
        Peach = 3,
        Cokeren = 4,
        Strong = 5,
        Lemon = 6,
    }

    /// <summary>Pack sizes; merges climb one → two → four → box. <see cref="unknow"/> is a covered drink.</summary>
    public enum pack
    {
        one = 0,
        two = 1,
        four = 2,
        box = 3,
        unknow = 4,
    }

    /// <summary>The number of pack models every drink carries as its first children.</summary>
    public const int ModelCount = 5;

    // A new pack pops from this scale and swings this many times; a hop rises this high.
    private const float PopFrom = 0.5f;
    private const int PopSwings = 3;
    private const float HopHeight = 0.2f;

    /// <summary>World position of the slot the shelf wants the drink in.</summary>
    public Vector3 targetposition;

    /// <summary>The drag component on the same object.</summary>
    public DrinkMove? move;

    /// <summary>Pack size; also the index of the child model shown.</summary>
    public pack drinknum;

    /// <summary>Drink kind; covered drinks carry it too but hide it.</summary>
    public Kinds kind;

    // The four places below change only where a drink joins, leaves or trades places on a shelf
    // (board/Line.Moves.cs, board/LineCointainer.Moves.cs); everyone else reads them.

    /// <summary>Number of the shelf the drink stands on.</summary>
    public int line { get; internal set; }

    /// <summary>Index in the board's list of all drinks.</summary>
    public int subscript { get; internal set; }

    /// <summary>Index in the shelf's list; 0 is the shelf's front end.</summary>
    public int xiabiao { get; internal set; }

    /// <summary>The shelf the drink stands on.</summary>
    public Line? drinkcointainer { get; internal set; }

    /// <summary>True while a drag carries the drink; the shelf then leaves it alone.</summary>
    public bool ismove;

    /// <summary>True while the drink stands on its shelf (not merged, flown or blown away).</summary>
    public bool OnShelf => drinkcointainer is { } s && s.Holds(this);

    // The slide the board waits on before it goes on (a landing or a merge move), if one is running.
    internal Tween? settling;

    protected internal override void Start()
    {
        ShowOnlyModel();
        Line.FindShelf(this);
        move = GetComponent<DrinkMove>();
    }

    /// <summary>Shows the model of the current pack size; every size but a box pops into view.</summary>
    public void Resetshape()
    {
        Transform shown = ShowOnlyModel();

        // A box leaves on its flight at once, so it gets no pop.
        if (drinknum != pack.box)
        {
            shown.localScale = new Vector3(PopFrom, PopFrom, PopFrom);
            shown.DOScale(Vector3.One, BoardTimes.PackPop).SetEase(Ease.OutBack).SetLoops(PopSwings, LoopType.Yoyo);
        }
    }

    /// <summary>One short hop, up 0.2 and back down in 0.2 s.</summary>
    public void Jump()
    {
        // A shelf never moves a drink the player is carrying (its lock can be lifted early by
        // another shelf's spawn landing).
        if (ismove)
        {
            return;
        }

        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).gameObject.activeSelf)
            {
                Vector3 p = transform.position;
                transform.DOMove(new Vector3(p.X, p.Y + HopHeight, p.Z), BoardTimes.HopHalf).SetLoops(2, LoopType.Yoyo);
            }
        }
    }

    private Transform ShowOnlyModel()
    {
        // Only the pack models: drinks a drag carries hang under this one and must stay visible.
        int models = Math.Min(ModelCount, transform.childCount);
        for (int i = 0; i < models; i++)
        {
            transform.GetChild(i).gameObject.SetActive(false);
        }

        Transform shown = transform.GetChild((int)drinknum);
        shown.gameObject.SetActive(true);
        return shown;
    }
}
