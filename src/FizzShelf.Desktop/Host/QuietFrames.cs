using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Counts the window's frames that showed nothing new and so were neither drawn nor presented,
/// and says in the run's log when a long stretch of them ends: how long the window stood still,
/// and which frame was drawn again.
/// </summary>
internal sealed class QuietFrames
{
    /// <summary>The frame rate's share of a second that a frame not presented waits out itself.</summary>
    public const double FrameSeconds = 1.0 / 60;

    // Stretches shorter than this (a second of frames) are too many to log and say nothing.
    internal const int LoggedFrom = 60;

    private long firstSkipped = -1;
    private long skippedInStretch;
    private double stretchFrom;

    /// <summary>Frames skipped since the window opened.</summary>
    public long Skipped { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public long Drawn { get; private set; }

    /// <summary>Notes that frame <paramref name="frame"/>, begun at <paramref name="seconds"/> on the host's clock, showed nothing new and was not drawn.</summary>
    public void Skip(long frame, double seconds)
    {
        if (firstSkipped < 0)
        {
            firstSkipped = frame;
            stretchFrom = seconds;
        }

        skippedInStretch++;
        Skipped++;
    }

    /// <summary>Notes that frame <paramref name="frame"/>, begun at <paramref name="seconds"/>, was drawn; a long stretch of skipped frames before it is logged.</summary>
    public void Draw(GameLog log, long frame, double seconds)
    {
        Drawn++;
        EndStretch(log, frame, seconds, drawn: true);
    }

    /// <summary>The run ends at <paramref name="seconds"/>: a long stretch still open is logged.</summary>
    public void End(GameLog log, long frame, double seconds) => EndStretch(log, frame, seconds, drawn: false);

    // The line names the stretch's frames and how long the window showed the same picture.
    private void EndStretch(GameLog log, long frame, double seconds, bool drawn)
    {
        if (skippedInStretch >= LoggedFrom)
        {
            string then = drawn ? $"; frame {frame} drawn" : "; the run ended";
            log.Info(FormattableString.Invariant($"frames: {skippedInStretch} frames from frame {firstSkipped} showed nothing new and were not drawn ({seconds - stretchFrom:0.00} s){then}"));
        }

        firstSkipped = -1;
        skippedInStretch = 0;
    }
}
