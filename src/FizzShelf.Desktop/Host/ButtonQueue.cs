using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The mouse's button presses and releases as they happen, in their order, with where the pointer
/// was at each. Raylib keeps only the button's state, read once a frame, so a press and release
/// between two frames would leave no trace; the window library inside Raylib (GLFW) hears of each
/// one, so the queue takes its button callback and passes every event on to Raylib's own.
/// Raylib's library does not export GLFW's functions: the callback setter is found through the
/// library file's symbol table (Linux builds keep one), checked against an exported function of
/// the same file. Where that cannot be done (a stripped library, another system) the queue is off
/// and the mouse source reads the button's state instead.
/// </summary>
internal static unsafe class ButtonQueue
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int MaxKept = 256;

    private static readonly List<(bool Down, Vector2 At)> events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> passOn;

    /// <summary>Whether the queue hears the button's events (else the state is polled).</summary>
    public static bool On { get; private set; }

    /// <summary>
    /// Takes the window's button callback; yields a line saying why not when it cannot (and the
    /// queue stays off). Call once the window is open.
    /// </summary>
    public static string? Hook()
    {
        if (On)
        {
            return null;
        }

        try
        {
            if (!OperatingSystem.IsLinux())
            {
                return "the mouse's buttons are read once a frame on this system";
            }

            nint setter = LinuxSymbols.Find("glfwSetMouseButtonCallback", out string? why);
            if (setter == 0)
            {
                return $"the mouse's buttons are read once a frame: {why}";
            }

            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            nint window = (nint)GetWindowHandle();
            if (window == 0)
            {
                return "the mouse's buttons are read once a frame: no window";
            }

            passOn = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            On = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return $"the mouse's buttons are read once a frame: {ex.Message}";
        }
    }

    /// <summary>Moves the left button's events since the last call into <paramref name="into"/>, oldest first (window pixels).</summary>
    public static void Drain(List<(bool Down, Vector2 At)> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    // Called by GLFW inside Raylib's event poll, on the main thread: motion before the press has
    // already moved Raylib's pointer, so its position is where the press happened.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Nobody drains the queue while the window is minimised; what happens then is not kept.
        if (button == LeftButton && events.Count < MaxKept)
        {
            events.Add((action == Press, GetMousePosition()));
        }

        if (passOn != null)
        {
            passOn(window, button, action, mods);
        }
    }
}
