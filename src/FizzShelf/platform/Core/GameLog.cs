namespace FizzShelf.Platform;

/// <summary>Severity of one debug log line.</summary>
public enum LogKind
{
    Info,
    Error,
    Warning,
}

/// <summary>One captured debug log line.</summary>
public readonly record struct LogLine(LogKind Kind, string Text);

/// <summary>
/// The engine's debug log. Warnings and errors go to <see cref="Output"/> (stderr); information lines
/// go there only when <see cref="Verbose"/> is on, since the game writes thousands of them and they
/// would bury the lines that matter. Every line also goes to <see cref="File"/> when a run keeps one.
/// </summary>
public sealed class GameLog
{
    private readonly List<LogLine> captured = new();
    private readonly object gate = new();

    /// <summary>Where warnings and errors are written; stderr unless a host or test swaps it.</summary>
    public TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Information lines go to <see cref="Output"/> as well (the host's <c>--verbose</c>).</summary>
    public bool Verbose { get; set; }

    /// <summary>The run's log file, which gets every line; null when the run keeps none.</summary>
    public TextWriter? File { get; set; }

    /// <summary>Keep every line in <see cref="Lines"/> (tests turn this on).</summary>
    public bool Capture { get; set; }

    /// <summary>The lines kept while <see cref="Capture"/> was on.</summary>
    public IReadOnlyList<LogLine> Lines => captured;

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogKind.Info, text);

    /// <summary>Writes a warning line: something the player may want to know, which the game copes with.</summary>
    public void Warning(string text) => Write(LogKind.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Forgets the captured lines.</summary>
    public void ClearCaptured() => captured.Clear();

    private void Write(LogKind kind, string text)
    {
        string line = kind switch
        {
            LogKind.Error => "error: " + text,
            LogKind.Warning => "warning: " + text,
            _ => text,
        };

        // The start's workers may log while the main thread does.
        lock (gate)
        {
            if (Capture)
            {
                captured.Add(new LogLine(kind, text));
            }

            if (kind != LogKind.Info || Verbose)
            {
                Output?.WriteLine(line);
            }

            if (File is { } file)
            {
                try
                {
                    file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk or a closed file costs the log its file, never the game.
                    File = null;
                    Output?.WriteLine($"error: log: stopped writing the log file ({LogText.Flatten(e.Message)})");
                }
            }
        }
    }
}

/// <summary>The game's view of the debug log, backed by the engine that is ticking now.</summary>
public static class Debug
{
    /// <summary>Writes an information line.</summary>
    public static void Log(string text) => Engine.Current.Log.Info(text);

    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(string text) => Engine.Current.Log.Warning(text);

    /// <summary>Writes an error line.</summary>
    public static void LogError(string text) => Engine.Current.Log.Error(text);
}
