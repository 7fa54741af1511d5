using System.Reflection;
using System.Text.Json;
using FizzShelf.Board;

namespace FizzShelf.Progress;

/// <summary>
/// Each table entry's par: the lookahead bot's median moves on its won games, written by the
/// simulator (<c>--par</c>) into the content's par.json. A level past 35 uses its entry's par.
/// </summary>
public sealed class ParTable
{
    /// <summary>The content file.</summary>
    public const string FileName = "par.json";

    private readonly int[] pars;

    /// <summary>A table of pars by table index (index 0 unused).</summary>
    public ParTable(IReadOnlyList<int> pars) => this.pars = pars.ToArray();

    /// <summary>The shipped table; an empty one (every par 0) when the content holds none.</summary>
    public static ParTable BuiltIn { get; } = LoadBuiltIn();

    /// <summary>The par of profile level <paramref name="level"/>; 0 when none is known.</summary>
    public int For(int level)
    {
        int index = GameLevel.TableIndex(level);
        return index < pars.Length ? pars[index] : 0;
    }

    /// <summary>The table's JSON, as the simulator writes it.</summary>
    public static string ToJson(IReadOnlyList<int> pars, string bot, int games) =>
        JsonSerializer.Serialize(new ParFile(bot, games, pars.ToArray()), ParJson.Default.ParFile) + "\n";

    /// <summary>Reads a table from its JSON; throws <see cref="JsonException"/> on a malformed one.</summary>
    public static ParTable FromJson(string json)
    {
        // Read as a document: the serializer's set-up would cost every start more than the file's reading.
        using JsonDocument doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("par.json is empty");
        }

        if (!doc.RootElement.TryGetProperty("par", out JsonElement list) || list.ValueKind != JsonValueKind.Array
            || list.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int v) || v < 0))
        {
            throw new JsonException("par.json needs a list of pars, none below 0");
        }

        return new ParTable(list.EnumerateArray().Select(p => p.GetInt32()).ToArray());
    }

    private static ParTable LoadBuiltIn()
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("FizzShelf.content." + FileName);
        if (stream is null)
        {
            return new ParTable([]);
        }

        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd());
    }

#pragma warning disable IDE1006 // The file's own field names.
    internal sealed record ParFile(string bot, int games, int[] par);
#pragma warning restore IDE1006
}

/// <summary>The par file's serializer, generated at build time.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(ParTable.ParFile))]
internal sealed partial class ParJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
