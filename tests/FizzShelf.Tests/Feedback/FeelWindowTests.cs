using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Feedback;

/// <summary>
/// What the window shows of the level caption, an armed item's tip and a merge's burst: read back
/// from screenshots of replayed runs, by OCR and by pixel.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class FeelWindowTests
{
    private const int Seed = 1;

    // A level without guides and without yellow drinks (only the burst is gold on the board).
    private const int Level = 2;

    // The first row of game-view pixels under the orders and the NEXT tag.
    private const int BelowOrders = 190;

    // The caption's room between the top bar's Retry and Undo buttons, game-view pixels.
    private static readonly (int X, int Y, int Width, int Height) CaptionRoom = (208, 18, 124, 40);

    // The row of the shelves' FULL labels, and the row of the item buttons the tips lie over.
    private static readonly (int X, int Y, int Width, int Height) FullRow = (0, 778, 540, 46);
    private static readonly int[] FullLabels = [60, 165, 270, 375, 480];
    private static readonly (int X, int Y, int Width, int Height) ItemRow = (24, 850, 492, 64);

    [WindowTheory(ScreenText.Tesseract, ScreenText.Convert)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(1000)]
    [InlineData(99999)]
    public void The_level_caption_reads_whole_between_the_Retry_and_Undo_buttons(int level)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-caption-").FullName;
        Dictionary<string, string> shot = WindowShots.Run(dir, [("caption", 30)], "--seed", $"{Seed}", "--level", $"{level}", "--profile", Path.Combine(dir, "p.db"));
        HashSet<string> read = ScreenText.Words(shot["caption"], CaptionRoom);
        Assert.True(read.Contains("level") && read.Contains($"{level}"), $"the caption of level {level} reads: {string.Join(' ', read)}");
    }

    public static TheoryData<int, string> Items => new() { { 0, "Bomb" }, { 1, "Spatula" }, { 2, "Swap" } };

    [WindowTheory(ScreenText.Tesseract, ScreenText.Convert)]
    [MemberData(nameof(Items))]
    public void An_armed_item_s_tip_lies_over_the_item_buttons_with_every_FULL_label_in_sight(int item, string name)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-tip-").FullName;
        string profile = Path.Combine(dir, "p.db");
        using (var store = new SqliteKeyValueStore(profile, logError: null))
        {
            store.Batch(() =>
            {
                store.SetInt("level", 12);
                foreach (string seen in new[] { "starttipover", "unknowtipover", "bombover", "spatuover", "swapover", "magicover", "grouptipover" })
                {
                    store.SetInt(seen, 1);
                }

                foreach (string count in new[] { "bombnum", "spatulnum", "swapnum", "magicnum" })
                {
                    store.SetInt(count, 2);
                }
            });
        }

        // The same start with no item armed: the FULL labels (quiet on a fresh board) must look the
        // same with the tip up, so nothing of the tip lies over them.
        string calmDir = Directory.CreateTempSubdirectory("fizzshelf-tip-calm-").FullName;
        string calmProfile = Path.Combine(calmDir, "p.db");
        File.Copy(profile, calmProfile);
        string replay = Path.Combine(dir, "replay.jsonl");
        new PointerPlan().Click(60, new Point(90 + (120 * item), 885)).Save(replay);
        Dictionary<string, string> shot = WindowShots.Run(dir, [("armed", 90)], "--seed", $"{Seed}", "--profile", profile, "--input", replay);
        Dictionary<string, string> calm = WindowShots.Run(calmDir, [("calm", 90)], "--seed", $"{Seed}", "--profile", calmProfile);

        var armedPng = PngReader.Read(shot["armed"]);
        var calmPng = PngReader.Read(calm["calm"]);
        foreach (int x in FullLabels)
        {
            int changed = Changed(armedPng, calmPng, (x - 50, FullRow.Y, 100, FullRow.Height));
            Assert.True(changed < FullLabelSlack, $"the tip changes {changed} pixels of the FULL label at x {x}");
        }

        string tip = Block(shot["armed"], ItemRow);
        Assert.True(tip.Contains(name + ": tap", StringComparison.Ordinal), $"the item row reads: {tip}");
    }

    // Pixels of a FULL label's box that may differ between two starts of one seed (the spawn arrow's
    // bob, edge smoothing); a tip over the label changes hundreds.
    private const int FullLabelSlack = 60;

    // The pixels of rectangle r that differ clearly between two screenshots of the game view.
    private static int Changed((int Width, int Height, byte[] Rgba) a, (int Width, int Height, byte[] Rgba) b, (int X, int Y, int Width, int Height) r)
    {
        int changed = 0;
        for (int y = r.Y; y < r.Y + r.Height; y++)
        {
            for (int x = r.X; x < r.X + r.Width; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                int d = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
                changed += d > 48 ? 1 : 0;
            }
        }

        return changed;
    }

    // The text of a rectangle read as a block of lines (a tip may take two).
    private static string Block(string png, (int X, int Y, int Width, int Height) r)
    {
        string crop = Path.Combine(Path.GetDirectoryName(png)!, $"block-{r.X}-{r.Y}.png");
        ScreenText.Tool(ScreenText.Convert, png, "-crop", $"{r.Width}x{r.Height}+{r.X}+{r.Y}", "+repage", "-resize", "300%", "-colorspace", "Gray", crop);
        return ScreenText.Tool(ScreenText.Tesseract, crop, "stdout", "--psm", "6").ReplaceLineEndings(" ");
    }

    [WindowFact]
    public void A_merge_bursts_in_sparks_over_the_drinks_that_met_and_not_with_reduced_motion()
    {
        // Every level starts with an equal pair at the fronts of two shelves; one is carried onto the other.
        const int pressAt = 150, released = 170;
        string dir = Directory.CreateTempSubdirectory("fizzshelf-burst-").FullName;
        BoardDump.Dump start = HeadlessPlay.After(pressAt, Seed, level: Level);
        (BoardDump.DrinkEntry from, BoardDump.DrinkEntry to) = (
            from a in start.Shelves
            from b in start.Shelves
            where a.Shelf != b.Shelf && a.Drinks.Count > 0 && b.Drinks.Count > 0
            let x = a.Drinks[0]
            let y = b.Drinks[0]
            where x.Kind == y.Kind && x.Pack == y.Pack && x.Pack != "unknow"
            select (x, y)).First();
        string replay = Path.Combine(dir, "replay.jsonl");
        Point onto = HeadlessPlay.At(to);
        new PointerPlan().PressAndSlide(pressAt, HeadlessPlay.At(from), onto, arrive: released - 2).Release(released, onto).Save(replay);

        // The drop's first look comes 0.1 s after the release and the merge move takes 0.2 s; the
        // burst is at its brightest just after.
        long burstAt = released + 22;
        int Gold(bool reduced)
        {
            string sub = Path.Combine(dir, reduced ? "reduced" : "full");
            Directory.CreateDirectory(sub);
            string profile = Path.Combine(sub, "p.db");
            using (var store = new SqliteKeyValueStore(profile, logError: null))
            {
                store.Batch(() =>
                {
                    store.SetInt("level", Level);
                    store.SetInt("starttipover", 1);
                    store.SetInt("unknowtipover", 1);
                    store.SetInt("reducedmotion", reduced ? 1 : 0);
                });
            }

            Dictionary<string, string> shot = WindowShots.Run(sub, [("merge", burstAt)], "--seed", $"{Seed}", "--profile", profile, "--input", replay);

            // The burst's gold sparks, round the drink the pair became (the orders and the NEXT
            // tag above the shelves left out).
            int top = Math.Max(BelowOrders, (int)onto.Y - 110);
            return new Picture(shot["merge"]).Count((int)onto.X - 110, top, 220, (int)onto.Y + 110 - top, (r, g, b) => r > 225 && g is > 170 and < 235 && b < 120);
        }

        int sparks = Gold(reduced: false), still = Gold(reduced: true);
        Assert.True(sparks > 40 && still < 5, $"gold sparks round the merge: {sparks} pixels, {still} with reduced motion");
    }
}
