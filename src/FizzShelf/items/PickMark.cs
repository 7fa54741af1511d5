using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// Rings the drink the swap's first tap picked, so the player sees which one the second tap will
/// trade it with: a pulsing ring around its foot while the pick stands on a shelf, nothing otherwise.
/// </summary>
public class PickMark : Behaviour
{
    /// <summary>How far the ring grows and shrinks around its size.</summary>
    public const float Pulse = 0.1f;

    /// <summary>Pulses a second.</summary>
    public const float PulseRate = 1.5f;

    /// <summary>How far above the picked drink's foot the ring lies.</summary>
    public float lift = 0.05f;

    protected internal override void Update()
    {
        if (Picked() is not { } drink)
        {
            transform.localScale = Vector3.Zero;
            return;
        }

        Vector3 at = drink.transform.position;
        transform.position = new Vector3(at.X, at.Y + lift, at.Z);
        transform.localScale = new Vector3(1 + (Pulse * MathF.Sin(Time.time * 2 * MathF.PI * PulseRate)));
    }

    // The swap's pick while the swap waits for its second tap and the board still plays.
    private static Drink? Picked()
    {
        if (ItemManager.Instance is not { swapitem: true } p || !EngineObject.Alive(p.select))
        {
            return null;
        }

        Drink? d = p.select!.GetComponent<Drink>();
        return d is { OnShelf: true } && d.drinkcointainer?.cointainer is not { allstop: true } ? d : null;
    }
}
