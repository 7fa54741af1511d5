using System.Globalization;
using System.Text.Json;
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The game run headless in this process, to plan a window run: the same seed, level, profile and
/// replay make the same frames in the window, so what a headless run dumps after frame N is what the
/// window shows at frame N.
/// </summary>
internal static class HeadlessPlay
{
    /// <summary>The board dump after <paramref name="frames"/> frames; a profile is copied first, so the window's stays as it was.</summary>
    public static BoardDump.Dump After(long frames, int seed, int? level = null, string? input = null, string? profile = null)
    {
        string? copy = null;
        if (profile is not null)
        {
            copy = Path.Combine(Path.GetDirectoryName(profile)!, $"headless-{Guid.NewGuid():N}.db");
            File.Copy(profile, copy);
        }

        var options = new HostOptions { Headless = true, Seed = seed, Level = level, InputPath = input, Frames = frames, ProfilePath = copy };
        BoardDump.Dump? dump = null;
        options.AfterRun.Add(e => dump = BoardDump.Take(e));
        Assert.Equal(0, HeadlessHost.Run(options));
        return dump!;
    }

    /// <summary>The first frame after which <paramref name="holds"/> is true, given that it is not after <paramref name="before"/> and is after <paramref name="by"/>.</summary>
    public static long FirstFrame(Func<long, bool> holds, long before, long by)
    {
        Assert.False(holds(before), $"already true after frame {before}");
        Assert.True(holds(by), $"not yet true after frame {by}");
        while (by - before > 1)
        {
            long mid = (before + by) / 2;
            if (holds(mid))
            {
                by = mid;
            }
            else
            {
                before = mid;
            }
        }

        return by;
    }

    /// <summary>The game seconds at which the window draws frame <paramref name="frame"/> of a replay (one 1/60 s step a frame).</summary>
    public static string Seconds(long frame) => (frame / 60.0).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A point of a dump's drink, button or order, in game-view pixels.</summary>
    public static Point At(BoardDump.DrinkEntry d) => new(d.X, d.Y);

    /// <summary>The centre of the open panel's button named <paramref name="name"/>.</summary>
    public static Point Button(BoardDump.Dump dump, string name)
    {
        Assert.NotNull(dump.Panel);
        BoardDump.ButtonEntry b = dump.Panel.Buttons.First(x => x.Name == name);
        return new Point(b.X, b.Y);
    }
}

/// <summary>A replay file in the making: pointer lines by frame, in game-view pixels.</summary>
internal sealed class PointerPlan
{
    /// <summary>Frames between a click's press and its release.</summary>
    public const int ClickFrames = 2;

    private readonly List<string> lines = new();

    /// <summary>A press and, <see cref="ClickFrames"/> later, a release at one point.</summary>
    public PointerPlan Click(int frame, Point at) => Add(frame, "press", at).Add(frame + ClickFrames, "release", at);

    /// <summary>A press held at <paramref name="from"/>, then one move a frame to <paramref name="to"/>, arriving at <paramref name="arrive"/>.</summary>
    public PointerPlan PressAndSlide(int frame, Point from, Point to, int arrive)
    {
        Add(frame, "press", from);
        int steps = arrive - frame;
        for (int i = 1; i <= steps; i++)
        {
            Add(frame + i, "move", new Point(from.X + ((to.X - from.X) * i / steps), from.Y + ((to.Y - from.Y) * i / steps)));
        }

        return this;
    }

    /// <summary>The held pointer moved one step a frame from <paramref name="from"/> to <paramref name="to"/>, arriving at <paramref name="arrive"/>.</summary>
    public PointerPlan Slide(int frame, Point from, Point to, int arrive)
    {
        int steps = arrive - frame;
        for (int i = 1; i <= steps; i++)
        {
            Add(frame + i, "move", new Point(from.X + ((to.X - from.X) * i / steps), from.Y + ((to.Y - from.Y) * i / steps)));
        }

        return this;
    }

    /// <summary>A release.</summary>
    public PointerPlan Release(int frame, Point at) => Add(frame, "release", at);

    /// <summary>Writes the replay so far; yields its path.</summary>
    public string Save(string path)
    {
        File.WriteAllLines(path, lines);
        return path;
    }

    private PointerPlan Add(int frame, string type, Point p)
    {
        lines.Add(JsonSerializer.Serialize(new { frame, type, x = MathF.Round(p.X, 1), y = MathF.Round(p.Y, 1) }));
        return this;
    }
}

/// <summary>A replayed run in the real window on a private X server, taking screenshots at given frames.</summary>
internal static class WindowShots
{
    /// <summary>
    /// Runs the game in a window with <paramref name="args"/>, saving <c>NAME.png</c> in
    /// <paramref name="dir"/> at each named frame; the run ends after the last one. Yields the paths by name.
    /// </summary>
    public static Dictionary<string, string> Run(string dir, IEnumerable<(string Name, long Frame)> shots, params string[] args)
    {
        var all = new List<string>(args);
        var paths = new Dictionary<string, string>();
        foreach ((string name, long frame) in shots)
        {
            paths[name] = Path.Combine(dir, name + ".png");
            all.AddRange(["--screenshot", paths[name], "--after", HeadlessPlay.Seconds(frame)]);
        }

        using XServer x = XServer.Start("1024x1024x24");
        using System.Diagnostics.Process game = GameProcess.Start(dir, x, all.ToArray());
        try
        {
            Assert.True(game.WaitForExit(150_000), "the window run did not end");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(0, game.ExitCode);
        Assert.All(paths.Values, p => Assert.True(File.Exists(p), $"no screenshot {p}"));
        return paths;
    }
}
