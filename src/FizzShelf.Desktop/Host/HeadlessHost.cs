using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The game without a window: a fixed 60 Hz step on the silent device. The same seed, frames and
/// input make the same run, frame for frame.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Frames run when neither <c>--frames</c> nor a replay says how many.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Frames run on after the last replayed event, so its effects play out.</summary>
    public const int FramesAfterReplay = 120;

    /// <summary>Runs the frames (fewer when <paramref name="stop"/> is requested meanwhile); yields the exit code.</summary>
    public static int Run(HostOptions options, StopSignals? stop = null)
    {
        using GameSession session = GameSession.Open(options, new SilentAudioDevice(), null, headless: true);
        long frames = options.Frames
            ?? (session.Replay?.LastFrame is long last ? last + FramesAfterReplay : DefaultFrames);
        for (long f = 0; f < frames && stop?.Requested != true; f++)
        {
            session.Tick(0);
        }

        return stop?.ExitCode ?? 0;
    }
}
