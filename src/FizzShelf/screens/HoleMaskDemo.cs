using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>Shows the spotlight off: every press closes the darkness in on the target again.</summary>
public partial class HoleMaskDemo : Behaviour
{
    /// <summary>Where the hole opens.</summary>
    public RectTransform? target;

    protected internal override void Update()
    {
        if (target is not null && Input.GetMouseButtonDown(0))
        {
            MaskHole.Open(target);
        }
    }
}
