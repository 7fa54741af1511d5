using System.Reflection;
using System.Text.Json;
using FizzShelf.Board;

namespace FizzShelf.Scene;

/// <summary>
/// What the scene builder fills the level scene with: the level table, the clip names and the
/// collectibles. Read from the JSON files built into the game, or from a folder of them (to try a
/// changed table without rebuilding).
/// </summary>
public sealed class GameContent
{
    /// <summary>The level table needs an entry for every level up to 35 (entry 0 is never played).</summary>
    public const int MinLevelEntries = 36;

    /// <summary>An entry may ask for as many orders as the order row has slots.</summary>
    public const int MaxOrders = BoardBuilder.OrderSlots;

    /// <summary>The collection panel is laid out for this many collectibles.</summary>
    public const int CollectibleCount = 32;

    /// <summary>The sound names the game asks for.</summary>
    public static readonly IReadOnlyList<string> SoundNames = ["Click", "Out", "Synthesis", "Delete", "exploded", "Win", "Lose", "Buttom", "BGM", "Danger", "Tick"];

    private static readonly string[] KindNames = Enum.GetNames<Drink.Kinds>();

    internal const string LevelsFile = "levels.json";
    internal const string ClipsFile = "clips.json";
    internal const string CollectiblesFile = "collectibles.json";

    private GameContent(List<LevelInfo> levels, List<ClipName> clips, List<CollectibleInfo> collectibles)
    {
        Levels = levels;
        Clips = clips;
        Collectibles = collectibles;
    }

    /// <summary>The level table as read; the scene builder hands each scene its own copy.</summary>
    public IReadOnlyList<LevelInfo> Levels { get; }

    /// <summary>The clip names, in file order.</summary>
    public IReadOnlyList<ClipName> Clips { get; }

    /// <summary>The collectibles, by index.</summary>
    public IReadOnlyList<CollectibleInfo> Collectibles { get; }

    /// <summary>
    /// Reads the content from <paramref name="directory"/>, or from the files built into the game when
    /// it is null. Throws <see cref="ContentException"/> naming the file, the entry and the field.
    /// </summary>
    public static GameContent Load(string? directory = null)
    {
        Func<string, (string Where, string? Text)> read = directory is null ? ReadBuiltIn : name => ReadFile(directory, name);
        return new GameContent(
            Parse(read, LevelsFile, ReadLevels),
            Parse(read, ClipsFile, ReadClips),
            Parse(read, CollectiblesFile, ReadCollectibles));
    }

    /// <summary>The same clips and collectibles with another level table (tools that try out tables).</summary>
    public GameContent WithLevels(IEnumerable<LevelInfo> levels) => new(levels.ToList(), (List<ClipName>)Clips, (List<CollectibleInfo>)Collectibles);

    /// <summary>The built-in content, read once per process (it cannot change while the game runs).</summary>
    public static GameContent BuiltIn => builtIn.Value;

    private static readonly Lazy<GameContent> builtIn = new(() => Load());

    /// <summary>A fresh copy of the level table: the order area counts an entry's lists down in place.</summary>
    public List<LevelInfo> CopyLevels()
    {
        var copy = new List<LevelInfo>(Levels.Count);
        foreach (LevelInfo e in Levels)
        {
            copy.Add(new LevelInfo
            {
                kindnum = new List<int>(e.kindnum),
                kinds = new List<Drink.Kinds>(e.kinds),
                startline = e.startline,
                otherkinds = new List<Drink.Kinds>(e.otherkinds),
            });
        }

        return copy;
    }

    private static T Parse<T>(Func<string, (string Where, string? Text)> read, string file, Func<FileReader, T> body)
    {
        (string where, string? text) = read(file);
        if (text is null)
        {
            throw new ContentException(where, null, null, "the file is missing");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(where, null, null, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(where, null, null, "the top level must be an object");
            }

            return body(new FileReader(where, doc.RootElement));
        }
    }

    private static List<LevelInfo> ReadLevels(FileReader file)
    {
        var levels = new List<LevelInfo>();
        foreach (EntryReader entry in file.Entries("levels"))
        {
            var info = new LevelInfo
            {
                kindnum = entry.IntList("kindnum", min: 1),
                kinds = entry.KindList("kinds"),
                startline = entry.Int("startline", min: 1),
                otherkinds = entry.KindList("otherkinds", optional: true),
            };

            if (info.kinds.Count != info.kindnum.Count)
            {
                throw entry.Error("kinds", $"has {info.kinds.Count} kinds but \"kindnum\" has {info.kindnum.Count} counts; they must match one to one");
            }

            if (info.kindnum.Count == 0)
            {
                throw entry.Error("kindnum", "needs at least one order");
            }

            if (info.kindnum.Count > MaxOrders)
            {
                throw entry.Error("kindnum", $"has {info.kindnum.Count} orders; the order row holds at most {MaxOrders}");
            }

            levels.Add(info);
        }

        if (levels.Count < MinLevelEntries)
        {
            throw new ContentException(file.Where, null, "levels", $"has {levels.Count} entries; the game needs at least {MinLevelEntries} (entries 0 to 35)");
        }

        return levels;
    }

    private static List<ClipName> ReadClips(FileReader file)
    {
        var clips = new List<ClipName>();
        foreach (EntryReader entry in file.Entries("clips"))
        {
            clips.Add(new ClipName(entry.Text("name"), entry.Text("path", optional: true)));
        }

        foreach (string needed in SoundNames)
        {
            if (!clips.Exists(c => c.Name == needed))
            {
                throw new ContentException(file.Where, null, "clips", $"has no entry named \"{needed}\"");
            }
        }

        return clips;
    }

    private static List<CollectibleInfo> ReadCollectibles(FileReader file)
    {
        var items = new List<CollectibleInfo>();
        foreach (EntryReader entry in file.Entries("collectibles"))
        {
            items.Add(new CollectibleInfo(entry.Text("name"), entry.Text("image", optional: true)));
        }

        if (items.Count != CollectibleCount)
        {
            throw new ContentException(file.Where, null, "collectibles", $"has {items.Count} entries; the collection panel is laid out for {CollectibleCount}");
        }

        return items;
    }

    private static (string Where, string? Text) ReadBuiltIn(string name)
    {
        string where = name + " (built in)";
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("FizzShelf.content." + name);
        if (stream is null)
        {
            return (where, null);
        }

        using var reader = new StreamReader(stream);
        return (where, reader.ReadToEnd());
    }

    private static (string Where, string? Text) ReadFile(string directory, string name)
    {
        string path = Path.GetFullPath(Path.Combine(directory, name));
        try
        {
            return (path, File.ReadAllText(path));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, "could not be read (" + e.Message + ")");
        }
    }

    /// <summary>The top level of one content file.</summary>
    private readonly struct FileReader(string where, JsonElement root)
    {
        public string Where => where;

        public IEnumerable<EntryReader> Entries(string field)
        {
            if (!root.TryGetProperty(field, out JsonElement list))
            {
                throw new ContentException(where, null, field, "is missing");
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(where, null, field, "must be a list");
            }

            var entries = new List<EntryReader>();
            int i = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentException(where, i, null, "must be an object");
                }

                entries.Add(new EntryReader(where, i, e));
                i++;
            }

            return entries;
        }
    }

    /// <summary>One entry of a content list, with the checks that name it in their message.</summary>
    private readonly struct EntryReader(string where, int index, JsonElement entry)
    {
        public ContentException Error(string field, string problem) => new(where, index, field, problem);

        public int Int(string field, int min)
        {
            JsonElement v = Required(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            {
                throw Error(field, $"must be a whole number, not {Show(v)}");
            }

            if (n < min)
            {
                throw Error(field, $"is {n}; it must be at least {min}");
            }

            return n;
        }

        public List<int> IntList(string field, int min)
        {
            var result = new List<int>();
            int i = 0;
            foreach (JsonElement v in List(field, optional: false))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                {
                    throw Error(field, $"item {i} must be a whole number, not {Show(v)}");
                }

                if (n < min)
                {
                    throw Error(field, $"item {i} is {n}; every count must be at least {min}");
                }

                result.Add(n);
                i++;
            }

            return result;
        }

        public List<Drink.Kinds> KindList(string field, bool optional = false)
        {
            var result = new List<Drink.Kinds>();
            int i = 0;
            foreach (JsonElement v in List(field, optional))
            {
                // Exact names only: the enum parser would also take numbers and comma lists.
                string? name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                if (name is null || Array.IndexOf(KindNames, name) < 0)
                {
                    throw Error(field, $"item {i} is {Show(v)}, which is not a drink kind (one of {string.Join(", ", KindNames)})");
                }

                result.Add(Enum.Parse<Drink.Kinds>(name));
                i++;
            }

            return result;
        }

        public string Text(string field, bool optional = false)
        {
            if (!entry.TryGetProperty(field, out JsonElement v) && optional)
            {
                return "";
            }

            v = Required(field);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            {
                throw Error(field, $"must be a text that is not empty, not {Show(v)}");
            }

            return v.GetString()!;
        }

        private IEnumerable<JsonElement> List(string field, bool optional)
        {
            if (!entry.TryGetProperty(field, out JsonElement v))
            {
                if (optional)
                {
                    return Array.Empty<JsonElement>();
                }

                throw Error(field, "is missing");
            }

            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Error(field, $"must be a list, not {Show(v)}");
            }

            return v.EnumerateArray();
        }

        private JsonElement Required(string field) =>
            entry.TryGetProperty(field, out JsonElement v) ? v : throw Error(field, "is missing");

        private static string Show(JsonElement v)
        {
            string raw = v.GetRawText();
            return raw.Length > 40 ? raw[..40] + "..." : raw;
        }
    }
}

/// <summary>A sound name of the clip list and where its clip comes from.</summary>
public sealed record ClipName(string Name, string Path);

/// <summary>A collectible's display name and picture key.</summary>
public sealed record CollectibleInfo(string Name, string Image);

/// <summary>A content file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Describes what is wrong where.</summary>
    public ContentException(string file, int? entry, string? field, string problem)
        : base(Describe(file, entry, field, problem))
    {
        File = file;
        Entry = entry;
        Field = field;
    }

    /// <summary>The file (a path, or a built-in name).</summary>
    public string File { get; }

    /// <summary>The entry's index in its list, when the fault is in one entry.</summary>
    public int? Entry { get; }

    /// <summary>The field at fault, when there is one.</summary>
    public string? Field { get; }

    private static string Describe(string file, int? entry, string? field, string problem)
    {
        string at = file;
        if (entry is int e)
        {
            at += $": entry {e}";
        }

        if (field is not null)
        {
            at += $": field \"{field}\"";
        }

        return $"content error: {at}: {problem}";
    }
}
