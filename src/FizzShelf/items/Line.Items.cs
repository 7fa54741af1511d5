using System.Collections;
using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>The bomb: it flies from just above its button along an arc and blows up one drink of this shelf.</summary>
public partial class Line
{
    /// <summary>How long the bomb flies.</summary>
    public const float BombFlight = 1.5f;

    /// <summary>How long the blast stays after the drink is gone.</summary>
    public const float BombBlast = 1f;

    /// <summary>One turn of the bomb's spin; it turns twice during the flight.</summary>
    public const float BombSpin = 0.75f;

    /// <summary>Turns of the bomb's spin during its flight.</summary>
    public const int BombSpins = 2;

    // How far one turn of the spin rotates the bomb, about its own x axis.
    private const float BombTurn = -180f;

    /// <summary>How far from where it lands the blast still takes a drink: the slot it lands on.</summary>
    public const float BombReach = SlotSpacing / 2f;

    /// <summary>Starts the bomb on the drink at <paramref name="target"/>.</summary>
    public void UseBombItem(int target) => StartCoroutine(Bomb(target));

    /// <summary>The bomb's flight and blast. The shelf stays free meanwhile.</summary>
    public IEnumerator Bomb(int target)
    {
        LineCointainer board = Board;
        GameObject copy = Instantiate(board.bomb!);
        Vector3 p0 = board.BombLaunchPoint();
        copy.transform.position = p0;
        Vector3 p2 = AimOf(target);
        float rise = Vector3.Distance(p0, p2) / 2f;
        Vector3 top = new((p0.X + p2.X) / 2f, ((p0.Y + p2.Y) / 2f) + rise, (p0.Z + p2.Z) / 2f);
        copy.transform.DOPath(new[] { p0, top, p2 }, BoardTimes.Of(BombFlight), PathType.CatmullRom, PathMode.Full3D, Drink.PathResolution).SetEase(Ease.InQuad);
        Transform body = copy.transform.GetChild(1);
        body.DOLocalRotate(new Vector3(BombTurn, 0f, 0f), BoardTimes.Of(BombSpin), RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(BombSpins, LoopType.Restart);

        yield return Wait.Seconds(BoardTimes.Of(BombFlight));

        MiniAudioManager.Instance?.PlayOneShot("exploded", false);
        copy.transform.GetChild(0).gameObject.SetActive(true);
        body.gameObject.SetActive(false);

        if (Victim(target, p2) is { } hit)
        {
            Cleardrink(hit.xiabiao, false);
        }

        yield return Wait.Seconds(BoardTimes.Of(BombBlast));
        Destroy(copy);
    }

    // Where the bomb flies: the aimed drink, or, should the index already be past the shelf's end,
    // the slot nearest to it.
    private Vector3 AimOf(int target)
    {
        if (target >= 0 && target < drinks.Count)
        {
            return drinks[target].transform.position;
        }

        return drinks.Count > 0 ? drinks[^1].transform.position : SlotOf(0, 1);
    }

    // The shelf is free during the flight, so it may have changed under the bomb. The blast takes
    // the drink at the aimed index as long as it stands on the shelf. When a drag, a merge or a
    // clearing has shortened the row past that index, or the player holds the drink there, it takes
    // what it lands on: the drink standing in the slot under the blast, if any; else nothing.
    private Drink? Victim(int target, Vector3 blast)
    {
        if (target >= 0 && target < drinks.Count && !drinks[target].ismove)
        {
            return drinks[target];
        }

        Drink? nearest = null;
        float best = BombReach;
        foreach (Drink d in drinks)
        {
            float away = Vector3.Distance(d.transform.position, blast);
            if (!d.ismove && away <= best)
            {
                nearest = d;
                best = away;
            }
        }

        return nearest;
    }
}
