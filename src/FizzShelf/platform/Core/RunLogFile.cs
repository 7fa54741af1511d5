using System.Globalization;

namespace FizzShelf.Platform;

/// <summary>
/// One log file per run in a <c>logs</c> folder beside the profile, named by the run's start time
/// so the names sort oldest first; only the last <see cref="Kept"/> runs' files are kept.
/// </summary>
public static class RunLogFile
{
    /// <summary>How many runs' log files are kept (this run's included).</summary>
    public const int Kept = 5;

    /// <summary>The folder of log files, inside the folder that holds the profile.</summary>
    public const string FolderName = "logs";

    private const string Prefix = "run-";
    private const string Extension = ".log";

    /// <summary>The log folder for a profile at <paramref name="profilePath"/>.</summary>
    public static string FolderFor(string profilePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profilePath)) ?? ".", FolderName);

    /// <summary>
    /// Opens this run's file in <paramref name="folder"/> and removes the oldest files past
    /// <see cref="Kept"/>; yields the writer and its path, or null and the reason when the folder
    /// cannot be written.
    /// </summary>
    public static (StreamWriter? Writer, string Path, string? Problem) Open(string folder, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(folder, $"{Prefix}{stamp}-{Environment.ProcessId}{Extension}");
        try
        {
            Directory.CreateDirectory(folder);

            // Every line is flushed as it is written: the lines before a crash or a kill are the ones wanted.
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Prune(folder);
            return (writer, path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, path, LogText.Flatten(e.Message));
        }
    }

    /// <summary>This run's and earlier runs' files in <paramref name="folder"/>, oldest first.</summary>
    public static List<string> Files(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, Prefix + "*" + Extension).Order(StringComparer.Ordinal).ToList()
            : new List<string>();

    private static void Prune(string folder)
    {
        List<string> files = Files(folder);
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old log that stays costs a little disk, nothing more.
            }
        }
    }
}
