using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>An effect that removes itself a second after it appears.</summary>
public class AutoDestory : Behaviour
{
    protected internal override void Start() => Destroy(gameObject, 1f);
}
