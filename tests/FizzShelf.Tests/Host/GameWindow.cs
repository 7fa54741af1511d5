using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace FizzShelf.Tests.Host;

/// <summary>A point in game-view pixels (540 × 960, origin top left).</summary>
internal readonly record struct Point(float X, float Y)
{
    /// <summary>Where a drink, button or order of a board dump stands.</summary>
    public static Point Of(JsonElement e) => new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
}

/// <summary>The built game run as a child process: headless to plan or replay, or in a window on a private X server.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Starts the game with <paramref name="args"/>, in a window on <paramref name="x"/> when one is
    /// given; its own data folder under <paramref name="dir"/> keeps every real profile out of reach.
    /// </summary>
    public static Process Start(string dir, XServer? x, params string[] args) => Start(dir, x, new Dictionary<string, string>(), args);

    /// <summary>Starts the game as <see cref="Start(string, XServer?, string[])"/> does, with <paramref name="environment"/> set for it too.</summary>
    public static Process Start(string dir, XServer? x, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowRun.HostDll());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        x?.Apply(psi);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        foreach ((string name, string value) in environment)
        {
            psi.Environment[name] = value;
        }

        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the game headless to its end, which must come within a minute and with exit code 0.</summary>
    public static void Run(string dir, params string[] args)
    {
        using Process p = Start(dir, null, args);
        Assert.True(p.WaitForExit(60_000), $"fizzshelf {string.Join(' ', args)} did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>The board dump a running window writes at <paramref name="path"/> on SIGUSR1, read once it is whole.</summary>
    public static JsonElement DumpNow(Process game, string path)
    {
        File.Delete(path);
        using (Process kill = Process.Start("kill", ["-USR1", $"{game.Id}"]))
        {
            kill.WaitForExit();
        }

        for (int i = 0; i < 300; i++)
        {
            if (File.Exists(path))
            {
                try
                {
                    using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
                    return doc.RootElement.Clone();
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    // Caught mid-write; read it again.
                }
            }

            Thread.Sleep(10);
        }

        throw new TimeoutException("the window wrote no board dump");
    }

    /// <summary>The board dump a run wrote at <paramref name="path"/>.</summary>
    public static JsonElement LoadDump(string path)
    {
        Assert.True(File.Exists(path), $"no board dump at {path}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }
}

/// <summary>The game's window on a private X server, worked with xdotool as a player's mouse would.</summary>
internal sealed class GameWindow
{
    private const int ViewWidth = 540, ViewHeight = 960;
    private const int DragSteps = 8;

    private readonly XServer server;
    private readonly string id;

    private GameWindow(XServer server, string id)
    {
        this.server = server;
        this.id = id;
    }

    /// <summary>Waits up to 30 s for the game's window to appear on <paramref name="server"/>.</summary>
    public static GameWindow WaitFor(XServer server)
    {
        for (int i = 0; i < 150; i++)
        {
            string found = Xdo(server, "search", "--name", "^FizzShelf$").Trim();
            if (found.Length > 0)
            {
                return new GameWindow(server, found.Split('\n')[0].Trim());
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("the game window never appeared");
    }

    /// <summary>A press and release at a game-view point.</summary>
    public void Click(Point at)
    {
        Func<Point, (int X, int Y)> px = Letterbox();
        MoveTo(px(at));
        Thread.Sleep(200);
        Xdo(server, "mousedown", "1");
        Thread.Sleep(150);
        Xdo(server, "mouseup", "1");
    }

    /// <summary>A press at one game-view point, a slide in small steps and a release at another.</summary>
    public void Drag(Point from, Point to)
    {
        Func<Point, (int X, int Y)> px = Letterbox();
        (int x0, int y0) = px(from);
        (int x1, int y1) = px(to);
        MoveTo((x0, y0));
        Thread.Sleep(200);
        Xdo(server, "mousedown", "1");
        Thread.Sleep(200);
        for (int i = 1; i <= DragSteps; i++)
        {
            MoveTo((x0 + ((x1 - x0) * i / DragSteps), y0 + ((y1 - y0) * i / DragSteps)));
            Thread.Sleep(50);
        }

        Thread.Sleep(200);
        Xdo(server, "mouseup", "1");
    }

    /// <summary>Key presses on the window (xdotool's key names), one after another as a player types them.</summary>
    public void Keys(params string[] keys)
    {
        Xdo(server, "windowfocus", id);
        foreach (string key in keys)
        {
            Xdo(server, "key", key);
            Thread.Sleep(120);
        }
    }

    /// <summary>The window's pixel that shows a game-view point.</summary>
    public (int X, int Y) PixelOf(Point at) => Letterbox()(at);

    /// <summary>Saves what the window shows now as a PNG (ImageMagick's import), whatever the game's clock says.</summary>
    public void Grab(string path)
    {
        var psi = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-window", id, path })
        {
            psi.ArgumentList.Add(a);
        }

        server.Apply(psi);
        using Process p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(File.Exists(path), $"no grab of the window: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>The pointer resting over a game-view point, nothing pressed (keys go to the window under it).</summary>
    public void Hover(Point at) => MoveTo(Letterbox()(at));

    /// <summary>A key tapped on the window, by its X name ("p", "Escape").</summary>
    public void Key(string name)
    {
        Xdo(server, "key", name);
        Thread.Sleep(100);
    }

    /// <summary>
    /// The window's picture as it stands now (ImageMagick's import), cut to the game view and scaled to
    /// its 540 × 960 pixels, saved at <paramref name="path"/>.
    /// </summary>
    public void Screenshot(string path)
    {
        Func<Point, (int X, int Y)> px = Letterbox();
        (int x0, int y0) = px(new Point(0, 0));
        (int x1, int y1) = px(new Point(ViewWidth, ViewHeight));
        var psi = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-window", id, "-crop", $"{x1 - x0}x{y1 - y0}+{x0}+{y0}", "+repage", "-resize", $"{ViewWidth}x{ViewHeight}!", path })
        {
            psi.ArgumentList.Add(a);
        }

        server.Apply(psi);
        using Process p = Process.Start(psi)!;
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20_000) && p.ExitCode == 0, "import failed: " + error);
    }

    /// <summary>The keyboard focus handed to the root window, as another window taking it would, or back to the game's.</summary>
    public void Focus(bool onGame)
    {
        string to = onGame ? id : Xdo(server, "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
        Xdo(server, "windowfocus", to);
        Thread.Sleep(100);
    }

    // Game-view points to window pixels: the view is scaled to fit the window and centred between bars.
    private Func<Point, (int X, int Y)> Letterbox()
    {
        Dictionary<string, int> geo = Xdo(server, "getwindowgeometry", "--shell", id)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        int w = geo["WIDTH"], h = geo["HEIGHT"];
        float scale = Math.Min(w / (float)ViewWidth, h / (float)ViewHeight);
        float ox = (w - (ViewWidth * scale)) / 2f, oy = (h - (ViewHeight * scale)) / 2f;
        return p => ((int)(ox + (p.X * scale)), (int)(oy + (p.Y * scale)));
    }

    private void MoveTo((int X, int Y) px) => Xdo(server, "mousemove", "--window", id, $"{px.X}", $"{px.Y}");

    /// <summary>Runs xdotool against the test's own X server and returns what it printed.</summary>
    internal static string Xdo(XServer server, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        server.Apply(psi);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }
}
