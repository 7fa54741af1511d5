using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>The darkening spotlight: a ring whose thickness closes or opens the hole.</summary>
public partial class HoleMaskPanel : Behaviour
{
    /// <summary>The name of the child that carries the ring.</summary>
    public const string HoleMaskName = "HoleMask";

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

    // How long an animation takes with reduced motion: done at the next frame.
    private const float StillDuration = 1e-4f;

    /// <summary>Thickness change per second of the running animation.</summary>
    public float _speed;

    protected internal override void Awake()
    {
        _holeMaskRect = transform.Find(HoleMaskName) as RectTransform;
        _circleImage = _holeMaskRect?.GetComponent<CircleImage>();
        _fullThickness = (_holeMaskRect?.sizeDelta.X ?? 0f) / 2f;
        Instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Sets the ring to <paramref name="fromScale"/> of the full thickness, then animates it to
    /// <paramref name="toScale"/> with the hole over <paramref name="anchorPos"/>.
    /// </summary>
    public HoleMaskPanel DoScaleFromTo(Vector2 anchorPos, float fromScale, float toScale, float duration)
    {
        if (_circleImage is not null)
        {
            _circleImage.thickness = _fullThickness * fromScale;
            _circleImage.UpdateInfo();
        }

        return DoScaleTo(anchorPos, toScale, duration);
    }

    /// <summary>
    /// Moves the hole over <paramref name="anchorPos"/> and animates the ring from its thickness now
    /// to <paramref name="toScale"/> of the full thickness over <paramref name="duration"/> seconds.
    /// A call during an animation takes over from where the ring stands.
    /// </summary>
    public HoleMaskPanel DoScaleTo(Vector2 anchorPos, float toScale, float duration)
    {
        // With reduced motion the darkness closes in at the next frame rather than creeping in.
        _duration = Board.BoardTimes.Reduced ? StillDuration : duration;
        duration = _duration;
        if (_holeMaskRect is not null)
        {
            _holeMaskRect.anchoredPosition = anchorPos;
        }

        _targetThickness = _fullThickness * toScale;
        _isInScaleTween = true;
        _speed = (_targetThickness - (_circleImage?.thickness ?? 0f)) / duration;
        return this;
    }

    /// <summary>What to call when a scale animation ends; it stays set for later animations.</summary>
    public HoleMaskPanel OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    protected internal override void Update()
    {
        if (!_isInScaleTween || !(_duration > 0f) || _circleImage is null)
        {
            return;
        }

        float dt = Time.deltaTime;
        _circleImage.thickness += _speed * dt;
        _duration -= dt;

        // Frame times summed as floats fall a hair short of the duration; like every timer of the
        // game, the animation ends on the frame that reaches its time within the clock's tolerance.
        if (_duration <= (float)GameTime.Tolerance)
        {
            _circleImage.thickness = _targetThickness;
            _isInScaleTween = false;
            _onComplete?.Invoke();
        }

        _circleImage.UpdateInfo();
    }
}
