using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// The board as JSON, for tests and bug reports: the profile's level and money, whether the board is
/// stopped, every shelf front first with each drink's kind, pack and place on screen, and every order.
/// </summary>
public static partial class BoardDump
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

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

    /// <summary>The whole dump.</summary>
    public sealed record Dump(
        [property: JsonPropertyName("level")] int? Level,
        [property: JsonPropertyName("money")] int? Money,
        [property: JsonPropertyName("allstop")] bool? AllStop,
        [property: JsonPropertyName("screen")] int[] Screen,
        [property: JsonPropertyName("shelves")] List<ShelfEntry> Shelves,
        [property: JsonPropertyName("orders")] List<OrderEntry> Orders,
        [property: JsonPropertyName("items")] ItemState? Items);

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
                    Vector3 centre = d.GetComponent<BoxCollider>() is { } box ? box.bounds.center : d.transform.position;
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

        return new Dump(profile?.level, profile?.money, board?.allstop, new[] { engine.Screen.Width, height }, shelves, orders, ItemsOf(profile, height));
    }

    /// <summary>The dump as JSON text.</summary>
    public static string ToJson(Engine engine) => JsonSerializer.Serialize(Take(engine), Options);

    /// <summary>Writes the dump to <paramref name="path"/>.</summary>
    public static void Write(Engine engine, string path) => File.WriteAllText(path, ToJson(engine) + "\n");
}
