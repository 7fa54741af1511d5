using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>A pop when the object is shown: it grows from small past its size and settles back (with reduced motion it is not seen at all).</summary>
public class CoinBurst : Behaviour
{
    private const float FirstScale = 0.3f;
    private const float Peak = 1.35f;
    private const float GrowTime = 0.3f;
    private const float SettleTime = 0.2f;

    protected internal override void OnEnable()
    {
        transform.DOKill();

        // With reduced motion no coins pop over the money: its count alone goes up.
        if (Board.BoardTimes.Reduced)
        {
            transform.localScale = System.Numerics.Vector3.Zero;
            return;
        }

        transform.localScale = new System.Numerics.Vector3(FirstScale);
        transform.DOScale(Peak, GrowTime).OnComplete(() => transform.DOScale(1f, SettleTime));
    }
}
