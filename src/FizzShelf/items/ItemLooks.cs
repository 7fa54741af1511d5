using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The bomb's blast: it bursts out from a small flash to a wide fireball, then fades down.</summary>
public class BlastFlash : Behaviour
{
    /// <summary>How long the fireball takes to burst out.</summary>
    public const float Burst = 0.25f;

    /// <summary>How long the fireball then swells a little more before it goes.</summary>
    public const float Hold = 0.3f;

    /// <summary>How long it then takes to shrink away.</summary>
    public const float Fade = 0.4f;

    // The fireball's sizes: the flash it starts from, what it bursts out to, what it swells on to,
    // and what it shrinks down to.
    private const float FlashSize = 0.2f;
    private const float BurstSize = 1.7f;
    private const float SwellSize = 1.9f;
    private const float FadeSize = 0.1f;

    protected internal override void OnEnable()
    {
        transform.localScale = new Vector3(FlashSize);
        transform.DOScale(BurstSize, BoardTimes.Of(Burst)).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (gameObject.activeInHierarchy)
            {
                transform.DOScale(SwellSize, BoardTimes.Of(Hold)).OnComplete(() =>
                {
                    if (gameObject.activeInHierarchy)
                    {
                        transform.DOScale(FadeSize, BoardTimes.Of(Fade)).SetEase(Ease.InQuad);
                    }
                });
            }
        });
    }
}

/// <summary>The lit fuse's spark flickers while the bomb flies.</summary>
public class FuseSpark : Behaviour
{
    // How much the spark grows at its brightest, and how long one flicker up or down takes.
    private const float Flare = 1.6f;
    private const float FlickerTime = 0.08f;

    protected internal override void Start() =>
        transform.DOScale(transform.localScale * Flare, FlickerTime).SetLoops(-1, LoopType.Yoyo);
}
