/*
 * Runs the game as a separate process on its own X server and checks a replay from start to finish
 * from outside. The profile is seeded before the start; then input, a pause, a fresh dump and a
 * screenshot alternate, the dump giving the state and button positions and the picture showing
 * what is drawn. Both input ways share the assertions, so they have to reach the same states.
 * After the process is killed, the profile is opened again to see what was stored. List rows and
 * stars are found at fixed pixel positions, so a change of layout has to be followed here.
 */
using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Progress;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Progress;

/// <summary>
/// The level map and a replay in the real window, worked with xdotool: once with the mouse and the
/// wheel, once with the keys alone. The map opens, scrolls to level 2, the replay is played by the
/// hint's moves until it is won, and its panel shows the stars and the way back; the captions are
/// read back by OCR, the stars by their colour, and the dump says where things stand.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class ProgressWindowTests
{
    /// <summary>
    /// The list ends at level 31, one past this, which the check on the opened map expects.
    /// </summary>
    private const int Reached = 30;
    private const int Replayed = 2;

    [WindowTheory("xdotool", "import", ScreenText.Tesseract, ScreenText.Convert)]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void The_map_scrolls_to_a_won_level_whose_replay_is_won_and_shows_its_stars(string how)
    {
        bool keys = how == "keys";
        string dir = Directory.CreateTempSubdirectory("fizzshelf-map-").FullName;
        string profile = Path.Combine(dir, "p.db"), dump = Path.Combine(dir, "dump.json");
        // The profile has to be complete before the process starts, because the game is given its
        // path on the command line.
        Profile(profile);
        using XServer server = XServer.Start("1024x1024x24");
        using Process game = GameProcess.Start(dir, server, "--seed", "1", "--profile", profile, "--dump-board", dump);
        try
        {
            GameWindow window = GameWindow.WaitFor(server);
            // Gives the game time to load its scene; the window can exist before there is anything
            // to dump or click.
            Thread.Sleep(3000);
            JsonElement d = DumpNow(game, dump);

            // Open the map: the top bar's button, or M.
            if (keys)
            {
                window.Keys("m");
            }
            else
            {
                window.Click(Button(d.GetProperty("topbar"), "Map"));
            }

            Thread.Sleep(600);
            JsonElement map = Progress(DumpNow(game, dump)).GetProperty("map");
            Assert.Equal((Reached, Reached + 1), (map.GetProperty("focus").GetInt32(), map.GetProperty("last").GetInt32()));
            string opened = Shot(window, dir, "opened");
            ScreenText.AssertShows(opened, "the map", "Levels", "Now", "Next");

            // Scroll to the top: the wheel, or Home; then level 2, the list's second row.
            if (keys)
            {
                window.Keys("Home", "Down");
            }
            else
            {
                // Wheel clicks go to whatever lies under the pointer, so it is first placed over
                // the list.
                window.Hover(new Point(270, 480));
                // Button 4 is the wheel's upward step in X. At one row a step, 30 steps are enough
                // to reach the top from level 30, and further ones leave it there.
                for (int i = 0; i < Reached; i++)
                {
                    GameWindow.Xdo(server, "click", "4");
                }
            }

            Thread.Sleep(600);
            map = Progress(DumpNow(game, dump)).GetProperty("map");
            // Row works out its click position for a list that starts at level 1, so this has to
            // hold before the second row is clicked.
            Assert.Equal(1, map.GetProperty("top").GetInt32());
            string top = Shot(window, dir, "top");
            ScreenText.AssertShows(top, "the map's top", "Level", "Bomb", "unlocks", "Breather");
            if (keys)
            {
                window.Keys("Return");
            }
            else
            {
                window.Click(Row(Replayed));
            }

            // Long enough for the replay's scene to load, so that the dump describes level 2 and
            // not the map just left.
            Thread.Sleep(2500);
            JsonElement progress = Progress(DumpNow(game, dump));
            Assert.Equal((true, Replayed, Reached), (progress.GetProperty("replay").GetBoolean(), progress.GetProperty("playedlevel").GetInt32(), progress.GetProperty("storedlevel").GetInt32()));
            ScreenText.AssertShows(Shot(window, dir, "replay"), "the replayed level", "REPLAY", "Level", "2");

            // The hint's moves until the level is won, each made as the player would.
            d = PlayByHints(game, window, dump, keys);
            Assert.Equal("won", d.GetProperty("outcome").GetString());
            // The outcome is set before the end panel is shown, so the panel's buttons are read
            // from a second dump taken after this pause.
            Thread.Sleep(1500);
            d = DumpNow(game, dump);
            progress = Progress(d);
            // The profile started with 300, so a won replay has paid nothing.
            Assert.Equal(300, d.GetProperty("money").GetInt32());
            JsonElement played = progress.GetProperty("try");
            int stars = played.GetProperty("stars").GetInt32();
            Assert.InRange(stars, 1, 3);
            JsonElement panel = progress.GetProperty("replaypanel");
            // The focus has to start here for the keys' Return further down to press the way back
            // to the map.
            Assert.Equal("BackToMap", panel.GetProperty("focusbutton").GetString());

            string won = Shot(window, dir, "won");
            int moves = played.GetProperty("moves").GetInt32();
            ScreenText.AssertShows(won, "the replay's panel", "replayed", moves == 1 ? "move" : "moves", "par");
            Reads(won, Button(panel.GetProperty("buttons"), "BackToMap"), "Back to the map");
            Reads(won, Button(panel.GetProperty("buttons"), "Continue"), $"Continue at level {Reached}");
            // The stars counted by colour in the picture have to match those of the try in the
            // dump, which ties the drawing to the stored number.
            Assert.Equal(stars, GoldStars(won));

            if (keys)
            {
                window.Keys("Return");
            }
            else
            {
                window.Click(Button(panel.GetProperty("buttons"), "BackToMap"));
            }

            Thread.Sleep(2500);
            d = DumpNow(game, dump);
            progress = Progress(d);
            Assert.Equal((false, Reached, 300), (progress.GetProperty("replay").GetBoolean(), d.GetProperty("level").GetInt32(), d.GetProperty("money").GetInt32()));
            Assert.Equal(Reached, progress.GetProperty("map").GetProperty("focus").GetInt32());
        }
        finally
        {
            // Runs after a failed assertion as well, so that no game process is left behind.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        // Opened only once the game has been stopped, so the values come from the file and not
        // from the running process.
        using var store = new SqliteKeyValueStore(profile, logError: null);
        Assert.Equal((Reached, 300, "0|1|2"), (store.GetInt("level"), store.GetInt("money"), store.GetString("collections")));
        LevelResult result = new ResultsStore(store).Of(Replayed)!.Value;
        // The seeded result had two tries and one win; the replay adds one to both.
        Assert.Equal((3, 2), (result.Tries, result.Wins));
        Assert.True(result.FewestMoves < 90, $"the replay's win did not improve the moves: {result}");
    }

    // Every level before the one reached won once, each with one star and 90 moves, and every guide seen.
    private static void Profile(string path)
    {
        using var store = new SqliteKeyValueStore(path, logError: null);
        // Writes all the values in one batch, with 300 money and three collections that the replay
        // must leave as they are.
        store.Batch(() =>
        {
            store.SetInt("level", Reached);
            store.SetInt("money", 300);
            store.SetInt("cotargrt", 3);
            store.SetInt("coprgress", 25);
            store.SetString("collections", "0|1|2");
            foreach (string tip in FizzShelf.Sim.GameRun.SeenGuides)
            {
                store.SetInt(tip, 1);
            }
        });
        new ResultsStore(store).SaveAll(Enumerable.Range(1, Reached - 1).Select(l => (l, new LevelResult(true, 90, 1, 0, 1, 2, 1))));
    }

    /// <summary>
    /// Asks for a hint and plays it, up to 40 rounds, and returns the dump in which the outcome is
    /// no longer "playing". A round without a hint waits and counts as well, so the loop ends even
    /// if none ever comes.
    /// </summary>
    private static JsonElement PlayByHints(Process game, GameWindow window, string dump, bool keys)
    {
        for (int move = 0; move < 40; move++)
        {
            window.Keys("h");
            Thread.Sleep(1200);
            JsonElement d = DumpNow(game, dump);
            if (d.GetProperty("outcome").GetString() != "playing")
            {
                return d;
            }

            // The hint may be null, for instance while none is ready; only a JSON object holds the
            // three numbers read below.
            if (d.GetProperty("aids").GetProperty("hint") is not { ValueKind: JsonValueKind.Object } hint)
            {
                Thread.Sleep(500);
                continue;
            }

            int from = hint.GetProperty("from").GetInt32(), index = hint.GetProperty("index").GetInt32(), to = hint.GetProperty("to").GetInt32();
            if (keys)
            {
                // Shelves are counted from 0 in the dump and from 1 on the keyboard. For from 0,
                // index 2 and to 3 the keys are 1, Up, Up, Return, 4, Return: choose the shelf,
                // climb to the drink, pick it up, choose the target, put it down.
                window.Keys([$"{from + 1}", .. Enumerable.Repeat("Up", index), "Return", $"{to + 1}", "Return"]);
            }
            else
            {
                JsonElement shelves = d.GetProperty("shelves");
                Point pick = Point.Of(shelves[from].GetProperty("drinks")[index]);
                JsonElement target = shelves[to].GetProperty("drinks");
                // A filled target is aimed at through its first drink. An empty one has no drink
                // to give a position, so the drop is worked out from the pick at 80 pixels a
                // shelf: from shelf 1 to 3 it lies 160 pixels to the right.
                Point drop = target.GetArrayLength() > 0 ? Point.Of(target[0]) : new Point(pick.X + ((to - from) * 80), pick.Y);
                window.Drag(pick, drop);
            }

            // Lets the move and what follows from it finish, so that the next hint is worked out
            // on a settled board.
            Thread.Sleep(2500);
        }

        // Reached after 40 rounds without an end; the caller's check for "won" then fails and
        // shows the outcome found.
        return DumpNow(game, dump);
    }

    // The replay panel's three stars: gold where earned, grey where not (the middle one is the big one).
    private static int GoldStars(string png)
    {
        var picture = new Picture(png);
        // White and grey fail on blue, which has to stay below 110, so only a strong yellow-orange
        // counts.
        Func<byte, byte, byte, bool> gold = (r, g, b) => r > 220 && g is > 160 and < 225 && b < 110;
        // Looks at a 24 by 24 square around each star's centre, 576 pixels, of which more than 150
        // have to be gold. The margin allows for edges and for the differing star sizes.
        return new[] { 213, 270, 327 }.Count(x => picture.Count(x - 12, 335, 24, 24, gold) > 150);
    }

    // Every word of a wide button's caption is read on the button.
    private static void Reads(string png, Point centre, string caption)
    {
        // The crop is a little wider than the caption, and keeps words elsewhere on the panel from
        // being taken for the button's.
        const int w = 290, h = 64;
        HashSet<string> read = ScreenText.Words(png, ((int)centre.X - (w / 2), (int)centre.Y - (h / 2), w, h));
        // Words are compared in lower case and without regard to order: "Continue at level 30"
        // needs continue, at, level and 30 to be among those read.
        string[] missing = caption.ToLowerInvariant().Split(' ').Where(word => !read.Contains(word)).ToArray();
        Assert.True(missing.Length == 0, $"the button at {centre} ({png}) does not read \"{caption}\"; read: {string.Join(' ', read)}");
    }

    /// <summary>
    /// Level 1 is at y = 200 and rows are 75 pixels apart, so level 2 is at 275. This holds only
    /// while the list is scrolled to its top.
    /// </summary>
    private static Point Row(int level) => new(270, 200 + ((level - 1) * 75));

    /// <summary>
    /// Finds a button's position by its name in a list from the dump; a missing name throws, so a
    /// click never goes to a guessed place.
    /// </summary>
    private static Point Button(JsonElement list, string name)
    {
        foreach (JsonElement b in list.EnumerateArray())
        {
            if (b.GetProperty("name").GetString() == name)
            {
                return Point.Of(b);
            }
        }

        throw new InvalidOperationException("no button " + name);
    }

    private static string Shot(GameWindow window, string dir, string name)
    {
        string path = Path.Combine(dir, name + ".png");
        window.Screenshot(path);
        return path;
    }

    private static JsonElement Progress(JsonElement dump) => dump.GetProperty(ProgressDump.Name);

    // The board dump the running window writes on SIGUSR1, read once it is there.
    private static JsonElement DumpNow(Process game, string path)
    {
        // Removing the old dump first makes the file's return the sign that the signal was
        // answered; otherwise an outdated dump could be read.
        File.Delete(path);
        using (Process kill = Process.Start("kill", ["-USR1", $"{game.Id}"]))
        {
            kill.WaitForExit();
        }

        // Waits up to 50 × 100 ms, five seconds, and goes on as soon as the file appears.
        for (int i = 0; i < 50 && !File.Exists(path); i++)
        {
            Thread.Sleep(100);
        }

        // The file can exist before it is completely written, so it gets a moment more before it
        // is parsed.
        Thread.Sleep(100);
        return GameProcess.LoadDump(path);
    }
}
