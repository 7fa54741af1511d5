using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Opens Raylib's window and stops the process cleanly where GLFW cannot start. Raylib reports a
/// failed GLFW start or window as a log warning and then carries on into OpenGL calls that crash
/// the process, so the host listens to Raylib's log while the window opens and, on either warning,
/// prints one line naming the display (and GLFW's reason) and exits with code 1 before Raylib can
/// go on. Raylib's other warnings of the open are printed once it is over, as Raylib would have.
/// </summary>
internal static unsafe class WindowStart
{
    /// <summary>Raylib's own words when GLFW could not start (no display reachable).</summary>
    internal const string GlfwFailed = "GLFW: Failed to initialize GLFW";

    /// <summary>Raylib's own words when GLFW started but made no window (no usable OpenGL).</summary>
    internal const string WindowFailed = "GLFW: Failed to initialize Window";

    private static readonly List<string> Held = new();
    private static TextWriter problems = TextWriter.Null;
    private static int opener;

    /// <summary>
    /// Opens the window, then lets go of the <paramref name="probe"/>'s connection (held until
    /// GLFW has its own); returns only when Raylib has a window (or never reached GLFW at all).
    /// </summary>
    public static void Open(DisplayProbe probe, int width, int height, string title, TextWriter stderr) =>
        Open<bool>(probe, width, height, title, stderr, null);

    /// <summary>The environment variable that names the date the window's daily takes for today (YYYY-MM-DD, UTC): to try another day's daily from the top bar.</summary>
    public const string TodayVariable = "FIZZSHELF_TODAY";

    // The daily's today from the environment, where it names a date; else the system's clock as ever.
    private static void TodayFromEnvironment()
    {
        if (FizzShelf.Daily.DailyLevel.ParseDate(Environment.GetEnvironmentVariable(TodayVariable)) is { } today)
        {
            FizzShelf.Daily.DailySession.Clock = () => today;
        }
    }

    /// <summary>
    /// Opens the window as <see cref="Open(DisplayProbe, int, int, string, TextWriter)"/> does while
    /// <paramref name="alongside"/> runs on a worker, and yields what it made (or rethrows what it
    /// threw) once both are done. Raylib's log stays with the window's watch until then: the
    /// worker's Raylib messages below errors are dropped (the sound device's probe would otherwise
    /// print pages on a machine without one) and never count as the window failing. The worker is a
    /// thread of its own: starting one costs the window's thread less than the thread pool's set-up.
    /// </summary>
    public static T? Open<T>(DisplayProbe probe, int width, int height, string title, TextWriter stderr, Func<T>? alongside)
    {
        problems = stderr;
        opener = Environment.CurrentManagedThreadId;
        SetTraceLogCallback(&OnLog);
        Task<T>? work = null;
        TodayFromEnvironment();
        try
        {
            work = alongside is null ? null : Beside(alongside);
            InitWindow(width, height, title);

            // The daily's "Copy result" puts its line on the system's clipboard, from the window's thread.
            FizzShelf.Daily.DailySession.Clipboard = text => SetClipboardText(text);
            FizzShelf.Daily.DailySession.MakeAhead = true;
            return work is null ? default : work.GetAwaiter().GetResult();
        }
        finally
        {
            probe.Dispose();
            if (work is not null)
            {
                // A window that failed unexpectedly still waits for the worker before the log is let go.
                ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
            }

            SetTraceLogCallback(null);
            problems = TextWriter.Null;
            lock (Held)
            {
                foreach (string line in Held)
                {
                    Console.Out.WriteLine(line);
                }

                Held.Clear();
            }
        }
    }

    private static Task<T> Beside<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = "start",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// What to say for one of Raylib's messages during the open, or null when it is not fatal;
    /// <paramref name="reason"/> is GLFW's own last complaint, when it made one.
    /// </summary>
    internal static string? Fatal(string message, string? reason)
    {
        string? what = message switch
        {
            GlfwFailed => "GLFW could not connect to it",
            WindowFailed => "no OpenGL 3.3 context",
            _ => null,
        };
        return what is null ? null : $"fizzshelf: could not open a window on display {DisplayProbe.DisplayName} ({reason ?? what}; or use --headless)";
    }

    // GLFW's complaints reach Raylib's log as "GLFW: Error: <code> Description: <text>".
    private static string? LastGlfwReason()
    {
        const string marker = "Description: ";
        for (int i = Held.Count - 1; i >= 0; i--)
        {
            int at = Held[i].IndexOf(marker, StringComparison.Ordinal);
            if (Held[i].Contains("GLFW: Error", StringComparison.Ordinal) && at >= 0)
            {
                return Held[i][(at + marker.Length)..].Trim();
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        bool window = Environment.CurrentManagedThreadId == opener;
        if (!window && level < (int)TraceLogLevel.Error)
        {
            return;
        }

        string? fatal = null;
        lock (Held)
        {
            fatal = window ? Fatal(text, LastGlfwReason()) : null;

            // What Raylib would have printed itself at the host's log level.
            if (fatal is null && level >= (int)TraceLogLevel.Warning)
            {
                string prefix = level switch
                {
                    (int)TraceLogLevel.Warning => "WARNING",
                    (int)TraceLogLevel.Error => "ERROR",
                    _ => "FATAL",
                };
                Held.Add($"{prefix}: {text}");
            }
        }

        if (fatal is not null)
        {
            problems.WriteLine(fatal);
            problems.Flush();
            Environment.Exit(1);
        }
    }
}
