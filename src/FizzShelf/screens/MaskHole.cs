using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>Drives the spotlight tutorial on an item's unlock level.</summary>
public partial class MaskHole : Behaviour
{
    /// <summary>The hole targets, by item index.</summary>
    public List<RectTransform> target = new();

    /// <summary>Where the finger goes, by item index.</summary>
    public List<Transform> fingertarget = new();

    /// <summary>The finger object.</summary>
    public Transform? finger;
}
