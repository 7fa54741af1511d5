using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Host;

/// <summary>Where a session's pointer and key events come from: the mouse and keys, or a replayed file.</summary>
public interface IPointerSource
{
    /// <summary>Adds the events that enter <paramref name="frame"/> to <paramref name="into"/>.</summary>
    void Collect(long frame, List<PointerEvent> into);

    /// <summary>The last frame with an event, for a headless replay that should end after it (null: no end).</summary>
    long? LastFrame { get; }
}

/// <summary>Replays a recorded session.</summary>
public sealed class ReplaySource(IReadOnlyList<PointerEvent> events) : IPointerSource
{
    private int next;

    public long? LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public void Collect(long frame, List<PointerEvent> into)
    {
        // Events recorded for frames the run has already passed still go in, late, rather than never.
        while (next < events.Count && events[next].Frame <= frame)
        {
            into.Add(events[next++] with { Frame = frame });
        }
    }
}

/// <summary>Hands a source's events to the engine's pointer and keyboard each frame and writes them to a record file.</summary>
public sealed class PointerRelay : IDisposable
{
    private readonly IPointerSource? source;
    private readonly StreamWriter? record;
    private readonly List<PointerEvent> pending = new();

    public PointerRelay(IPointerSource? source, string? recordPath)
    {
        this.source = source;
        if (recordPath is not null)
        {
            record = new StreamWriter(recordPath, append: false) { AutoFlush = true };
        }
    }

    /// <summary>Feeds the events of the frame about to begin to <paramref name="engine"/>'s pointer.</summary>
    public void Feed(Engine engine)
    {
        if (source is null)
        {
            return;
        }

        long frame = engine.Time.Frame + 1;
        pending.Clear();
        source.Collect(frame, pending);
        int width = engine.Screen.Width;
        int height = engine.Screen.Height;
        foreach (PointerEvent given in pending)
        {
            PointerEvent e = OnView(given, width, height);

            // Files keep the origin top left like every image tool; the engine counts from the bottom.
            var point = new Vector2(e.X, height - e.Y);
            switch (e.Action)
            {
                case PointerAction.Press:
                    engine.Pointer.Press(point);
                    break;
                case PointerAction.Move:
                    engine.Pointer.Move(point);
                    break;
                case PointerAction.Key:
                    engine.Keyboard.Press(e.Key!.Value);
                    break;
                case PointerAction.FocusLost or PointerAction.FocusBack:
                    engine.Focused = e.Action == PointerAction.FocusBack;
                    break;
                default:
                    engine.Pointer.Release(point);
                    break;
            }

            string line = PointerScript.Format(e);
            record?.WriteLine(line);
            FizzShelf.Daily.DailySession.Of(engine).Hear(frame, line);
        }
    }

    public void Dispose() => record?.Dispose();

    /// <summary>
    /// The event with its point taken to the nearest point of the view, as the mouse's points are: a
    /// replayed point far outside it (or not a number) would carry a held drink off to infinity.
    /// </summary>
    public static PointerEvent OnView(PointerEvent e, int width, int height) =>
        e with { X = Clamp(e.X, width), Y = Clamp(e.Y, height) };

    private static float Clamp(float v, int size) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, size);
}
