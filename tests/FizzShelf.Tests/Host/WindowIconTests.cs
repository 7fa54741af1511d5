/*
 * Opens the real window on an X server of its own and compares the icon the window publishes there
 * with what IconPainter draws. xdotool finds the window's id, xprop prints the icon property as
 * numbers, and the test walks that list size by size, painting each picture again to compare.
 */
using System.Diagnostics;
using FizzShelf.Desktop.Rendering;

namespace FizzShelf.Tests.Host;

/// <summary>The window carries the game's icon, as the desktop reads it back from the X server.</summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public sealed class WindowIconTests
{
    [WindowFact("xdotool", "xprop")]
    public void The_window_offers_the_painted_icon_in_each_size()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-icon").FullName;
        using XServer x = XServer.Start();
        using Process game = GameProcess.Start(dir, x, "--frames", "3600");
        try
        {
            GameWindow.WaitFor(x);
            string window = Tool(x, "xdotool", "search", "--name", "^FizzShelf$").Split('\n')[0].Trim();

            // _NET_WM_ICON: width, height, then that many ARGB pixels, for each size in turn. The icon
            // is set once the window is open, a moment after it appears.
            string answer = "";
            // An answer without an equals sign means the property is not set yet, so the query is
            // repeated, 200 ms apart after the first, up to 50 times or about ten seconds.
            for (int tries = 0; tries < 50 && !answer.Contains('='); tries++)
            {
                Thread.Sleep(tries == 0 ? 0 : 200);
                answer = Tool(x, "xprop", "-id", window, "-f", "_NET_WM_ICON", "32c", "=$0+", "_NET_WM_ICON");
            }

            uint[] values = answer[(answer.IndexOf('=') + 1)..].Split(',').Select(v => uint.Parse(v.Trim())).ToArray();
            var sizes = new List<int>();
            for (int at = 0; at < values.Length;)
            {
                int width = (int)values[at], height = (int)values[at + 1];
                byte[] rgba = IconPainter.Paint(width);
                // The painter gives bytes in the order R, G, B, A, while the property packs a
                // pixel as 0xAARRGGBB: bytes 1, 2, 3, 255 become 0xFF010203.
                uint[] expected = Enumerable.Range(0, width * height)
                    .Select(i => ((uint)rgba[(i * 4) + 3] << 24) | ((uint)rgba[i * 4] << 16) | ((uint)rgba[(i * 4) + 1] << 8) | rgba[(i * 4) + 2])
                    .ToArray();
                Assert.Equal(expected, values[(at + 2)..(at + 2 + (width * height))]);
                sizes.Add(width);
                // Skips the two header numbers and the pixels: a 16 by 16 picture takes 2 + 256 =
                // 258 values.
                at += 2 + (width * height);
            }

            Assert.Equal(IconPainter.WindowSizes, sizes);
        }
        finally
        {
            // The game has to be gone before its folder is deleted, as it may still be writing
            // there.
            game.Kill();
            game.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Tool(XServer x, string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        x.Apply(psi);
        using Process p = Process.Start(psi)!;
        // Errors are read in the background while the output is read to its end, since a tool that
        // fills the unread pipe would hang both sides.
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{name} failed: {errors.Result}");
        return output;
    }
}
