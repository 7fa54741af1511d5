using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The drink's flight off the board: a box into its order, anything else to its shelf's exit.</summary>
public partial class Drink
{
    /// <summary>The holder that flown and merged-away drinks end up under.</summary>
    public const string HolderName = "Destoryobjs";

    /// <summary>Points the flights' curves are drawn through between two of their given points.</summary>
    public const int PathResolution = 10;

    // How high over the midpoint a flight's curve tops, in times the distance: a box's to its order
    // and a cleared drink's to its shelf's exit.
    private const float BoxArcLift = 0.5f;
    private const float ExitArcLift = 0.25f;

    /// <summary>
    /// The most a box's curve rises above its midpoint, in board units: from the front of a shelf
    /// half the distance would lift it towards the camera, under the top bar and past the top of
    /// the view; this high it stays in view all the way and comes down into its order from below
    /// the bar. Its time is the same.
    /// </summary>
    public const float BoxArcTop = 1.5f;

    /// <summary>How big a box is as it lands in its order, in times its size on the shelf.</summary>
    public const float BoxLandingScale = 0.7f;

    /// <summary>
    /// Flies the drink off the board. With <paramref name="isend"/> a finished box goes to the last order
    /// of its kind if that order is still open; everything else goes to the shelf's exit point. The
    /// caller has already taken the drink off its shelf and out of the board's list.
    /// </summary>
    public void flytobox(bool isend)
    {
        LineCointainer board = drinkcointainer!.cointainer!;
        WaitCointainer area = board.wait!;
        int target = area.drinks.LastIndexOf(kind);

        // Off the board the drink is no longer the player's: a press on it in flight (its grip or
        // any of its models' colliders, which a flight over the board passes under the pointer)
        // would pick up or aim at drinks of the shelf it has already left.
        foreach (Collider c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.enabled = false;
        }

        if (isend && target != -1 && area.require[target] != 0)
        {
            Transform slot = area.transforms[target];
            FlyArc(slot.position, BoxArcLift, BoxArcTop).SetEase(Ease.OutQuad);

            // On its way in the box shrinks a little into its slot, so that it lands under the top
            // bar rather than reaching into it.
            Vector3 size = transform.localScale;
            transform.DOScale(size * BoxLandingScale, BoardTimes.Flight).SetEase(Ease.InQuad);

            // The count goes down on arrival, not at take-off: a box can find its order already met.
            transform.GetChild((int)pack.box).DORotateQuaternion(slot.rotation, BoardTimes.Flight).OnComplete(() =>
            {
                area.Requaredecrease(target);
                transform.DOKill();
                transform.localScale = size;
                Retire();
                board.RaiseBoxLanded(target);
            });
            return;
        }

        FlyArc(board.outtrans[line].position, ExitArcLift).OnComplete(Retire);
    }

    // A 0.6 s curve to `to` through a top `lift` times the distance above the midpoint (at most `most`).
    private Tween FlyArc(Vector3 to, float lift, float most = float.MaxValue)
    {
        Vector3 from = transform.position;
        Vector3 top = ((from + to) * 0.5f) + new Vector3(0, Math.Min(Vector3.Distance(from, to) * lift, most), 0);
        return transform.DOPath(new[] { from, top, to }, BoardTimes.Flight, PathType.CatmullRom, PathMode.Full3D, PathResolution);
    }

    private void Retire()
    {
        gameObject.SetActive(false);
        GameObject? holder = GameObject.Find(HolderName);
        if (holder is not null)
        {
            transform.SetParent(holder.transform);
        }
    }
}
