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

    /// <summary>Starts the bomb on the drink at <paramref name="target"/>.</summary>
    public void UseBombItem(int target) => StartCoroutine(Bomb(target));

    /// <summary>The bomb's flight and blast. The shelf stays free meanwhile.</summary>
    public IEnumerator Bomb(int target)
    {
        LineCointainer board = Board;
        GameObject copy = Instantiate(board.bomb!);
        Vector3 p0 = board.BombLaunchPoint();
        copy.transform.position = p0;
        Vector3 p2 = drinks[target].transform.position;
        float rise = Vector3.Distance(p0, p2) / 2f;
        Vector3 top = new((p0.X + p2.X) / 2f, ((p0.Y + p2.Y) / 2f) + rise, (p0.Z + p2.Z) / 2f);
        copy.transform.DOPath(new[] { p0, top, p2 }, BombFlight, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.InQuad);
        Transform body = copy.transform.GetChild(1);
        body.DOLocalRotate(new Vector3(-180f, 0f, 0f), BombSpin, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);

        yield return Wait.Seconds(BombFlight);

        MiniAudioManager.Instance?.PlayOneShot("exploded", false);
        copy.transform.GetChild(0).gameObject.SetActive(true);
        body.gameObject.SetActive(false);

        // The shelf is free during the flight, so it may have changed under the bomb: a drop or a
        // merge can leave the index past the end, and the player may be holding the drink there.
        // Then the blast hits nothing; anything else at the index is blown up.
        if (target < drinks.Count && !drinks[target].ismove)
        {
            Cleardrink(target, false);
        }

        yield return Wait.Seconds(BombBlast);
        Destroy(copy);
    }
}
