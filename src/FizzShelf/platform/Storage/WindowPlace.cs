using System.Globalization;
using System.Text;

namespace FizzShelf.Platform;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where a desktop window stood and how large it was when it was last windowed, and whether it was
/// full screen, as kept between runs in a small text file beside the profile (one <c>name=value</c>
/// line each). Stored numbers are only a wish: <see cref="Corrected"/> makes them a place the window
/// can take on the monitors there are now.
/// </summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The largest side a stored window may have before any monitor is known.</summary>
    public const int MostSide = 16384;

    /// <summary>How much of the window, each way, must lie on a monitor for its place to be kept.</summary>
    public const int LeastOnScreen = 64;

    /// <summary>The longest file taken for a place: five short lines fit many times over.</summary>
    public const int MostFileLength = 4096;

    /// <summary>The file that keeps the window's place beside the profile at <paramref name="profile"/>.</summary>
    public static string FileBeside(string profile) => profile + ".window";

    /// <summary>
    /// The place with its size at least <paramref name="leastWidth"/> × <paramref name="leastHeight"/>
    /// and no larger than the monitor it stands on (or <see cref="MostSide"/> with no monitor known),
    /// and with its place kept only where enough of it lies on one of <paramref name="monitors"/>;
    /// elsewhere <paramref name="centred"/> is true and the place is the first monitor's centre.
    /// With no monitors the place is left as it is.
    /// </summary>
    public WindowPlace Corrected(int leastWidth, int leastHeight, IReadOnlyList<ScreenArea> monitors, out bool centred)
    {
        int w = Math.Clamp(Width, leastWidth, Math.Max(leastWidth, MostSide));
        int h = Math.Clamp(Height, leastHeight, Math.Max(leastHeight, MostSide));
        centred = false;
        if (monitors.Count == 0)
        {
            return this with { Width = w, Height = h };
        }

        ScreenArea? on = null;
        foreach (ScreenArea m in monitors)
        {
            if (Overlap(X, w, m.X, m.Width) >= Math.Min(LeastOnScreen, w) && Overlap(Y, h, m.Y, m.Height) >= Math.Min(LeastOnScreen, h))
            {
                on = m;
                break;
            }
        }

        ScreenArea home = on ?? monitors[0];
        w = Math.Max(leastWidth, Math.Min(w, home.Width));
        h = Math.Max(leastHeight, Math.Min(h, home.Height));
        if (on is null)
        {
            centred = true;
            return this with { X = home.X + ((home.Width - w) / 2), Y = home.Y + ((home.Height - h) / 2), Width = w, Height = h };
        }

        return this with { Width = w, Height = h };
    }

    // How many pixels of [a, a + aw) lie in [b, b + bw), in longs so huge stored numbers cannot wrap.
    private static long Overlap(long a, long aw, long b, long bw) => Math.Max(0, Math.Min(a + aw, b + bw) - Math.Max(a, b));

    /// <summary>The place as the file keeps it.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append("x=").Append(X.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("y=").Append(Y.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("width=").Append(Width.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("height=").Append(Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("fullscreen=").Append(FullScreen ? '1' : '0').Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The place a file's text holds, or null (with <paramref name="problem"/> saying why) when a
    /// line is no <c>name=number</c> of the five names or one of them is missing.
    /// </summary>
    public static WindowPlace? Parse(string text, out string? problem)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            int eq = line.IndexOf('=', StringComparison.Ordinal);
            string name = eq > 0 ? line[..eq].Trim() : line;
            if (eq <= 0 || !int.TryParse(line[(eq + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                problem = $"\"{LogText.Flatten(line)}\" is no name=number line";
                return null;
            }

            values[name] = value;
        }

        foreach (string name in (string[])["x", "y", "width", "height", "fullscreen"])
        {
            if (!values.ContainsKey(name))
            {
                problem = $"it names no {name}";
                return null;
            }
        }

        problem = null;
        return new WindowPlace(values["x"], values["y"], values["width"], values["height"], values["fullscreen"] != 0);
    }

    /// <summary>
    /// The place kept in <paramref name="path"/>, or null when there is none yet; a file that cannot
    /// be read or holds no place is one warning line and null, never a failed start.
    /// </summary>
    public static WindowPlace? Read(string path, Action<string> warn)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            // Only a regular file of a few lines, as the profile beside it: a FIFO, a device or a
            // huge file there is no place, never a start that waits or fills the memory.
            text = SmallFile.Read(path, MostFileLength);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"window: no place read from {path} ({ex.Message}); it opens centred");
            return null;
        }

        WindowPlace? place = Parse(text, out string? problem);
        if (place is null)
        {
            warn($"window: {path} holds no window place ({problem}); it opens centred");
        }

        return place;
    }

    /// <summary>
    /// Keeps the place in <paramref name="path"/>: written whole beside it, then moved over it, so a
    /// crash leaves the old place or the new one. A folder that takes no file is one warning line.
    /// </summary>
    public void Write(string path, Action<string> warn)
    {
        string temporary = path + ".new";
        try
        {
            File.WriteAllText(temporary, Format());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"window: could not keep its place in {path} ({ex.Message})");
        }
    }
}
