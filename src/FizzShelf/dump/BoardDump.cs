using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Dump;

/// <summary>
/// The board as JSON, for tests and bug reports: the profile's level and money, whether the board is
/// stopped and how the level ended, every shelf front first with each drink's kind, pack and place on
/// screen, every order, the open panel and the top bar with their buttons' places, and the collection.
/// </summary>
public static partial class BoardDump
{
    // A place on screen that is not a number (a drink carried to infinity) is written as null: the
    // dump is read when something went wrong, so it must never be the next thing to go wrong.
    /// <summary>One drink: kind and pack by name, and its centre in game-view pixels, origin top left.</summary>
    public sealed record DrinkEntry(
        [property: JsonPropertyName("kind")] string Kind,
        [property: JsonPropertyName("pack")] string Pack,
        [property: JsonPropertyName("x")] float X,
        [property: JsonPropertyName("y")] float Y);

    /// <summary>One shelf, its drinks front first.</summary>
    public sealed record ShelfEntry(
        [property: JsonPropertyName("shelf")] int Shelf,
        [property: JsonPropertyName("canmove")] bool CanMove,
        [property: JsonPropertyName("drinks")] List<DrinkEntry> Drinks);

    /// <summary>One order: its kind and the boxes it still requires.</summary>
    public sealed record OrderEntry(
        [property: JsonPropertyName("kind")] string Kind,
        [property: JsonPropertyName("required")] int Required);

    /// <summary>A button that can be clicked now, with its centre in game-view pixels, origin top left.</summary>
    public sealed record ButtonEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("x")] float X,
        [property: JsonPropertyName("y")] float Y);

    /// <summary>A panel that is open, with its buttons.</summary>
    public sealed record PanelEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("buttons")] List<ButtonEntry> Buttons);

    /// <summary>The collectible being earned and the progress toward it.</summary>
    public sealed record CollectionEntry(
        [property: JsonPropertyName("target")] int Target,
        [property: JsonPropertyName("name")] string? Name,
        [property: JsonPropertyName("progress")] int Progress,
        [property: JsonPropertyName("collected")] int Collected,
        [property: JsonPropertyName("lockall")] bool LockAll);

    /// <summary>The whole dump.</summary>
    public sealed record Dump(
        [property: JsonPropertyName("level")] int? Level,
        [property: JsonPropertyName("money")] int? Money,
        [property: JsonPropertyName("allstop")] bool? AllStop,
        [property: JsonPropertyName("outcome")] string Outcome,
        [property: JsonPropertyName("screen")] int[] Screen,
        [property: JsonPropertyName("shelves")] List<ShelfEntry> Shelves,
        [property: JsonPropertyName("orders")] List<OrderEntry> Orders,
        [property: JsonPropertyName("panel")] PanelEntry? Panel,
        [property: JsonPropertyName("topbar")] List<ButtonEntry> TopBar,
        [property: JsonPropertyName("collection")] CollectionEntry? Collection,
        [property: JsonPropertyName("items")] ItemState? Items,
        [property: JsonPropertyName("aids")] AidsState? Aids,
        [property: JsonPropertyName("settings")] SettingsState? Settings,
        [property: JsonPropertyName("lastdrop")] DropEntry? LastDrop = null,
        [property: JsonPropertyName("hand")] HandEntry? Hand = null)
    {
        /// <summary>The sections added by the rooms beyond the board (see <see cref="AddSection"/>), by name.</summary>
        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Sections { get; set; }
    }

    // Sections beyond the board's own: each is asked for its part as the dump is taken.
    private static readonly List<(string Name, Func<JsonElement?> Part)> Added = new();

    // What a section that has nothing to say is written as.
    private static readonly JsonElement Nothing = JsonDocument.Parse("null").RootElement;

    /// <summary>
    /// Adds a section named <paramref name="name"/> to every dump from now on (once per name): a room
    /// beyond the board (progress, say) puts what tests need to see of it in the same file.
    /// <paramref name="part"/> runs on the engine being dumped, made current, and gives its JSON
    /// (written by its own room's serializer), or null.
    /// </summary>
    public static void AddSection(string name, Func<JsonElement?> part)
    {
        lock (Added)
        {
            if (!Added.Exists(a => a.Name == name))
            {
                Added.Add((name, part));
            }
        }
    }

    private static Dictionary<string, JsonElement>? SectionsNow()
    {
        lock (Added)
        {
            return Added.Count == 0 ? null : Added.ToDictionary(a => a.Name, a => a.Part() ?? Nothing);
        }
    }

    /// <summary>
    /// The drinks a drag carries: the pressed drink's shelf and index, how many drinks, and in
    /// game-view pixels (origin top left) the pointer, the pressed drink's place (where it stands
    /// on the board, its foot) and that place less the pointer's as the press took it.
    /// </summary>
    public sealed record HandEntry(
        [property: JsonPropertyName("shelf")] int Shelf,
        [property: JsonPropertyName("index")] int Index,
        [property: JsonPropertyName("drinks")] int Drinks,
        [property: JsonPropertyName("pointer")] float[] Pointer,
        [property: JsonPropertyName("at")] float[] At,
        [property: JsonPropertyName("grip")] float[] Grip);

    /// <summary>How many drops the level has taken, and the last: from which shelf, how many drinks, onto which shelf.</summary>
    public sealed record DropEntry(
        [property: JsonPropertyName("number")] int Number,
        [property: JsonPropertyName("from")] int From,
        [property: JsonPropertyName("drinks")] int Drinks,
        [property: JsonPropertyName("to")] int To);

    /// <summary>The name of the holder of the top bar's controls in a level scene.</summary>
    public const string TopBarName = "TopBar";

    /// <summary>Takes the dump of <paramref name="engine"/>'s loaded board (empty lists when there is none).</summary>
    public static Dump Take(Engine engine)
    {
        engine.MakeCurrent();
        ItemManager? profile = ItemManager.Instance;
        LineCointainer? board = EngineObject.FindObjectOfType<LineCointainer>();
        Camera? cam = engine.MainCamera;
        int height = engine.Screen.Height;

        var shelves = new List<ShelfEntry>();
        var orders = new List<OrderEntry>();
        if (board is not null)
        {
            foreach (Line s in board.lines)
            {
                var drinks = new List<DrinkEntry>();
                foreach (Drink d in s.drinks)
                {
                    Vector3 centre = d.GetComponent<ModelCollider>() is { } box ? box.bounds.center : d.transform.position;
                    Vector3 p = cam?.WorldToScreenPoint(centre) ?? Vector3.Zero;
                    drinks.Add(new DrinkEntry(d.kind.ToString(), d.drinknum.ToString(), MathF.Round(p.X, 1), MathF.Round(height - p.Y, 1)));
                }

                shelves.Add(new ShelfEntry(s.linenum, s.linecanmove, drinks));
            }

            if (board.wait is { } wait)
            {
                for (int i = 0; i < wait.drinks.Count && i < wait.require.Count; i++)
                {
                    orders.Add(new OrderEntry(wait.drinks[i].ToString(), wait.require[i]));
                }
            }
        }

        UIManager? ui = EngineObject.FindObjectOfType<UIManager>();
        PanelStack? aids = EngineObject.FindObjectOfType<PanelStack>();
        PanelEntry? panel = null;
        if (ui is not null)
        {
            // The panel on top, in drawing order (the group tip's card lies under all the others).
            if (aids?.Top is { } top)
            {
                panel = new PanelEntry(top.Panel.name, ButtonsUnder(top.Panel, height));
            }
        }

        GameObject? bar = GameObject.Find(TopBarName);
        List<ButtonEntry> topBar = bar is null ? new List<ButtonEntry>() : ButtonsUnder(bar, height);

        CollectionEntry? collection = ui?.collectionmanager is { } m
            ? new CollectionEntry(m.targetnum, m.target?._name, m.progress, m.locknum, m.lockall)
            : null;

        string outcome = (board?.Outcome ?? LevelOutcome.Playing).ToString().ToLowerInvariant();
        return new Dump(profile?.level, profile?.money, board?.allstop, outcome, new[] { engine.Screen.Width, height }, shelves, orders, panel, topBar, collection, ItemsOf(profile, height), AidsOf(board, aids, ui), SettingsOf(profile),
            board is { LastDrop: { Number: > 0 } drop } ? new DropEntry(drop.Number, drop.From, drop.Drinks, drop.To) : null,
            HandOf(board, aids?.GetComponent<ClickMoves>()?.Lifted, height))
        {
            Sections = SectionsNow(),
        };
    }

    // The group a drag carries, if any, and where it stands against the pointer.
    private static HandEntry? HandOf(LineCointainer? board, DrinkMove? lifted, int height)
    {
        if (board?.AimedDrop(lifted, null).Held is not { drink: { } self } held || held == lifted || Camera.main is not { } cam)
        {
            return null;
        }

        Vector3 at = cam.WorldToScreenPoint(held.transform.position);
        Vector3 pointer = Input.mousePosition;
        return new HandEntry(self.line, self.xiabiao, held.tempdrink.Count + 1,
            [MathF.Round(pointer.X, 2), MathF.Round(height - pointer.Y, 2)],
            [MathF.Round(at.X, 2), MathF.Round(height - at.Y, 2)],
            [MathF.Round(held.Grip.X, 2), MathF.Round(-held.Grip.Y, 2)]);
    }

    /// <summary>The shown buttons under <paramref name="root"/>, in hierarchy order, with their centres (game-view pixels from the top left).</summary>
    public static List<ButtonEntry> ButtonsUnder(GameObject root, int height)
    {
        var list = new List<ButtonEntry>();
        foreach (Button b in root.GetComponentsInChildren<Button>())
        {
            if (b.gameObject.activeInHierarchy && b.transform is RectTransform rect)
            {
                Vector2 c = CentreOnScreen(rect);
                list.Add(new ButtonEntry(b.name, MathF.Round(c.X, 1), MathF.Round(height - c.Y, 1)));
            }
        }

        return list;
    }

    /// <summary>The centre of a UI rectangle in screen pixels, origin lower left.</summary>
    public static Vector2 CentreOnScreen(RectTransform rect)
    {
        var r = rect.rect;
        return rect.LocalToScreenPoint(new Vector2(r.x + (r.width / 2), r.y + (r.height / 2)));
    }

    /// <summary>The dump as JSON text.</summary>
    public static string ToJson(Engine engine) => JsonSerializer.Serialize(Take(engine), DumpJson.Default.Dump);

    /// <summary>Writes the dump to <paramref name="path"/>.</summary>
    public static void Write(Engine engine, string path) => File.WriteAllText(path, ToJson(engine) + "\n");

    /// <summary>Writes a finite number as it is and any other as null; reads null back as NaN.</summary>
    internal sealed class FiniteOrNull : JsonConverter<float>
    {
        public override bool HandleNull => true;

        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? float.NaN : reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value))
            {
                writer.WriteNumberValue(value);
            }
            else
            {
                writer.WriteNullValue();
            }
        }
    }
}

/// <summary>
/// The dump's serializer, generated at build time (a build compiled ahead of time has no reflection
/// serializer). A place on screen that is not a number (a drink carried to infinity) is written as
/// null: the dump is read when something went wrong, so it must never be the next thing to go wrong.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, Converters = [typeof(BoardDump.FiniteOrNull)])]
[JsonSerializable(typeof(BoardDump.Dump))]
internal sealed partial class DumpJson : JsonSerializerContext
{
}
