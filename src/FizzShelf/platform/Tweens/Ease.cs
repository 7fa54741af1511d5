namespace FizzShelf.Platform;

/// <summary>Easing curves. <see cref="Unset"/> means the default, out-quad.</summary>
public enum Ease
{
    /// <summary>The default easing: <see cref="OutQuad"/>.</summary>
    Unset,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
}

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start values.</summary>
    Restart,

    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
}

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode
{
    /// <summary>Turn the shortest way to the target orientation.</summary>
    Fast,

    /// <summary>Take the target angles literally: 0 to 360 is a full turn.</summary>
    FastBeyond360,
}

/// <summary>The curve a path tween follows through its points.</summary>
public enum PathType
{
    Linear,
    CatmullRom,
}

/// <summary>Which axes a path tween moves on (the game only uses full 3D).</summary>
public enum PathMode
{
    Full3D,
}

/// <summary>Evaluates the easing curves on t in [0, 1].</summary>
public static class Easing
{
    /// <summary>The curve the game gets when it sets none.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of <paramref name="t"/>; 0 and 1 map exactly to 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
                }

            default:
                return t * (2f - t);
        }
    }
}
