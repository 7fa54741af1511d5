using FizzShelf.Desktop.Host;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The drop mark as the window draws it: a drag held over another shelf's lane lights that lane
/// green from end to end, and nothing else; held back over its own lane, where letting go would
/// put it back, no lane is lit.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowDropMarkTests
{
    private const int Seed = 3, Level = 10;

    // How much greener (green less the mean of red and blue) a lit lane is than before the drag, and
    // how little any other lane may change.
    private const float Lit = 20f, Still = 3f;

    [WindowFact("xdotool")]
    public void A_held_drag_marks_the_lane_it_would_land_on_and_none_over_its_own()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-dropmark-").FullName;
        BoardDump.Dump start = HeadlessPlay.After(200, Seed, level: Level);
        Point press = HeadlessPlay.At(start.Shelves[0].Drinks[0]);
        var overOther = new Point(348, 470);
        var overOwn = new Point(105, 470);
        string replay = new PointerPlan()
            .PressAndSlide(200, press, overOther, arrive: 230)
            .Slide(300, overOther, overOwn, arrive: 330)
            .Release(400, overOwn)
            .Save(Path.Combine(dir, "replay.jsonl"));
        Dictionary<string, string> shot = WindowShots.Run(dir, [("before", 190), ("other", 290), ("own", 390)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--input", replay);

        List<(int X, int Y)>[] lanes = LowerLanes();
        float[] before = Greenness(shot["before"], lanes), other = Greenness(shot["other"], lanes), own = Greenness(shot["own"], lanes);
        string seen = $"lanes' greenness before {string.Join(", ", before.Select(g => $"{g:F1}"))}; over shelf 3 {string.Join(", ", other.Select(g => $"{g:F1}"))}; back over shelf 0 {string.Join(", ", own.Select(g => $"{g:F1}"))}";
        for (int i = 0; i < lanes.Length; i++)
        {
            Assert.True(i == 3 ? other[i] - before[i] > Lit : MathF.Abs(other[i] - before[i]) < Still, seen);
            Assert.True(MathF.Abs(own[i] - before[i]) < Still, seen);
        }
    }

    // Pixels of each lane's lower part, below where the drag is held and above the overflow band.
    private static List<(int X, int Y)>[] LowerLanes()
    {
        using GameSession s = GameSession.Open(new HostOptions { Seed = Seed, Level = Level }, new SilentAudioDevice(), null, headless: true);
        s.Engine.MakeCurrent();
        s.Tick(0);
        LineCointainer board = EngineObject.FindObjectOfType<LineCointainer>()!;
        Camera cam = Camera.main!;
        int height = s.Engine.Screen.Height;
        return board.lines.Select(l =>
        {
            var seen = new HashSet<(int X, int Y)>();
            for (float u = -0.45f; u <= 0.45f; u += 0.05f)
            {
                for (float z = -5.5f; z <= -3f; z += 0.05f)
                {
                    Vector3 p = cam.WorldToScreenPoint(new Vector3(l.transform.position.X + u, 0, z));
                    seen.Add(((int)p.X, (int)(height - p.Y)));
                }
            }

            return seen.ToList();
        }).ToArray();
    }

    private static float[] Greenness(string png, List<(int X, int Y)>[] lanes)
    {
        (int w, _, byte[] rgba) = PngReader.Read(png);
        return lanes.Select(lane => (float)lane.Average(p =>
        {
            int i = ((p.Y * w) + p.X) * 4;
            return rgba[i + 1] - ((rgba[i] + rgba[i + 2]) / 2.0);
        })).ToArray();
    }
}
