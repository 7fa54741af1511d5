using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>Keeps a UI element over a point of the board: the order counts sit beside their slots.</summary>
public class WorldLabel : Behaviour
{
    /// <summary>The board point the element stands over.</summary>
    public Vector3 worldPoint;

    /// <summary>Offset in reference pixels from the point's screen position.</summary>
    public Vector2 screenOffset;

    /// <summary>The reference width of the canvas the element is on.</summary>
    public float referenceWidth = 1080f;

    protected internal override void Start() => Place();

    /// <summary>Moves the element over its board point as the main camera sees it now.</summary>
    public void Place()
    {
        Camera? cam = Camera.main;
        if (cam is null || transform is not RectTransform rect)
        {
            return;
        }

        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        float scale = referenceWidth / Math.Max(1, cam.pixelWidth);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = (new Vector2(s.X, s.Y) * scale) + screenOffset;
    }
}

/// <summary>Keeps the "NEXT" tag over whichever spawn arrow is shown, and hides it while none is.</summary>
public class NextDrinkLabel : Behaviour
{
    /// <summary>The board's spawn arrows, one per shelf.</summary>
    public List<GameObject> arrows = new();

    /// <summary>The tag itself, a child of this object.</summary>
    public GameObject? tag;

    /// <summary>Where over the arrow's own point the tag stands, in board units.</summary>
    public Vector3 lift;

    /// <summary>The reference width of the canvas the tag is on.</summary>
    public float referenceWidth = 1080f;

    protected internal override void Update()
    {
        GameObject? shown = null;
        foreach (GameObject a in arrows)
        {
            if (a.activeInHierarchy)
            {
                shown = a;
                break;
            }
        }

        tag?.SetActive(shown is not null);
        Camera? cam = Camera.main;
        if (shown is null || cam is null || transform is not RectTransform rect)
        {
            return;
        }

        Vector3 s = cam.WorldToScreenPoint(shown.transform.position + lift);
        float scale = referenceWidth / Math.Max(1, cam.pixelWidth);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(s.X, s.Y) * scale;
    }
}

/// <summary>A puff of smoke that swells and sinks away before it removes itself.</summary>
public class SmokePuff : Behaviour
{
    // The puff swells from its first to its full size in its swell time, and rises its rise while
    // it sinks away over its rise time.
    private const float FirstSize = 0.4f;
    private const float FullSize = 1.3f;
    private const float SwellTime = 0.5f;
    private const float Rise = 0.6f;
    private const float RiseTime = 0.9f;

    protected internal override void Start()
    {
        transform.localScale = new Vector3(FirstSize);
        transform.DOScale(FullSize, SwellTime).SetEase(Ease.OutQuad);
        Vector3 p = transform.position;
        transform.DOMove(new Vector3(p.X, p.Y + Rise, p.Z), RiseTime);
    }
}

/// <summary>
/// Makes the spawn arrow bob a few times as it comes to a shelf, so the shelf that gets the next
/// drink catches the eye, then stand still: a board where nothing moves draws nothing new.
/// </summary>
public class ArrowBob : Behaviour
{
    // How high the arrow bobs, how long one way up or down takes, and how many times it goes up and
    // back before it stands.
    private const float Bob = 0.25f;
    private const float BobTime = 0.45f;
    internal const int Bobs = 4;

    // Where the arrow stands between its bobs (known once it has started).
    private Vector3? rest;

    protected internal override void Start()
    {
        rest = transform.localPosition;
        BobFromRest();
    }

    // Shown again at the next shelf's turn: it bobs from its resting place again.
    protected internal override void OnEnable()
    {
        if (rest is not null)
        {
            BobFromRest();
        }
    }

    private void BobFromRest()
    {
        Vector3 p = rest!.Value;
        transform.DOKill();
        transform.localPosition = p;

        // With reduced motion the arrow stands still.
        if (BoardTimes.Reduced)
        {
            return;
        }

        transform.DOLocalMove(new Vector3(p.X, p.Y + Bob, p.Z), BobTime).SetEase(Ease.InOutQuad).SetLoops(Bobs * 2, LoopType.Yoyo);
    }
}

/// <summary>The level-1 hints of the board: shown on level 1 only.</summary>
public class Level1Hints : Behaviour
{
    protected internal override void Start()
    {
        if ((ItemManager.Instance?.level ?? 1) != 1)
        {
            gameObject.SetActive(false);
        }
    }
}
