namespace FizzShelf.Platform;

/// <summary>Severity of one debug log line: the game only ever writes information and errors.</summary>
public enum LogKind
{
    Info,
    Error,
}

/// <summary>One captured debug log line.</summary>
public readonly record struct LogLine(LogKind Kind, string Text);

/// <summary>The engine's debug log: plain text lines on stderr, optionally kept for tests.</summary>
public sealed class GameLog
{
    private readonly List<LogLine> captured = new();

    /// <summary>Where lines are written; stderr unless a host or test swaps it.</summary>
    public TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Keep every line in <see cref="Lines"/> (tests turn this on).</summary>
    public bool Capture { get; set; }

    /// <summary>The lines kept while <see cref="Capture"/> was on.</summary>
    public IReadOnlyList<LogLine> Lines => captured;

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogKind.Info, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Forgets the captured lines.</summary>
    public void ClearCaptured() => captured.Clear();

    private void Write(LogKind kind, string text)
    {
        if (Capture)
        {
            captured.Add(new LogLine(kind, text));
        }

        Output?.WriteLine(kind == LogKind.Error ? "error: " + text : text);
    }
}

/// <summary>The game's view of the debug log, backed by the engine that is ticking now.</summary>
public static class Debug
{
    /// <summary>Writes an information line.</summary>
    public static void Log(string text) => Engine.Current.Log.Info(text);

    /// <summary>Writes an error line.</summary>
    public static void LogError(string text) => Engine.Current.Log.Error(text);
}
