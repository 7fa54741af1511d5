using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Feedback;

/// <summary>
/// What the board's merges, boxes and ends feel like beyond their rules: a burst that grows with
/// the pack a merge makes, a tick, a spark and a pop of the count where a box lands, a short shake
/// of the view on a box and on a loss (the "Vibration" switch), and the win's fireworks. It listens
/// to the board's events and draws on a canvas of its own over the top bar; it never waits on the
/// board nor holds the pointer, and with reduced motion nothing of it moves (the tick still sounds).
/// </summary>
public sealed class BoardFeedback : Behaviour
{
    /// <summary>The reference width of the canvas the feedback is drawn on.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>The burst of a merge into a pack of two, of four, and into a box.</summary>
    public static readonly BurstLook TwoBurst = new(8, 80, 26, 0.45f, 0, FlashSize: 90);

    /// <summary>The burst of a merge into a pack of four.</summary>
    public static readonly BurstLook FourBurst = new(12, 125, 32, 0.55f, 170, FlashSize: 130);

    /// <summary>The burst of a merge into a box.</summary>
    public static readonly BurstLook BoxBurst = new(18, 190, 40, 0.7f, 260, "star", FlashSize: 190);

    /// <summary>The spark where a box lands in its order.</summary>
    public static readonly BurstLook LandingBurst = new(10, 90, 28, 0.45f, 150, "star", FlashSize: 110);

    /// <summary>The sound of a box landing in its order.</summary>
    public const string LandingSound = "Tick";

    // The count's pop as a box lands: how far it swells and for how long.
    private const float LabelPop = 0.45f;
    private const float LabelPopTime = 0.25f;

    // The shake of the view: how far (board units) and how long, on a box and on a loss.
    private const float BoxShake = 0.12f;
    private const float BoxShakeTime = 0.22f;
    private const float LossShake = 0.3f;
    private const float LossShakeTime = 0.45f;
    private const float ShakeWobble = 38f;

    private static readonly Color Gold = new(1f, 0.84f, 0.25f);
    private static readonly Color Cream = new(1f, 0.98f, 0.9f);

    /// <summary>The board whose events this follows.</summary>
    public LineCointainer? board;

    /// <summary>The colour of each drink kind, by kind: a burst wears its drink's.</summary>
    public List<Color> kindColours = new();

    private readonly List<(Transform Label, float Age)> pops = new();
    private Camera? shaken;
    private Vector3 shakeHome;
    private float shakeAge;
    private float shakeTime;
    private float shakeReach;
    private int bursts;

    /// <summary>Whether the view is being shaken now.</summary>
    public bool Shaking => shaken is not null;

    /// <summary>The canvas point (reference units from its lower left) over a board point as the main camera sees it now.</summary>
    public static Vector2 CanvasPoint(Vector3 world)
    {
        Camera? cam = Camera.main;
        if (cam is null)
        {
            return Vector2.Zero;
        }

        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y) * (ReferenceWidth / Math.Max(1, cam.pixelWidth));
    }

    /// <summary>The burst a merge that makes <paramref name="made"/> shows: the higher the pack, the bigger.</summary>
    public static BurstLook MergeLook(Drink.pack made) => made switch
    {
        Drink.pack.box => BoxBurst,
        Drink.pack.four => FourBurst,
        _ => TwoBurst,
    };

    protected internal override void Start()
    {
        if (board is null)
        {
            return;
        }

        board.Merged += OnMerged;
        board.BoxLanded += OnBoxLanded;
        board.LevelEnded += OnEnded;
    }

    protected internal override void OnDestroy()
    {
        if (board is not null)
        {
            board.Merged -= OnMerged;
            board.BoxLanded -= OnBoxLanded;
            board.LevelEnded -= OnEnded;
        }

        StopShake();
    }

    /// <summary>A burst of <paramref name="look"/> at a canvas point, unless motion is reduced.</summary>
    public Burst? Show(Vector2 at, BurstLook look, IReadOnlyList<Color> colours)
    {
        if (BoardTimes.Reduced)
        {
            return null;
        }

        return Burst.Spawn(transform, at, look, colours, ++bursts);
    }

    /// <summary>Shakes the view for <paramref name="seconds"/>, <paramref name="reach"/> board units at most, if the "Vibration" switch is on and motion is not reduced.</summary>
    public void Shake(float reach, float seconds)
    {
        if (BoardTimes.Reduced || ItemManager.Instance is { quake: false } || Camera.main is not { } cam)
        {
            return;
        }

        if (shaken is null)
        {
            shaken = cam;
            shakeHome = cam.transform.position;
        }

        shakeAge = 0;
        shakeTime = seconds;
        shakeReach = Math.Max(reach, shakeReach);
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = pops.Count - 1; i >= 0; i--)
        {
            (Transform label, float age) = pops[i];
            age += dt;
            float t = Math.Min(1, age / LabelPopTime);
            label.localScale = new Vector3(1 + (LabelPop * MathF.Sin(MathF.PI * t)));
            if (t >= 1)
            {
                label.localScale = Vector3.One;
                pops.RemoveAt(i);
            }
            else
            {
                pops[i] = (label, age);
            }
        }

        if (shaken is not null)
        {
            shakeAge += dt;
            if (shakeAge >= shakeTime || BoardTimes.Reduced)
            {
                StopShake();
                return;
            }

            float fall = 1 - (shakeAge / shakeTime);
            float k = shakeReach * fall * fall;
            float w = shakeAge * ShakeWobble;
            shaken.transform.position = shakeHome + new Vector3(MathF.Sin(w) * k, MathF.Sin((w * 1.3f) + 1.7f) * k * 0.6f, 0);
        }
    }

    private void StopShake()
    {
        if (shaken is not null)
        {
            shaken.transform.position = shakeHome;
        }

        shaken = null;
        shakeReach = 0;
    }

    private void OnMerged(Drink grown, Drink.pack made)
    {
        Color kind = (int)grown.kind < kindColours.Count ? kindColours[(int)grown.kind] : Gold;
        Color[] colours = made == Drink.pack.box ? [Gold, kind, Cream] : [kind, Cream, Gold];
        Show(CanvasPoint(grown.transform.position), MergeLook(made), colours);
    }

    private void OnBoxLanded(int order)
    {
        MiniAudioManager.Instance?.PlayOneShot(LandingSound, false);
        WaitCointainer? wait = board?.wait;
        if (wait is null || order < 0 || order >= wait.transforms.Count)
        {
            return;
        }

        Shake(BoxShake, BoxShakeTime);
        if (BoardTimes.Reduced)
        {
            return;
        }

        Show(CanvasPoint(wait.transforms[order].position), LandingBurst, [Gold, Cream]);
        if (order < wait.boxnums.Count && wait.boxnums[order] is { } label)
        {
            pops.RemoveAll(p => p.Label == label.transform);
            pops.Add((label.transform, 0));
        }
    }

    private void OnEnded(LevelOutcome outcome)
    {
        if (outcome == LevelOutcome.Lost)
        {
            Shake(LossShake, LossShakeTime);
        }
    }
}
