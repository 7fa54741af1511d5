using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Aids;

/// <summary>
/// The limit past the tenth slot: while the shelf is safe its FULL band is quiet (dark wood behind
/// the red limit line, its caption faint), so the board does not read as full. A shelf one or two
/// drinks short of spilling says so: its band lights up red and pulses (lit and still with reduced
/// motion), its caption turns bright yellow, and a short warning sounds once as it gets there.
/// </summary>
public class DangerMark : Behaviour
{
    /// <summary>Drinks from which a shelf is in danger: the next one or two fill it to the limit.</summary>
    public const int DangerFrom = BoardRules.JamLimit - 1;

    /// <summary>Seconds of one pulse of a lit band.</summary>
    public const float PulsePeriod = 0.7f;

    /// <summary>The shelf watched.</summary>
    public Line? shelf;

    /// <summary>The shelf's FULL band.</summary>
    public MeshRenderer? band;

    /// <summary>The band's FULL caption.</summary>
    public Text? caption;

    /// <summary>The band's colour while the shelf is safe.</summary>
    public Color calm;

    /// <summary>How much of the caption shows while the shelf is safe.</summary>
    public const float CalmCaptionAlpha = 0.5f;

    /// <summary>Where between its two reds a lit band holds still with reduced motion.</summary>
    public const float StillPulse = 0.5f;

    private static readonly Color Lit = new(0.95f, 0.16f, 0.12f);
    private static readonly Color Bright = new(1f, 0.45f, 0.3f);
    private static readonly Color CaptionLit = new(1f, 0.9f, 0.3f);

    private bool danger;

    /// <summary>True while the shelf holds <see cref="DangerFrom"/> drinks or more.</summary>
    public bool Danger => danger;

    /// <summary>True when a shelf of <paramref name="drinks"/> drinks is in danger.</summary>
    public static bool InDanger(int drinks) => drinks >= DangerFrom;

    protected internal override void Update()
    {
        if (shelf is null)
        {
            return;
        }

        bool now = InDanger(shelf.drinks.Count);
        if (now && !danger && shelf.cointainer is { allstop: false })
        {
            MiniAudioManager.Instance?.PlayOneShot("Danger", false);
        }

        danger = now;
        if (band?.material is { } m)
        {
            float pulse = BoardTimes.Reduced ? StillPulse : 0.5f + (0.5f * MathF.Sin(Time.time * 2 * MathF.PI / PulsePeriod));
            m.color = danger ? Mix(Lit, Bright, pulse) : calm;
        }

        if (caption is not null)
        {
            caption.color = danger ? CaptionLit : Color.white.WithAlpha(CalmCaptionAlpha);
        }
    }

    private static Color Mix(Color a, Color b, float t) => new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t));
}
