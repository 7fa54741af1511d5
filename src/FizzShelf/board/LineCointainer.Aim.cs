using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>
/// Where a drop lands, chosen by the pointer rather than by where the carried drinks happen to be:
/// the shelf the player points at (a drink of it, or anywhere on its lane), else the shelf whose
/// front is within a short reach of the pointer, else none (the drinks go back).
/// </summary>
public partial class LineCointainer
{
    /// <summary>How near the pointer (game-view pixels) a shelf's front must be to take a drop let go off every lane.</summary>
    public const float DropReach = 48f;

    /// <summary>The drops taken so far this level, and the last one: from which shelf, how many drinks, onto which shelf.</summary>
    public DropNote LastDrop { get; private set; }

    internal void NoteDrop(int from, int drinks, int to) => LastDrop = new DropNote(LastDrop.Number + 1, from, drinks, to);

    /// <summary>
    /// The shelf under screen point <paramref name="screen"/> (game-view pixels, origin lower left),
    /// or −1: a drink seen there that <paramref name="held"/> does not carry, else the lane under it,
    /// else the nearest shelf front within <see cref="DropReach"/>.
    /// </summary>
    public int ShelfUnder(Vector2 screen, DrinkMove? held = null)
    {
        Camera? cam = Camera.main;
        if (cam is null || lines.Count == 0)
        {
            return -1;
        }

        Ray ray = cam.ScreenPointToRay(new Vector3(screen, 0));
        int seen = DrinkSeen(ray, held);
        if (seen != -1)
        {
            return seen;
        }

        int lane = LaneUnder(ray);
        return lane != -1 ? lane : FrontNear(cam, screen);
    }

    /// <summary>
    /// The group in the player's hand and the shelf it would land on now, or (null, −1) with none in
    /// hand; the shelf is −1 where it would go back. While a drag carries it, the shelf under the
    /// pointer; while a click has <paramref name="lifted"/> it, the shelf a click at the pointer drops
    /// it on; while the keys lifted it (their focus shown on <paramref name="keyShelf"/>), that shelf.
    /// </summary>
    public (DrinkMove? Held, int Shelf) AimedDrop(DrinkMove? lifted, int? keyShelf)
    {
        DrinkMove? held = lifted ?? Dragged();
        if (held?.drink is not { } self || allstop)
        {
            return (null, -1);
        }

        int target = held == lifted && keyShelf is { } focused
            ? focused
            : ShelfUnder(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), held);
        return (held, Takes(self, target) ? target : -1);
    }

    // Whether a drop of `self`'s group on shelf `target` would be taken now.
    internal bool Takes(Drink self, int target) =>
        !allstop && target >= 0 && target < lines.Count && target != self.line
        && lines[target].linecanmove && self.drinkcointainer is { linecanmove: true };

    // The drink a plain press picked up and a drag is carrying, if any (a lifted group is not dragged).
    private DrinkMove? Dragged()
    {
        foreach (Drink d in drinks_all)
        {
            if (d.move is { candrag: true } m && hand?.Holds(m) != true)
            {
                return m;
            }
        }

        return null;
    }

    // The shelf of the nearest drink the ray meets, leaving out the drinks in the hand.
    private int DrinkSeen(Ray ray, DrinkMove? held)
    {
        float nearest = float.PositiveInfinity;
        int shelf = -1;
        foreach (Line s in lines)
        {
            foreach (Drink d in s.drinks)
            {
                if (d.ismove || (held is not null && (d == held.drink || held.tempdrink.Contains(d))))
                {
                    continue;
                }

                if (d.GetComponent<ModelCollider>() is { enabled: true } grip && grip.Raycast(ray, out float at) && at < nearest)
                {
                    nearest = at;
                    shelf = s.linenum;
                }
            }
        }

        return shelf;
    }

    // The shelf whose lane holds the point where the ray meets the shelves' boards.
    private int LaneUnder(Ray ray)
    {
        float board = lines[0].startposition?.position.Y ?? 0f;
        if (MathF.Abs(ray.direction.Y) < 1e-6f)
        {
            return -1;
        }

        float t = (board - ray.origin.Y) / ray.direction.Y;
        if (t <= 0)
        {
            return -1;
        }

        Vector3 p = ray.GetPoint(t);
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].GetComponent<BoxCollider>() is { } zone)
            {
                Bounds b = zone.bounds;
                if (p.X >= b.min.X && p.X <= b.max.X && p.Z >= b.min.Z && p.Z <= b.max.Z)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    // The shelf whose front (its front drink's slot, or its first slot while empty) is nearest the
    // point on screen, if within reach.
    private int FrontNear(Camera cam, Vector2 screen)
    {
        int best = -1;
        float bestDistance = DropReach;
        for (int i = 0; i < lines.Count; i++)
        {
            Line s = lines[i];
            if (s.startposition is null)
            {
                continue;
            }

            Vector3 front = s.drinks.Count > 0 ? s.drinks[0].targetposition : s.SlotOf(0, 1);
            Vector3 at = cam.WorldToScreenPoint(front);
            float d = Vector2.Distance(new Vector2(at.X, at.Y), screen);
            if (at.Z > 0 && d <= bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }
}

/// <summary>A count of the drops taken and the last of them (shelf numbers, and how many drinks it moved).</summary>
public readonly record struct DropNote(int Number, int From, int Drinks, int To);
