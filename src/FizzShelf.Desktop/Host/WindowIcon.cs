using FizzShelf.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// Gives the open window the game's icon, in every size of <see cref="IconPainter.WindowSizes"/> (the
/// system picks the ones its title bar, task bar and switcher show). A macOS window shows its
/// bundle's icon instead, so there nothing is set.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The window's title, which the Linux package's desktop entry names as its window class too.</summary>
    public const string Title = "FizzShelf";

    // The icon's pixels, painted on a worker while the window opens (see BeginPaint).
    private static Task<byte[][]>? painting;

    /// <summary>Starts painting the icon on a worker (no window needed); <see cref="Set"/> picks it up.</summary>
    public static void BeginPaint()
    {
        if (!OperatingSystem.IsMacOS())
        {
            Interlocked.CompareExchange(ref painting, Task.Run(Paint), null);
        }
    }

    private static byte[][] Paint() => IconPainter.WindowSizes.Select(IconPainter.Paint).ToArray();

    /// <summary>Sets the icon once its painting (begun by <see cref="BeginPaint"/>) is done; true once it is set (or there is none to set).</summary>
    public static bool SetIfPainted()
    {
        if (painting is { IsCompleted: false })
        {
            return false;
        }

        Set();
        return true;
    }

    /// <summary>Sets the icon on the window Raylib has open.</summary>
    public static void Set()
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        int[] sizes = IconPainter.WindowSizes;
        byte[][] pixels = Interlocked.Exchange(ref painting, null)?.Result ?? Paint();
        var images = new Image[sizes.Length];
        var pins = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // GLFW copies the pixels before this returns.
            fixed (Image* first = images)
            {
                SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var pin in pins)
            {
                pin.Free();
            }
        }
    }
}
