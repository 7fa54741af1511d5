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

    /// <summary>While set, frames are still counted but the clock stands: every delta is zero.</summary>
    public bool Stopped { get; set; }

    /// <summary>When set, every frame advances by exactly this step, whatever the host measured.</summary>
    public double? FixedStep { get; set; }

    // In fixed-step mode the clock is counted in frames from the moment the step was set, so a
    // thousand steps of 1/60 s give exactly 1000/60 instead of a sum that drifts.
    private double fixedFromTime;
    private long fixedFromFrame;
    private double fixedStepInUse;

    internal void BeginFrame(double measured)
    {
        Frame++;
        if (Stopped)
        {
            // A fixed step counts again from wherever the clock stood once it runs on.
            Delta = 0;
            fixedStepInUse = 0;
            return;
        }

        if (FixedStep is double fixedStep)
        {
            if (fixedStep != fixedStepInUse)
            {
                fixedStepInUse = fixedStep;
                fixedFromTime = Now;
                fixedFromFrame = Frame - 1;
            }

            Delta = (float)fixedStep;
            Now = fixedFromTime + ((Frame - fixedFromFrame) * fixedStep);
            return;
        }

        fixedStepInUse = 0;
        double step = Math.Max(0, measured);
        Delta = (float)step;
        Now += step;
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
