using System.Text;
using System.Text.Json;
using FizzShelf.Desktop.Bench;
using FizzShelf.Desktop.Host;
using Xunit.Abstractions;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The pick view, taken in the real window, against presses made headless on the same game: every
/// drink and every control drawn in a colour of its own must be what a press on its pixels reaches,
/// and a press where none is drawn must reach none. Boards: level 1's start (packs of one, two and
/// four, the top buttons, the item locks), the same level with a pack carried mid-drag and with a
/// box in flight after the drop, level 4's covered drinks, and level 10 filled to one short of full.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class PickViewWindowTests(ITestOutputHelper output)
{
    private const int ViewWidth = 540, ViewHeight = 960;

    // Every k-th pixel across and down is pressed, and every pixel on the edge of a colour.
    private const int Stride = 6;

    // A pixel whose centre lies on the very edge between two targets (a control's rectangle, two
    // drinks' faces) goes to either by rounding: a press there may land on the target drawn next to it.
    private const int EdgeSlack = 1;

    private const int Level1Seed = 3;
    private const int Level4Seed = 5;

    // Level 1, seed 3: shelf 0's front pack of four is pressed low on its front row (where a press
    // once went to a bottle's own collider), carried onto shelf 1's four and dropped; they make a box.
    private static readonly string Level1Drag = string.Join("\n",
        new[] { """{"frame":200,"type":"press","x":109,"y":300}""" }
            .Concat(Enumerable.Range(1, 30).Select(i => $$"""{"frame":{{200 + i}},"type":"move","x":{{109 + (81 * i / 30)}},"y":300}"""))
            .Append("""{"frame":260,"type":"release","x":190,"y":300}""")
            .Append("""{"frame":900,"type":"move","x":5,"y":5}""")) + "\n";

    // A replay steps the clock by a fixed frame, as headless does; this one only moves the pointer late.
    private const string StillHand = """{"frame":900,"type":"move","x":5,"y":5}""" + "\n";

    private sealed record Target(string Kind, string Name, int? Shelf, int? Index, string? Drink, string? Pack);

    private sealed record Picture(string Name, string Png, Func<GameSession> Headless);

    [WindowFact]
    public void Every_press_lands_on_the_drink_or_button_drawn_under_it()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-pick-").FullName;
        string level1Input = Path.Combine(dir, "level1.jsonl");
        string stillInput = Path.Combine(dir, "still.jsonl");
        File.WriteAllText(level1Input, Level1Drag);
        File.WriteAllText(stillInput, StillHand);

        // Three window starts, side by side, each on its own X server.
        Task<(int, string)>[] runs =
        [
            Task.Run(() => WindowRun.Shell($"$HOST --seed {Level1Seed} --level 1 --input level1.jsonl --pick-view --screenshot level1.png --after 3,3.6,4.75", dir)),
            Task.Run(() => WindowRun.Shell($"$HOST --seed {Level4Seed} --level 4 --input still.jsonl --pick-view --screenshot level4.png --after 3", dir)),
            Task.Run(() => WindowRun.Shell("$HOST bench host --level 10 --screenshot full.png --pick-view", dir)),
        ];
        foreach ((int code, string text) in Task.WhenAll(runs).Result)
        {
            Assert.True(code == 0, text);
        }

        HostOptions Level1() => new() { Seed = Level1Seed, Level = 1, InputPath = level1Input };
        var pictures = new List<Picture>
        {
            new("level 1 start", "level1-1.png", () => Open(Level1())),
            new("level 1 carrying a four", "level1-2.png", () => Open(Level1())),
            new("level 1 box in flight", "level1-3.png", () => Open(Level1())),
            new("level 4 covered drinks", "level4.png", () => Open(new HostOptions { Seed = Level4Seed, Level = 4, InputPath = stillInput })),
            new("level 10 full", "full.png", () => OpenFilled(HostBench.LevelOptions(10, Path.Combine(dir, $"full-{Guid.NewGuid():N}.db")))),
        };

        var report = new StringBuilder();
        int failures = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (Picture p in pictures)
        {
            failures += Check(p, dir, report);
        }

        report.AppendLine($"pictures pressed in {clock.Elapsed.TotalSeconds:F1} s");

        output.WriteLine(report.ToString());
        Assert.True(failures == 0, report.ToString());

        // Real presses on level 1's start board: a drag takes the drink drawn there, and so does an
        // armed bomb's tap, on the lowest and middle rows of every drink.
        (_, int frame) = LoadLegend(Path.Combine(dir, "level1-1.json"));
        (int w, _, byte[] rgba) = PngReader.Read(Path.Combine(dir, "level1-1.png"));
        Dictionary<uint, Target> colours = ColourMap(Path.Combine(dir, "level1-1.json"));
        var presses = new StringBuilder();
        int drinks = 0;
        foreach ((uint colour, Target t) in colours.Where(c => c.Value.Kind == "drink"))
        {
            List<(int X, int Y)> pixels = PixelsOf(rgba, w, colour).Where(p => Interior(rgba, w, p.X, p.Y)).ToList();
            Assert.True(pixels.Count > 0, $"{t.Name} ({t.Shelf}/{t.Index}) is not drawn");
            drinks++;
            foreach ((int x, int y) in RowsOf(pixels))
            {
                using (GameSession s = Open(Level1()))
                {
                    RunTo(s, frame);
                    Drink d = DrinkAt(s.Engine, t);
                    PressAt(s.Engine, x, y);
                    if (!d.move!.candrag)
                    {
                        presses.AppendLine($"a drag press at ({x}, {y}) did not pick up shelf {t.Shelf}'s drink {t.Index} (reached {s.Engine.Pointer.PressedObject?.name ?? "nothing"})");
                    }
                }

                using (GameSession s = Open(Level1()))
                {
                    RunTo(s, frame);
                    Drink d = DrinkAt(s.Engine, t);
                    ItemManager profile = ItemManager.Instance!;
                    profile.bombitem = true;
                    profile.isusingitem = true;
                    PressAt(s.Engine, x, y);
                    if (s.Engine.Pointer.PressedObject != d.gameObject || profile.bombitem)
                    {
                        presses.AppendLine($"a bomb tap at ({x}, {y}) did not go to shelf {t.Shelf}'s drink {t.Index} (reached {s.Engine.Pointer.PressedObject?.name ?? "nothing"})");
                    }
                }
            }
        }

        Assert.Equal(9, drinks);
        Assert.True(presses.Length == 0, presses.ToString());
    }

    // Presses every sampled pixel of one picture headless; yields the number that landed elsewhere.
    private static int Check(Picture p, string dir, StringBuilder report)
    {
        string png = Path.Combine(dir, p.Png);
        string json = Path.ChangeExtension(png, ".json");
        (int w, int h, byte[] rgba) = PngReader.Read(png);
        Assert.Equal((ViewWidth, ViewHeight), (w, h));
        Dictionary<uint, Target> colours = ColourMap(json);
        (_, int frame) = LoadLegend(json);

        using GameSession session = p.Headless();
        RunTo(session, frame);
        Engine engine = session.Engine;
        UIManager? ui = EngineObject.FindObjectOfType<UIManager>();
        AssertSameBoard(colours.Values, engine, p.Name);

        var seen = new HashSet<uint>();
        int pressed = 0, wrong = 0;
        var examples = new List<string>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                uint c = At(rgba, w, x, y);
                bool edge = x > 0 && y > 0 && x < w - 1 && y < h - 1
                    && (At(rgba, w, x - 1, y) != c || At(rgba, w, x + 1, y) != c || At(rgba, w, x, y - 1) != c || At(rgba, w, x, y + 1) != c);
                if (!edge && (x % Stride != 0 || y % Stride != 0))
                {
                    continue;
                }

                Target? drawn = colours.GetValueOrDefault(c);
                if (drawn is not null)
                {
                    seen.Add(c);
                }
                else
                {
                    Assert.True(c == 0, $"{p.Name}: pixel ({x}, {y}) has colour #{c:x6}, which the legend does not list");
                }

                pressed++;
                Target? reached = Reached(engine, ui, x, y, colours.Values);
                if (reached == drawn || NearbyIs(rgba, w, h, x, y, colours, reached))
                {
                    continue;
                }

                wrong++;
                if (examples.Count < 8)
                {
                    examples.Add($"({x}, {y}) drawn {Describe(drawn)}, pressed {Describe(reached)}");
                }
            }
        }

        Assert.Equal(colours.Count, seen.Count);
        report.AppendLine($"{p.Name}: {pressed} presses, {colours.Count} targets, {wrong} landed elsewhere");
        foreach (string e in examples)
        {
            report.AppendLine("  " + e);
        }

        return wrong;
    }

    // What a press at a picture pixel reaches on the headless game: a drink, a control, or nothing.
    private static Target? Reached(Engine engine, UIManager? ui, int x, int y, IEnumerable<Target> targets)
    {
        GameObject? hit = engine.Pointer.TargetAt(ScreenPoint(x, y), out bool isUI);
        if (hit is null)
        {
            return null;
        }

        if (!isUI)
        {
            return hit.GetComponent<Drink>() is { } d
                ? targets.FirstOrDefault(t => t.Kind == "drink" && t.Shelf == d.line && t.Index == d.xiabiao)
                    ?? new Target("drink", PathOf(hit), d.line, d.xiabiao, d.kind.ToString(), d.drinknum.ToString())
                : null;
        }

        for (Transform? t = hit.transform; t is not null; t = t.parent)
        {
            GameObject o = t.gameObject;
            bool control = (ui is not null && (ui.itemlock.Contains(o) || ui.itembuttoms.Contains(o))) || o.GetComponent<Button>() is not null;
            if (control)
            {
                string path = PathOf(o);
                return targets.FirstOrDefault(c => c.Kind != "drink" && c.Name == path) ?? new Target("control", path, null, null, null, null);
            }
        }

        return null;
    }

    // Whether the target a press reached is drawn within the slack of the pixel.
    private static bool NearbyIs(byte[] rgba, int w, int h, int x, int y, Dictionary<uint, Target> colours, Target? reached)
    {
        for (int dy = -EdgeSlack; dy <= EdgeSlack; dy++)
        {
            for (int dx = -EdgeSlack; dx <= EdgeSlack; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && colours.GetValueOrDefault(At(rgba, w, nx, ny)) == reached)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The drinks of the picture's legend stand on the headless board as they do in the window.
    private static void AssertSameBoard(IEnumerable<Target> targets, Engine engine, string name)
    {
        LineCointainer board = EngineObject.FindObjectOfType<LineCointainer>()!;
        foreach (Target t in targets.Where(t => t.Kind == "drink"))
        {
            Drink d = DrinkAt(engine, t);
            Assert.True(d.kind.ToString() == t.Drink && d.drinknum.ToString() == t.Pack, $"{name}: shelf {t.Shelf}'s drink {t.Index} is {d.kind} {d.drinknum} headless, {t.Drink} {t.Pack} in the window");
        }

        Assert.True(board.lines.Sum(s => s.drinks.Count(d => d.GetComponent<ModelCollider>()!.enabled)) == targets.Count(t => t.Kind == "drink"), $"{name}: the boards differ in size");
    }

    private static Drink DrinkAt(Engine engine, Target t)
    {
        engine.MakeCurrent();
        return EngineObject.FindObjectOfType<LineCointainer>()!.lines[t.Shelf!.Value].drinks[t.Index!.Value];
    }

    private static void PressAt(Engine engine, int x, int y)
    {
        engine.Pointer.Press(ScreenPoint(x, y));
        engine.Tick(Harness.DefaultStep);
    }

    // A pixel's centre as the pointer has it: origin at the lower left.
    private static Vector2 ScreenPoint(int x, int y) => new(x + 0.5f, ViewHeight - (y + 0.5f));

    private static GameSession Open(HostOptions options)
    {
        GameSession s = GameSession.Open(options, new SilentAudioDevice(), null, headless: true);
        s.Engine.MakeCurrent();
        return s;
    }

    // The benchmark's full board: filled after its 30th frame, as the window run fills it.
    private static GameSession OpenFilled(HostOptions options)
    {
        GameSession s = Open(options);
        RunTo(s, HostBench.FillAtFrame);
        HostBench.Fill(s.Engine);
        return s;
    }

    private static void RunTo(GameSession s, int frame)
    {
        s.Engine.MakeCurrent();
        while (s.Engine.Time.Frame < frame)
        {
            s.Tick(0);
        }

        Assert.Equal(frame, s.Engine.Time.Frame);
    }

    private static (Dictionary<(int, int), Target> Drinks, int Frame) LoadLegend(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        var drinks = new Dictionary<(int, int), Target>();
        foreach (Target t in ColourMap(path).Values.Where(t => t.Kind == "drink"))
        {
            drinks[(t.Shelf!.Value, t.Index!.Value)] = t;
        }

        return (drinks, doc.RootElement.GetProperty("frame").GetInt32());
    }

    private static Dictionary<uint, Target> ColourMap(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("#000000", doc.RootElement.GetProperty("background").GetString());
        var map = new Dictionary<uint, Target>();
        foreach (JsonElement e in doc.RootElement.GetProperty("targets").EnumerateArray())
        {
            uint c = Convert.ToUInt32(e.GetProperty("colour").GetString()![1..], 16);
            int? Int(string k) => e.TryGetProperty(k, out JsonElement v) ? v.GetInt32() : null;
            string? Str(string k) => e.TryGetProperty(k, out JsonElement v) ? v.GetString() : null;
            Assert.True(map.TryAdd(c, new Target(Str("kind")!, Str("name")!, Int("shelf"), Int("index"), Str("drink"), Str("pack"))), $"colour {c:x6} stands for two targets");
        }

        return map;
    }

    private static List<(int X, int Y)> PixelsOf(byte[] rgba, int w, uint colour)
    {
        var list = new List<(int, int)>();
        for (int i = 0; i < rgba.Length / 4; i++)
        {
            if (At(rgba, w, i % w, i / w) == colour)
            {
                list.Add((i % w, i / w));
            }
        }

        return list;
    }

    // A pixel whose neighbours all have its colour: well inside its region, clear of outline rounding.
    private static bool Interior(byte[] rgba, int w, int x, int y)
    {
        uint c = At(rgba, w, x, y);
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (x + dx < 0 || y + dy < 0 || x + dx >= w || At(rgba, w, x + dx, y + dy) != c)
                {
                    return false;
                }
            }
        }

        return true;
    }

    // The middle pixel of a region's lowest and middle rows (the front of a pack, and its body).
    private static IEnumerable<(int X, int Y)> RowsOf(List<(int X, int Y)> pixels)
    {
        int top = pixels.Min(p => p.Y), bottom = pixels.Max(p => p.Y);
        foreach (int row in new[] { bottom, (top + bottom) / 2 }.Distinct())
        {
            List<(int X, int Y)> onRow = pixels.Where(p => p.Y == row).OrderBy(p => p.X).ToList();
            if (onRow.Count > 0)
            {
                yield return onRow[onRow.Count / 2];
            }
        }
    }

    private static uint At(byte[] rgba, int w, int x, int y)
    {
        int i = ((y * w) + x) * 4;
        return ((uint)rgba[i] << 16) | ((uint)rgba[i + 1] << 8) | rgba[i + 2];
    }

    private static string PathOf(GameObject go) => go.transform.parent is { } p ? PathOf(p.gameObject) + "/" + go.name : go.name;

    private static string Describe(Target? t) => t is null ? "nothing" : t.Kind == "drink" ? $"shelf {t.Shelf}'s drink {t.Index} ({t.Drink} {t.Pack})" : $"{t.Kind} {t.Name}";
}
