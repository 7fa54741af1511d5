using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>The darkening spotlight: a ring whose thickness closes or opens the hole.</summary>
public partial class HoleMaskPanel : Behaviour
{
    /// <summary>The panel of the current engine; set only by the panel itself.</summary>
    public static HoleMaskPanel? Instance
    {
        get => EngineSingletons.Get<HoleMaskPanel>();
        private set => EngineSingletons.Set(value);
    }

    /// <summary>The rectangle of the child named "HoleMask".</summary>
    public RectTransform? _holeMaskRect;

    /// <summary>The ring image on that child.</summary>
    public CircleImage? _circleImage;

    /// <summary>Half the hole rectangle's width: the thickness that closes the ring.</summary>
    public float _fullThickness;

    /// <summary>Called when a scale animation ends.</summary>
    public Action? _onComplete;

    /// <summary>True while a scale animation runs.</summary>
    public bool _isInScaleTween;

    /// <summary>Thickness at the end of the running animation.</summary>
    public float _targetThickness;

    /// <summary>Seconds left of the running animation.</summary>
    public float _duration;

    /// <summary>Thickness change per second of the running animation.</summary>
    public float _speed;
}
