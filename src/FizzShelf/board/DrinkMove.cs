using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// The player's hand on a drink: a press picks it up with every drink in front of it, the group
/// follows the pointer, and the release drops it on another idle shelf or sends it back.
/// </summary>
public partial class DrinkMove : Behaviour
{
    /// <summary>The drink on the same object.</summary>
    public Drink? drink;

    /// <summary>The drinks carried along by the current or last drag, front drink first.</summary>
    public List<Drink> tempdrink = new();

    /// <summary>Scene value; nothing reads it, kept on purpose.</summary>
    public bool select;

    /// <summary>A plain press picked this drink up and the pointer is still held.</summary>
    public bool candrag;

    /// <summary>Picked by the swap item's first tap; the next release leaves it on "moving".</summary>
    public bool isswap;

    /// <summary>
    /// The drink's position minus the pointer's ground point at the press. The drag itself keeps
    /// the grip on screen (<see cref="grip"/>): a world offset would grow on screen as the drinks
    /// come forward, and they would slide out from under the pointer.
    /// </summary>
    public Vector3 offset;

    // Where the drink stood on screen at the press, less where the pointer was (game-view pixels),
    // and the height it is carried at: the carried drinks stay under the pointer at that offset.
    private Vector2 grip;
    private float carryHeight;

    /// <summary>Where the drink stood on screen at the press, less where the pointer was (game-view pixels, origin lower left).</summary>
    public Vector2 Grip => grip;

    protected internal override void Start() => drink = GetComponent<Drink>();

    // Steps of the item taps and first-play guides; set handled to end the press there.
    partial void GuideSteps();

    partial void SwapTaps(ref bool handled);

    partial void BombAndSpatulaTaps(ref bool handled);

    internal Drink Self => drink ??= GetComponent<Drink>()!;

    internal LineCointainer? Board => Self.drinkcointainer?.cointainer;

    protected internal override void OnMouseDown()
    {
        GuideSteps();
        if (Board?.hand?.TakePress(this) == true)
        {
            return;
        }

        LineCointainer? board = Board;
        if (board is null || board.allstop)
        {
            return;
        }

        bool handled = false;
        SwapTaps(ref handled);
        if (handled)
        {
            return;
        }

        if (RaycastUtil.PointerIsOverUI(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
        {
            return;
        }

        if (!Self.drinkcointainer!.linecanmove)
        {
            return;
        }

        BombAndSpatulaTaps(ref handled);
        if (handled)
        {
            return;
        }

        MiniAudioManager.Instance?.PlayOneShot("Click", false);
        candrag = true;
        offset = transform.position - GetPoint();
        TakeGrip();
        board.hand?.Pressed(this);
        Binding();
    }

    protected internal override void OnMouseDrag()
    {
        LineCointainer? board = Board;
        if (board is null || board.allstop)
        {
            return;
        }

        if ((ItemManager.Instance is { } profile && (profile.swapitem || profile.bombitem || profile.spatulitem)) || !candrag)
        {
            return;
        }

        transform.position = Carried();
        board.hand?.Slid(this);
    }

    protected internal override void OnMouseUp()
    {
        LineCointainer? board = Board;
        if (board is null || board.allstop)
        {
            return;
        }

        Drink self = Self;
        Line origin = self.drinkcointainer!;

        // Only what the press picked up can be dropped: a drink that an item is moving across the
        // board may be let go over another shelf without ever having been in the player's hand.
        if (!origin.linecanmove || !candrag)
        {
            SendBack(origin);
            return;
        }

        // The drop goes where the pointer is, whatever part of the group it holds.
        int target = board.ShelfUnder(PointerNow(), this);
        if (board.hand?.TakeRelease(this, target) == true)
        {
            return;
        }

        if (target == -1 || target == self.line || !board.lines[target].linecanmove)
        {
            SendBack(origin);
            return;
        }

        DropOn(board, target);
    }

    // The held group lands at the front of shelf `target`, which then checks for merges; the
    // drink after the move comes once it has settled.
    internal void DropOn(LineCointainer board, int target)
    {
        Drink self = Self;
        Line origin = self.drinkcointainer!;
        board.MoveAccept(new BoardMove(self.line, tempdrink.Count + 1, target));
        MiniAudioManager.Instance?.PlayOneShot("Out", false);
        int from = self.line;
        origin.TakeFront(tempdrink.Count + 1);
        unbinding();

        Line to = board.lines[target];
        var group = new List<Drink>(tempdrink) { self };
        to.PutFront(group);
        board.NoteDrop(from, group.Count, target);
        to.Resettargetpos();
        to.linecanmove = false;
        to.StartCoroutine(to.Spawn_check1(from));
        candrag = false;
    }

    // A refused drop: the group goes back to its slots at once. A press that picked nothing up
    // (a busy shelf, an item's tap) leaves the drink to whatever slide it is in.
    internal void SendBack(Line shelf)
    {
        unbinding();
        shelf.Resort();
        if (candrag)
        {
            SnapGroup();
        }

        candrag = false;
    }

    private void SnapGroup()
    {
        transform.position = Self.targetposition;
        foreach (Drink d in tempdrink)
        {
            d.transform.position = d.targetposition;
        }
    }

    private static Vector2 PointerNow() => new(Input.mousePosition.X, Input.mousePosition.Y);

    private void TakeGrip()
    {
        carryHeight = transform.position.Y;
        Vector3 at = Camera.main!.WorldToScreenPoint(transform.position);
        grip = new Vector2(at.X, at.Y) - PointerNow();
    }

    // The place on the carrying height that is seen at the pointer plus the grip.
    private Vector3 Carried()
    {
        Camera cam = Camera.main!;
        Ray ray = cam.ScreenPointToRay(new Vector3(PointerNow() + grip, 0));
        float t = MathF.Abs(ray.direction.Y) > 1e-6f ? (carryHeight - ray.origin.Y) / ray.direction.Y : -1;
        return t > 0 ? ray.GetPoint(t) : transform.position;
    }

    /// <summary>The pointer's ground point on the plane y = 1, seen through the main camera.</summary>
    internal Vector3 GetPoint()
    {
        Camera cam = Camera.main!;
        float d = Vector3.Distance(cam.transform.position, transform.position);
        Vector3 mouse = Input.mousePosition;
        Vector3 p = cam.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, d));
        Vector3 f = cam.transform.forward;
        return p + (f * ((1 - p.Y) / f.Y));
    }

    /// <summary>Picks up the drinks in front of this one: they hang under it while it is carried.</summary>
    public void Binding()
    {
        Drink self = Self;
        self.ismove = true;
        Hold(self);
        tempdrink = new List<Drink>();
        ChangeLayer(transform, "moving");
        if (transform.GetSiblingIndex() == 0)
        {
            return;
        }

        int k = self.xiabiao;
        if (k <= 0)
        {
            return;
        }

        IReadOnlyList<Drink> row = self.drinkcointainer!.drinks;
        for (int i = 0; i < k; i++)
        {
            Drink d = row[i];
            tempdrink.Add(d);
            ChangeLayer(d.transform, "moving");
            d.transform.SetParent(transform);
            d.ismove = true;
            Hold(d);
        }
    }

    // A carried drink is never tweened: a slide its shelf started just before the press would
    // otherwise pull it away from the pointer. A slide the board waits on is finished instead of
    // dropped, so what follows it still happens: a landing still frees the shelves, and a merge
    // move finds its pair broken up and puts the row back in its slots. The drink stays in the hand.
    private static void Hold(Drink d) => d.StopSlides(standAt: d.transform.position);

    /// <summary>Puts the carried drinks back under the shelf and ends the carried state.</summary>
    public void unbinding()
    {
        Self.ismove = false;
        Transform shelf = transform.parent!;
        while (transform.childCount > Drink.ModelCount)
        {
            Transform carried = transform.GetChild(Drink.ModelCount);
            if (carried.GetComponent<Drink>() is { } d)
            {
                d.ismove = false;
            }

            ChangeLayer(carried, "Default");
            carried.SetParent(shelf);
        }

        if (isswap)
        {
            isswap = false;
        }
        else
        {
            ChangeLayer(transform, "Default");
        }
    }

    /// <summary>Sends a picked-up drink and its group back to their places at once.</summary>
    public void goback()
    {
        unbinding();
        Self.drinkcointainer!.Resort();
        SnapGroup();
        tempdrink = new List<Drink>();
    }

    /// <summary>Sets the drawing layer of an object and of everything under it.</summary>
    public static void ChangeLayer(Transform trans, string targetLayer)
    {
        int layer = LayerMask.NameToLayer(targetLayer);
        if (layer == -1)
        {
            // The log line for a layer the scene lacks, kept as it is.
            Debug.Log("Layer中不存在" + targetLayer);
            return;
        }

        trans.gameObject.layer = layer;
        for (int i = 0; i < trans.childCount; i++)
        {
            ChangeLayer(trans.GetChild(i), targetLayer);
        }
    }
}
