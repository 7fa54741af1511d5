using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Feedback;

/// <summary>
/// The win's fireworks: shown, they set off big bursts one after another across the whole view,
/// over the board and the top bar, done a little after the win panel opens. They only look: the
/// win's timing is the board's. The board shows them only without reduced motion.
/// </summary>
public sealed class FireworksShow : Behaviour
{
    /// <summary>One rocket: where it bursts (share of the canvas's width and height from its lower left) and when (seconds after the show starts).</summary>
    public static readonly (Vector2 At, float When)[] Rockets =
    [
        (new(0.5f, 0.55f), 0f),
        (new(0.22f, 0.75f), 0.12f),
        (new(0.78f, 0.72f), 0.22f),
        (new(0.28f, 0.35f), 0.34f),
        (new(0.74f, 0.38f), 0.44f),
        (new(0.5f, 0.85f), 0.56f),
        (new(0.5f, 0.22f), 0.68f),
        (new(0.15f, 0.55f), 0.8f),
        (new(0.86f, 0.55f), 0.9f),
    ];

    /// <summary>One rocket's burst: wide enough that the nine together cover the view.</summary>
    public static readonly BurstLook Rocket = new(26, 330, 36, 0.9f, 300, "star", FlashSize: 220);

    // The canvas size the rockets are spread over, in reference units.
    private static readonly Vector2 View = new(1080, 1920);

    private static readonly Color[][] Palettes =
    [
        [new(1f, 0.35f, 0.35f), new(1f, 0.85f, 0.3f)],
        [new(0.35f, 0.8f, 1f), new(1f, 1f, 1f)],
        [new(0.55f, 1f, 0.45f), new(1f, 0.85f, 0.3f)],
        [new(1f, 0.5f, 0.9f), new(0.7f, 0.55f, 1f)],
    ];

    private float age;
    private int next;
    private BoardFeedback? feedback;

    protected internal override void OnEnable()
    {
        age = 0;
        next = 0;
        Launch();
    }

    protected internal override void Update()
    {
        age += Time.deltaTime;
        Launch();
    }

    private void Launch()
    {
        while (next < Rockets.Length && Rockets[next].When <= age)
        {
            // The scene's own feedback canvas, looked up once the show has a rocket to send.
            feedback ??= FindObjectOfType<BoardFeedback>();
            (Vector2 at, _) = Rockets[next];
            feedback?.Show(at * View, Rocket, Palettes[next % Palettes.Length]);
            next++;
        }
    }
}
