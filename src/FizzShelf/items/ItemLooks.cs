using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The bomb's blast: it bursts out from a small flash to a wide fireball, then fades down.</summary>
public class BlastFlash : Behaviour
{
    /// <summary>How long the fireball takes to burst out.</summary>
    public const float Burst = 0.25f;

    /// <summary>How long it then takes to shrink away.</summary>
    public const float Fade = 0.6f;

    protected internal override void OnEnable()
    {
        transform.localScale = new Vector3(0.2f);
        transform.DOScale(1.6f, Burst).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (gameObject.activeInHierarchy)
            {
                transform.DOScale(0.1f, Fade).SetEase(Ease.InQuad);
            }
        });
    }
}

/// <summary>The lit fuse's spark flickers while the bomb flies.</summary>
public class FuseSpark : Behaviour
{
    protected internal override void Start() =>
        transform.DOScale(1.6f, 0.08f).SetLoops(-1, LoopType.Yoyo);
}
