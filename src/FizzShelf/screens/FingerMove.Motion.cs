using System.Globalization;
using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>How the finger finds its place over a drink and the small loops it plays there.</summary>
public partial class FingerMove
{
    /// <summary>The prefix of the log line with the screen point a target was projected to.</summary>
    public const string ScreenPointLog = "转换后的屏幕坐标为";

    /// <summary>How far a slide goes along world x.</summary>
    public const float SlideDistance = 1.2f;

    /// <summary>One slide or one press.</summary>
    public const float LoopTime = 2f;

    /// <summary>One way of the move to the target and back.</summary>
    public const float TravelTime = 1f;

    /// <summary>The scale a press shrinks the finger to.</summary>
    public static readonly Vector3 PressScale = new(0.5f, 0.5f, 0f);

    protected internal override void Start()
    {
        switch (movemode)
        {
            case 0:
                move(TargetPoint(target));
                break;
            case 1:
                moveupdown();
                break;
            case 2:
                moveupdown(TargetPoint(target));
                break;
            case 3:
                move3(TargetPoint(target));
                break;
        }
    }

    /// <summary>Sets <see cref="target2"/> and moves the finger over it (the swap guide's next drink).</summary>
    public void PointAt(GameObject target)
    {
        target2 = target;
        movetotarget2();
    }

    /// <summary>Stops the finger's loop and makes it press over <see cref="target2"/>.</summary>
    public void movetotarget2()
    {
        // Only the finger's own loop stops: the board's slides, flights and merges run on, since a
        // guide must never leave a drink in mid-air or a box short of its order.
        finger?.transform.DOKill();
        moveupdown(TargetPoint(target2));
    }

    /// <summary>The point of <paramref name="rectParent"/> over which <paramref name="worldPos"/> is seen.</summary>
    public Vector3 WorldPos2UIAnchoredPosition3D(Camera worladCam, Vector3 worldPos, RectTransform rectParent)
    {
        Vector3 s = worladCam.WorldToScreenPoint(worldPos);
        var screen = new Vector2(s.X, s.Y);
        // The finger logs the screen point it aims at; kept as it is.
        Debug.Log(ScreenPointLog + "(" + Two(screen.X) + ", " + Two(screen.Y) + ")");
        return ScreenPos2UIAnchoredPosition3D(rectParent, screen);
    }

    /// <summary>The local point of <paramref name="rectParent"/> under a screen point; its pivot when the point misses its plane.</summary>
    public Vector3 ScreenPos2UIAnchoredPosition3D(RectTransform rectParent, Vector2 screenPoint)
    {
        Vector2 local = Vector2.Zero;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rectParent, screenPoint, UICam, out Vector2 hit))
        {
            local = hit;
        }

        // And the point on its panel; kept as it is.
        Debug.Log("(" + Two(local.X) + ", " + Two(local.Y) + ", " + Two(0f) + ")");
        return new Vector3(local.X, local.Y, 0f);
    }

    // A finger without a target (or a scene without a camera) stays where the scene placed it.
    private Vector3 TargetPoint(GameObject? of)
    {
        if (of is null || Camera.main is not { } cam || rectTransform is null)
        {
            Vector2 here = ((RectTransform)transform).anchoredPosition;
            return new Vector3(here.X, here.Y, 0f);
        }

        return WorldPos2UIAnchoredPosition3D(cam, of.transform.position, rectTransform);
    }

    private void move(Vector3 pos)
    {
        Place(pos);
        Slide(SlideDistance);
    }

    private void move3(Vector3 pos)
    {
        Place(pos);
        Slide(-SlideDistance);
    }

    private void Slide(float dx)
    {
        Transform f = finger!.transform;
        Vector3 p = f.position;
        if (!Board.BoardTimes.Reduced)
        {
            f.DOMove(new Vector3(p.X + dx, p.Y, p.Z), LoopTime).SetLoops(-1, LoopType.Restart);
        }
    }

    private void moveupdown()
    {
        if (target is not null)
        {
            // With reduced motion the finger stands still, pointing.
            if (!Board.BoardTimes.Reduced)
            {
                finger!.transform.DOMove(target.transform.position, TravelTime).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    private void moveupdown(Vector3 pos)
    {
        Place(pos);
        if (!Board.BoardTimes.Reduced)
        {
            finger!.transform.DOScale(PressScale, LoopTime).SetLoops(-1, LoopType.Restart);
        }
    }

    private void Place(Vector3 pos) => ((RectTransform)transform).anchoredPosition = new Vector2(pos.X, pos.Y);

    private static string Two(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
