namespace FizzShelf.Platform;

/// <summary>
/// The game clock: seconds since start, read once at the start of a frame and shared by everything
/// that runs in that frame, plus the frame's delta.
/// </summary>
public sealed class GameTime
{
    // Comparisons against the clock forgive this much, so that a 0.6 s wait stepped at 1/60 s
    // ends on frame 36 even when the sum of the steps rounds a hair below 0.6.
    internal const double Tolerance = 1e-6;

    /// <summary>Seconds since the engine started, as of the start of this frame.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public float Delta { get; private set; }

    /// <summary>Number of frames begun so far.</summary>
    public long Frame { get; private set; }

    /// <summary>When set, every frame advances by exactly this step, whatever the host measured.</summary>
    public double? FixedStep { get; set; }

    internal void BeginFrame(double measured)
    {
        double step = FixedStep ?? Math.Max(0, measured);
        Frame++;
        Delta = (float)step;
        Now = FixedStep is double fixedStep ? Frame * fixedStep : Now + step;
    }
}

/// <summary>The game's view of the clock, backed by the engine that is ticking now.</summary>
public static class Time
{
    /// <summary>Game seconds since start, as of the start of this frame.</summary>
    public static float time => (float)Engine.Current.Time.Now;

    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public static float deltaTime => Engine.Current.Time.Delta;

    /// <summary>Frames begun so far.</summary>
    public static long frameCount => Engine.Current.Time.Frame;
}
