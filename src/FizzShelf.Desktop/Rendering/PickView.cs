using System.Text.Json;
using System.Text.Json.Serialization;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The pick view: every drink a press can take and every button drawn in a flat colour of its own,
/// everything else that stops a press in one background colour, so a picture shows where each
/// press would land. Drinks are drawn where their models are; a UI control where its graphics take
/// presses (their whole mesh, labels included). What a press goes through is left out: meshes with
/// no collider and UI graphics that let presses through. A legend maps each colour back to what it is.
/// </summary>
internal sealed class PickView
{
    /// <summary>The colour of whatever a press there would reach but that does nothing with it, or of nothing.</summary>
    public static readonly RlColor Background = new(0, 0, 0, 255);

    // Colours are handed out in this order of hues, bright first, so neighbours on a board differ.
    private const float GoldenTurn = 0.618034f;

    private readonly Dictionary<GameObject, Target> targets = new();
    private readonly List<Target> order = new();
    private readonly HashSet<uint> used = new();

    /// <summary>What one colour stands for.</summary>
    public sealed record Target(
        [property: JsonPropertyName("colour")] string Colour,
        [property: JsonPropertyName("kind")] string Kind,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("shelf")] int? Shelf,
        [property: JsonPropertyName("index")] int? Index,
        [property: JsonPropertyName("drink")] string? Drink,
        [property: JsonPropertyName("pack")] string? Pack,
        [property: JsonPropertyName("carried")] bool? Carried)
    {
        [JsonIgnore]
        public RlColor Rl { get; init; }
    }

    /// <summary>Hands out this frame's colours: drinks shelf by shelf from the front, then the UI's controls in drawing order.</summary>
    public void Prepare(Engine engine)
    {
        targets.Clear();
        order.Clear();
        used.Clear();
        if (EngineObject.FindObjectOfType<LineCointainer>() is { } board)
        {
            foreach (Line shelf in board.lines)
            {
                foreach (Drink d in shelf.drinks)
                {
                    if (d.GetComponent<ModelCollider>() is { enabled: true })
                    {
                        Add(d.gameObject, "drink", Path(d.gameObject), d.line, d.xiabiao, d.kind.ToString(), d.drinknum.ToString(), d.ismove);
                    }
                }
            }
        }

        UIManager? ui = EngineObject.FindObjectOfType<UIManager>();
        var graphics = new List<Graphic>();
        UIDrawOrder.Collect(engine, graphics);
        foreach (Graphic g in graphics)
        {
            if (g.raycastTarget && Owner(g.gameObject, ui) is (GameObject owner, string kind) && !targets.ContainsKey(owner))
            {
                Add(owner, kind, Path(owner), null, null, null, null, null);
            }
        }
    }

    /// <summary>
    /// The colour a 3D mesh is drawn in, or null to leave it out: a drink's model in the drink's
    /// colour while its collider takes presses, a mesh with a collider of its own (a shelf's plank)
    /// in the background colour, and anything a press goes through (a guide's finger, a rail, smoke,
    /// a box in flight) not at all.
    /// </summary>
    public RlColor? ColourOf(MeshRenderer r)
    {
        // The drink whose collider answers for this mesh: the nearest one up the tree.
        for (Transform? t = r.transform; t is not null; t = t.parent)
        {
            if (t.GetComponent<ModelCollider>() is { } grip)
            {
                return !grip.enabled ? null : targets.TryGetValue(t.gameObject, out Target? d) ? d.Rl : Background;
            }
        }

        return r.GetComponent<Collider>() is { enabled: true } ? Background : null;
    }

    /// <summary>The colour a UI graphic is drawn in, or null to leave it out (it lets presses through).</summary>
    public RlColor? ColourOf(Graphic g, UIManager? ui)
    {
        if (!g.raycastTarget)
        {
            return null;
        }

        return Owner(g.gameObject, ui) is (GameObject owner, _) && targets.TryGetValue(owner, out Target? t) ? t.Rl : Background;
    }

    /// <summary>Writes the legend of this frame's colours as JSON.</summary>
    public void WriteLegend(string path, Engine engine)
    {
        var legend = new Legend(Hex(Background), engine.Time.Frame, Math.Round(engine.Time.Now, 4), order);
        File.WriteAllText(path, JsonSerializer.Serialize(legend, LegendJson.Default.Legend));
    }

    /// <summary>The legend file that goes with a screenshot.</summary>
    public static string LegendPath(string screenshot) => System.IO.Path.ChangeExtension(screenshot, ".json");

    /// <summary>An object's path from its scene root, names joined by '/'.</summary>
    public static string Path(GameObject go) => go.transform.parent is { } p ? Path(p.gameObject) + "/" + go.name : go.name;

    // The control a graphic belongs to: an item's button or its lock, or any other button.
    private static (GameObject, string)? Owner(GameObject go, UIManager? ui)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            GameObject o = t.gameObject;
            if (ui is not null && ui.itemlock.Contains(o))
            {
                return (o, "item lock");
            }

            if (ui is not null && ui.itembuttoms.Contains(o))
            {
                return (o, "item");
            }

            if (o.GetComponent<Button>() is not null)
            {
                return (o, "button");
            }
        }

        return null;
    }

    private void Add(GameObject go, string kind, string name, int? shelf, int? index, string? drink, string? pack, bool? carried)
    {
        RlColor c = NextColour();
        var t = new Target(Hex(c), kind, name, shelf, index, drink, pack, carried) { Rl = c };
        targets[go] = t;
        order.Add(t);
    }

    // A bright colour no other target has this frame (and never the background).
    private RlColor NextColour()
    {
        for (int n = order.Count; ; n++)
        {
            RlColor c = Candidate(n);
            uint key = ((uint)c.R << 16) | ((uint)c.G << 8) | c.B;
            if (key != 0 && used.Add(key))
            {
                return c;
            }
        }
    }

    /// <summary>The n-th colour tried: the k-th target of a frame gets the first from the k-th on that no earlier target has.</summary>
    internal static RlColor Candidate(int n)
    {
        float hue = n * GoldenTurn % 1f;
        float value = n % 3 == 2 ? 0.7f : 1f;
        float saturation = n % 2 == 0 ? 0.9f : 0.6f;
        return FromHsv(hue, saturation, value);
    }

    private static RlColor FromHsv(float h, float s, float v)
    {
        float i = MathF.Floor(h * 6);
        float f = (h * 6) - i;
        float p = v * (1 - s), q = v * (1 - (f * s)), u = v * (1 - ((1 - f) * s));
        (float r, float g, float b) = ((int)i % 6) switch
        {
            0 => (v, u, p),
            1 => (q, v, p),
            2 => (p, v, u),
            3 => (p, q, v),
            4 => (u, p, v),
            _ => (v, p, q),
        };
        return new RlColor((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), (byte)255);
    }

    private static string Hex(RlColor c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";

    /// <summary>The legend file: the background colour, the frame and game time of the picture, and every target.</summary>
    internal sealed record Legend(
        [property: JsonPropertyName("background")] string Background,
        [property: JsonPropertyName("frame")] long Frame,
        [property: JsonPropertyName("time")] double Time,
        [property: JsonPropertyName("targets")] List<Target> Targets);
}

[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(PickView.Legend))]
internal sealed partial class LegendJson : JsonSerializerContext
{
}
