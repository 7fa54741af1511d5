namespace FizzShelf.Platform;

/// <summary>
/// What the frame does with an exception escaping one piece of game code (a behaviour's start,
/// update or pointer handler, a routine, a tween's completion, a button's click handler).
/// Strict (the default, as tests want it): it is rethrown and ends the tick. Forgiving (the host):
/// it is logged as one error line with its type, message, the object's name and its stack, and the
/// frame goes on with the rest; the same fault again is only counted, and the count is logged at
/// most once every <see cref="RepeatReportFrames"/> frames, so a fault in an update costs one line,
/// not sixty a second.
/// </summary>
public sealed class FaultLog
{
    /// <summary>Frames between two count lines of one repeating fault (ten seconds at 60 Hz).</summary>
    public const long RepeatReportFrames = 600;

    /// <summary>Stack frames kept in the log line; the first ones say where it broke.</summary>
    public const int StackFramesLogged = 12;

    private readonly Engine engine;
    private readonly Dictionary<string, Repeat> seen = new();
    private int unreported;

    internal FaultLog(Engine engine) => this.engine = engine;

    /// <summary>Rethrow (true, the default) or log and go on (false).</summary>
    public bool Strict { get; set; } = true;

    /// <summary>Faults logged or counted since the engine started.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Meant for an exception filter around one piece of game code: false in strict mode (the
    /// exception goes on up untouched), else logs or counts it and yields true to swallow it.
    /// <paramref name="where"/> names the step ("Update", "a routine"), <paramref name="owner"/> the
    /// object as the line shows it ("'Shelf 3' (Shelf)").
    /// </summary>
    public bool Catch(Exception e, string where, string? owner)
    {
        if (Strict)
        {
            return false;
        }

        Count++;
        string site = FirstFrame(e);
        string key = $"{where}\n{owner}\n{e.GetType().FullName}\n{e.Message}\n{site}";
        if (seen.TryGetValue(key, out Repeat? repeat))
        {
            if (repeat.Unreported++ == 0)
            {
                unreported++;
            }

            return true;
        }

        seen.Add(key, new Repeat(Title(e, where, owner), engine.Time.Frame));
        engine.Log.Error($"{Title(e, where, owner)}: {Flatten(e.Message)} | {Stack(e)}");
        return true;
    }

    /// <summary>Once a frame: logs the counts of repeating faults that are due.</summary>
    internal void EndFrame()
    {
        if (unreported > 0)
        {
            Report(engine.Time.Frame, all: false);
        }
    }

    /// <summary>Logs every count not yet logged (the host calls it when the run ends).</summary>
    public void Flush()
    {
        if (unreported > 0)
        {
            Report(engine.Time.Frame, all: true);
        }
    }

    private void Report(long frame, bool all)
    {
        foreach (Repeat r in seen.Values)
        {
            if (r.Unreported == 0 || (!all && frame - r.ReportedAt < RepeatReportFrames))
            {
                continue;
            }

            engine.Log.Error($"{r.Title}: again {r.Unreported} more time{(r.Unreported == 1 ? "" : "s")} in the last {frame - r.ReportedAt} frames");
            r.Unreported = 0;
            r.ReportedAt = frame;
            unreported--;
        }
    }

    private static string Title(Exception e, string where, string? owner) =>
        $"{e.GetType().Name} in {where} of {owner ?? "an object already gone"}";

    private static string FirstFrame(Exception e) =>
        e.StackTrace is string s ? s.Split('\n', 2)[0].Trim() : "";

    private static string Stack(Exception e)
    {
        if (e.StackTrace is not string s)
        {
            return "no stack";
        }

        string[] frames = s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string kept = string.Join(" | ", frames.Take(StackFramesLogged));
        return frames.Length > StackFramesLogged ? $"{kept} | … {frames.Length - StackFramesLogged} more" : kept;
    }

    private static string Flatten(string text) =>
        string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private sealed class Repeat(string title, long reportedAt)
    {
        public string Title { get; } = title;

        public long ReportedAt { get; set; } = reportedAt;

        public int Unreported { get; set; }
    }
}
