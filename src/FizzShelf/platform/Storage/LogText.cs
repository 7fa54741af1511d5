namespace FizzShelf.Platform;

/// <summary>Keeps a failure report on one log line, whatever SQLite or the OS put in its message.</summary>
internal static class LogText
{
    /// <summary>Wraps <paramref name="log"/> so every report reaches it as one line.</summary>
    public static Action<string> OneLine(Action<string> log) => text => log(Flatten(text));

    /// <summary>The text with its line breaks turned into spaces.</summary>
    public static string Flatten(string text) =>
        string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
