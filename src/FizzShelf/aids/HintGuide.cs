using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Bots;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Aids;

/// <summary>
/// Shows one good move with the guide's finger: after a while without a move, or at once on the hint
/// button or H. The move is the lookahead bot's on the board as the player sees it (a covered drink's
/// kind and the coming drinks stay unknown to it), worked out on a worker while the game runs on.
/// The finger goes from the drink to pick to the shelf to drop on, again and again, until the player moves.
/// </summary>
public class HintGuide : Behaviour
{
    /// <summary>Seconds without a move after which the hint shows by itself.</summary>
    public const float IdleDelay = 10f;

    /// <summary>Frames the worker has before the hint is shown; it is waited for then, so a replay shows it on the same frame.</summary>
    public const int ReadyFrames = 6;

    /// <summary>Seconds the finger rests on the drink, then on the shelf.</summary>
    public const float RestTime = 0.45f;

    /// <summary>Seconds the finger takes from the drink to the shelf.</summary>
    public const float TravelTime = 0.9f;

    /// <summary>Reference pixels from the finger object's centre up to its fingertip.</summary>
    public const float TipRise = 70f;

    /// <summary>The board.</summary>
    public LineCointainer? board;

    /// <summary>The finger object (its rectangle is a child of the canvas).</summary>
    public GameObject? finger;

    /// <summary>The canvas the finger stands on.</summary>
    public RectTransform? canvas;

    /// <summary>The screen manager, whose item introduction the hint waits for.</summary>
    public UIManager? ui;

    /// <summary>The panels over the board, under which the hint stays hidden.</summary>
    public PanelStack? panels;

    /// <summary>The two-click moves: the hint waits while a group is lifted.</summary>
    public ClickMoves? clicks;

    private float idleSince;

    // Set by a move or an undo (and at the start): the board changed since the hint last looked.
    private bool changed = true;
    private bool asked;
    private Task<Move?>? work;
    private int framesWaited;
    private Move? shown;
    private float shownAt;
    private Vector2 from;
    private Vector2 to;

    /// <summary>The move the finger shows now, if any.</summary>
    public Move? Shown => shown;

    /// <summary>Watches <paramref name="watched"/> for moves, and <paramref name="undo"/> for moves taken back.</summary>
    public void Watch(LineCointainer watched, MoveHistory? undo)
    {
        board = watched;
        watched.MoveAccepted += _ => changed = true;
        if (undo is not null)
        {
            undo.Undone += () => changed = true;
        }
    }

    /// <summary>The hint button and H: the hint at once.</summary>
    public void Ask()
    {
        asked = true;
    }

    protected internal override void Update()
    {
        if (board is null)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.H) && panels is not null && !panels.AnyOpen)
        {
            Ask();
        }

        // A move, a drink in the hand, a busy board, a panel or an item ends the hint and starts the wait again.
        bool held = clicks?.Lifted is not null;
        bool moved = changed;
        changed = false;
        bool blocked = board.allstop || board.Busy || held || Covered() || ItemManager.Instance is { isusingitem: true };
        if (blocked || moved)
        {
            if (moved)
            {
                asked = false;
            }

            if (moved || board.Busy || held)
            {
                idleSince = Time.time;
            }

            Hide();
            if (blocked)
            {
                return;
            }
        }

        if (shown is not null)
        {
            Animate();
            return;
        }

        if (work is null && (asked || Time.time - idleSince >= IdleDelay))
        {
            asked = false;
            work = Think(board);
            framesWaited = 0;
        }

        if (work is not null && ++framesWaited >= ReadyFrames)
        {
            Move? found = work.Result;
            work = null;
            if (found is { } move && Legal(board, move))
            {
                Show(move);
            }
        }
    }

    // Something the player sees is over the board (a panel, the group tip, an item's introduction,
    // the spotlight, a guide's tip or finger): the hint waits.
    private bool Covered() => BoardCover.Covered(panels, ui, board?.level);

    // The board is read here, on the frame; only the model goes to the worker.
    private static Task<Move?> Think(LineCointainer b)
    {
        ShelfModel seen = ShelfModel.Of(b, ItemManager.Instance?.level ?? 1);
        return Task.Run(() => HintBot.MoveOn(seen));
    }

    private static bool Legal(LineCointainer b, Move m) =>
        m.From != m.To && m.From < b.lines.Count && m.To < b.lines.Count && m.Index < b.lines[m.From].drinks.Count;

    private void Show(Move m)
    {
        Line fromShelf = board!.lines[m.From];
        Line toShelf = board.lines[m.To];
        Vector3 pick = fromShelf.drinks[m.Index].transform.position + new Vector3(0, 1f, 0);
        Vector3 drop = (toShelf.drinks.Count > 0 ? toShelf.drinks[0].transform.position : toShelf.SlotOf(0, 1)) + new Vector3(0, 1f, 0);
        from = OnCanvas(pick);
        to = OnCanvas(drop);
        shown = m;
        shownAt = Time.time;
        finger?.SetActive(true);
        Animate();
    }

    private void Hide()
    {
        shown = null;
        work = null;
        finger?.SetActive(false);
    }

    // Rest on the drink, glide to the shelf, rest there, and again.
    private void Animate()
    {
        if (finger?.transform is not RectTransform rect)
        {
            return;
        }

        float t = (Time.time - shownAt) % ((2 * RestTime) + TravelTime);
        float along = Math.Clamp((t - RestTime) / TravelTime, 0, 1);
        along = along * along * (3 - (2 * along));
        Vector2 at = Vector2.Lerp(from, to, along);
        rect.anchoredPosition = at - new Vector2(0, TipRise);
    }

    private Vector2 OnCanvas(Vector3 world)
    {
        if (Camera.main is not { } cam || canvas is null)
        {
            return Vector2.Zero;
        }

        Vector3 s = cam.WorldToScreenPoint(world);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(s.X, s.Y), null, out Vector2 local) ? local : Vector2.Zero;
    }
}
