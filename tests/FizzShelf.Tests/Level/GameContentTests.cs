/*
 * Guards the game's content tables from three sides: the built-in table is checked against fixed
 * rules, the JSON files in the source folder are loaded and compared with it, and damaged copies
 * must be refused with a message that names the culprit. The damage tests copy the source files
 * into a temporary folder, spoil one there and load that folder, so the real content is never
 * edited. The host test at the end takes the same route through the desktop command, checking exit
 * code, error text and that no profile appears.
 */
using System.Text.Json.Nodes;
using FizzShelf.Tests.Platform.Storage;

namespace FizzShelf.Tests.Level;

public class GameContentTests
{
    /// <summary>
    /// Worked out once by walking up from the test binaries, so a failed search surfaces as a type
    /// initialization error in whichever test first reads this field, the host test included.
    /// </summary>
    internal static readonly string SourceFolder = Path.Combine(FindRepo(), "src", "FizzShelf", "scene", "content");

    [Fact]
    public void The_built_in_table_starts_with_one_box_and_brings_fillers_from_level_6()
    {
        GameContent c = GameContent.BuiltIn;

        Assert.Equal(36, c.Levels.Count);
        Assert.Equal(new[] { 1 }, c.Levels[1].kindnum);
        Assert.All(c.Levels, e => Assert.InRange(e.startline, 2, 4));
        Assert.All(c.Levels, e => Assert.Empty(e.kinds.Intersect(e.otherkinds)));
        // Skip(1).Take(5) covers indexes 1 to 5, so index 6 below is the first that must have
        // fillers. Entry 0 is outside this check.
        Assert.All(c.Levels.Skip(1).Take(5), e => Assert.Empty(e.otherkinds));
        Assert.NotEmpty(c.Levels[6].otherkinds);
        Assert.All(c.Levels, e => Assert.InRange(e.kinds.Count, 1, GameContent.MaxOrders));
        Assert.All(c.Levels, e => Assert.Equal(e.kinds.Count, e.kinds.Distinct().Count()));
        Assert.Equal(32, c.Collectibles.Select(x => x.Name).Distinct().Count());
        // The sequences are compared position by position, so the clips must also be listed in the
        // order of SoundNames.
        Assert.Equal(GameContent.SoundNames, c.Clips.Select(x => x.Name));
    }

    // What a level asks of the player: the boxes of its orders, how many filler kinds get in the way
    // and whether covered drinks come. Kind names and start waves alone do not make another level.
    private static (string Boxes, int Fillers, bool Covered) Asks(LevelInfo e, int level) =>
        (string.Join(",", e.kindnum.Order()), e.otherkinds.Count, level >= BoardRules.CoveredFromLevel);

    [Fact]
    public void No_two_levels_of_the_built_in_table_ask_the_same()
    {
        IReadOnlyList<LevelInfo> table = GameContent.BuiltIn.Levels;
        var alike = new List<string>();
        // Starting at 1 leaves entry 0 out, and b starting after a compares each pair once. Box
        // counts are sorted before joining, so orders of 2,1 and 1,2 count as the same demand.
        for (int a = 1; a < table.Count; a++)
        {
            for (int b = a + 1; b < table.Count; b++)
            {
                if (Asks(table[a], a) == Asks(table[b], b))
                {
                    // Pairs are collected instead of asserted one by one, so a failure shows every
                    // clash at once.
                    alike.Add($"levels {a} and {b} both ask {Asks(table[a], a)}");
                }
            }
        }

        Assert.Empty(alike);
    }

    [Fact]
    public void The_files_in_the_source_folder_load_the_same_as_the_built_in_ones()
    {
        GameContent fromFolder = GameContent.Load(SourceFolder);

        // Lists are joined into strings because a tuple compares its members with their own
        // Equals, which for lists and arrays means the same instance, not the same contents.
        Assert.Equal(
            GameContent.BuiltIn.Levels.Select(e => (string.Join(",", e.kindnum), string.Join(",", e.kinds), e.startline)),
            fromFolder.Levels.Select(e => (string.Join(",", e.kindnum), string.Join(",", e.kinds), e.startline)));
    }

    /// <summary>
    /// Each row holds a file, an edit made to its parsed JSON, and a piece of the expected message.
    /// Entry numbers in messages are zero-based like the JSON index: editing levels[7] must report
    /// "entry 7". Some texts stop early because only containment is checked.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenEntries => new()
    {
        { "levels.json", j => j["levels"]![7]!["kinds"]!.AsArray().RemoveAt(0), "levels.json: entry 7: field \"kinds\": has " },
        { "levels.json", j => j["levels"]![3]!["kinds"]![0] = "Fanta", "levels.json: entry 3: field \"kinds\": item 0 is \"Fanta\", which is not a drink kind" },
        { "levels.json", j => j["levels"]![9]!["otherkinds"]![0] = "1", "levels.json: entry 9: field \"otherkinds\": item 0 is \"1\"" },
        { "levels.json", j => j["levels"]![12]!["kindnum"]![1] = 0, "levels.json: entry 12: field \"kindnum\": item 1 is 0; every count must be at least 1" },
        { "levels.json", j => j["levels"]![5]!["startline"] = 0, "levels.json: entry 5: field \"startline\": is 0" },
        { "levels.json", j => j["levels"]![5]!.AsObject().Remove("startline"), "levels.json: entry 5: field \"startline\": is missing" },
        { "levels.json", j => j["levels"]![2]!["kindnum"] = "2", "levels.json: entry 2: field \"kindnum\": must be a list" },
        { "levels.json", j => j["levels"]!.AsArray().RemoveAt(35), "levels.json: field \"levels\": has 35 entries" },
        { "collectibles.json", j => j["collectibles"]![4]!["name"] = "", "collectibles.json: entry 4: field \"name\"" },
        { "collectibles.json", j => j["collectibles"]!.AsArray().RemoveAt(0), "collectibles.json: field \"collectibles\": has 31 entries" },
        { "clips.json", j => j["clips"]!.AsArray().RemoveAt(8), "clips.json: field \"clips\": has no entry named \"BGM\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_names_its_file_entry_and_field(string file, Action<JsonNode> breakIt, string expected)
    {
        using var folder = new TempFolder();
        CopyContent(folder.Path);
        JsonNode doc = JsonNode.Parse(File.ReadAllText(folder.File(file)))!;
        // The edit changes the parsed tree in place, so the file must be written back before
        // loading.
        breakIt(doc);
        File.WriteAllText(folder.File(file), doc.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(folder.Path));

        // The text before the first colon is the file name, so this asks for the full path in the
        // message, while the next check asks for the entry and field.
        Assert.Contains(Path.Combine(folder.Path, expected.Split(':')[0]), e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// A null text means the file is deleted instead of overwritten. The expected strings are only
    /// the start of the message, which keeps the JSON parser's own wording out of the test.
    /// </summary>
    [Theory]
    [InlineData("levels.json", "{ \"levels\": [ {\"kindnum\": [1], }", "not valid JSON (line 1")]
    [InlineData("clips.json", null, "the file is missing")]
    [InlineData("collectibles.json", "[]", "the top level must be an object")]
    public void A_missing_or_unreadable_file_is_named(string file, string? text, string expected)
    {
        using var folder = new TempFolder();
        CopyContent(folder.Path);
        if (text is null)
        {
            File.Delete(folder.File(file));
        }
        else
        {
            File.WriteAllText(folder.File(file), text);
        }

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(folder.Path));

        // Cuts the message to the length of the expected start. Math.Min keeps the range valid
        // when the message is shorter, so that case fails as a readable mismatch and not as a
        // range error.
        Assert.Equal($"content error: {folder.File(file)}: {expected}", e.Message[..Math.Min(e.Message.Length, $"content error: {folder.File(file)}: {expected}".Length)]);
    }

    /// <summary>
    /// The target folder must exist and hold none of these files yet, since File.Copy neither
    /// creates folders nor overwrites here.
    /// </summary>
    private static void CopyContent(string target)
    {
        foreach (string f in Directory.GetFiles(SourceFolder, "*.json"))
        {
            File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
        }
    }

    /// <summary>
    /// Climbs from the folder of the running binaries until one holds the solution file; Parent is
    /// null at the drive root, which ends the loop.
    /// </summary>
    internal static string FindRepo()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "FizzShelf.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found.");
    }

}

public class HostContentTests
{
    [Fact]
    public void The_host_stops_on_a_broken_content_file_with_its_message_before_touching_the_profile()
    {
        using var folder = new TempFolder();
        foreach (string f in Directory.GetFiles(GameContentTests.SourceFolder, "*.json"))
        {
            File.Copy(f, folder.File(Path.GetFileName(f)));
        }

        JsonNode levels = JsonNode.Parse(File.ReadAllText(folder.File("levels.json")))!;
        // Breaks a single value, so the error can only concern entry 4 and its startline.
        levels["levels"]![4]!["startline"] = -1;
        File.WriteAllText(folder.File("levels.json"), levels.ToJsonString());
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = FizzShelf.Desktop.HostCommand.Run(["--headless", "--frames", "5", "--content", folder.Path, "--profile", folder.File("profile.db")], stdout, stderr);

        Assert.NotEqual(0, code);
        // Compares the whole error output, trimmed of its line ending, so an extra line or a stack
        // trace would fail too.
        Assert.Equal($"fizzshelf: content error: {folder.File("levels.json")}: entry 4: field \"startline\": is -1; it must be at least 1", stderr.ToString().Trim());
        // The profile path was passed to the command, so its absence shows that the run stopped
        // before creating it.
        Assert.False(File.Exists(folder.File("profile.db")));
    }
}
