using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>
/// Marks the shelf the drinks in the player's hand would land on if let go now: a soft glow over
/// its whole lane and a bright plate where the group's front drink would stand. It follows a drag,
/// a group lifted by a click and one lifted by the keys; where the drop would go back (the drinks'
/// own shelf, a busy one, none) nothing is marked.
/// </summary>
public class DropMark : Behaviour
{
    /// <summary>The glow over the lane: a pale green no drink kind has, faint enough to see the lane through.</summary>
    public static readonly Color LaneGlow = new(0.45f, 1f, 0.6f, 0.35f);

    /// <summary>The plate where the group's front drink lands.</summary>
    public static readonly Color FrontGlow = new(0.45f, 1f, 0.6f, 0.8f);

    /// <summary>How far above the shelf board the glow lies: over the slot marks and the front plate, under the drinks.</summary>
    public const float Lift = 0.03f;

    /// <summary>The board whose drops are marked.</summary>
    public LineCointainer? board;

    /// <summary>The two-click moves, whose lifted group is in the hand too.</summary>
    public ClickMoves? clicks;

    /// <summary>The keys, whose focused shelf a key-lifted group would drop on.</summary>
    public BoardKeys? keys;

    /// <summary>The glow laid over the target lane.</summary>
    public GameObject? lane;

    /// <summary>The plate laid where the group's front drink would stand.</summary>
    public GameObject? front;

    /// <summary>The shelf marked this frame, or −1.</summary>
    public int Marked { get; private set; } = -1;

    protected internal override void Update()
    {
        int? keyShelf = keys is { FocusShown: true } k ? k.FocusShelf : null;
        (DrinkMove? held, int target) = board?.AimedDrop(clicks?.Lifted, keyShelf) ?? (null, -1);
        Marked = held is null ? -1 : target;
        bool shown = Marked != -1;
        lane?.SetActive(shown);
        front?.SetActive(shown);
        if (!shown)
        {
            return;
        }

        Line shelf = board!.lines[Marked];
        float y = (shelf.startposition?.position.Y ?? 0f) + Lift;
        if (lane is not null)
        {
            Vector3 at = lane.transform.position;
            lane.transform.position = new Vector3(shelf.transform.position.X, y, at.Z);
        }

        if (front is not null)
        {
            // The group lands in front of the drinks there: its front drink takes the first slot of the longer row.
            int n = shelf.drinks.Count + held!.tempdrink.Count + 1;
            Vector3 slot = shelf.SlotOf(0, n);
            front.transform.position = new Vector3(slot.X, y + 0.001f, slot.Z);
        }
    }
}
