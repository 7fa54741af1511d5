namespace FizzShelf.Platform;

/// <summary>A routine step that waits a number of game seconds before the routine goes on.</summary>
public sealed class WaitForSeconds
{
    internal bool pooled;
    internal bool spare;

    /// <summary>A wait of <paramref name="seconds"/> game seconds (allocates; <see cref="Wait.Seconds"/> does not).</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long the routine waits.</summary>
    public float Seconds { get; internal set; }
}

/// <summary>The waits a timed routine can yield. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>A pooled wait of <paramref name="seconds"/> game seconds, good for one yield: the routine runner takes it back.</summary>
    public static WaitForSeconds Seconds(float seconds) => Engine.Current.Routines.RentWait(seconds);

    /// <summary>Waits one frame.</summary>
    public static object? NextFrame => null;
}
