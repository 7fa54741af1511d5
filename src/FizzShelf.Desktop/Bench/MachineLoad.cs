namespace FizzShelf.Desktop.Bench;

/// <summary>
/// The machine's load, printed beside every benchmark's figures: on a shared machine a figure means
/// little without what else was running.
/// </summary>
internal static class MachineLoad
{
    /// <summary>The load average over 1, 5 and 15 minutes as the system tells it ("?" where it does not).</summary>
    public static string Average()
    {
        try
        {
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? string.Join(' ', parts[..3]) : "?";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "?";
        }
    }

    /// <summary>The line that closes a benchmark's figures: the load as it began and as it ended, with the cores there are.</summary>
    public static string Line(string before) => $"  load average {before} before, {Average()} after ({Environment.ProcessorCount} cores)";
}
