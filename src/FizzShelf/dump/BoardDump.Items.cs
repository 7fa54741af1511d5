using System.Numerics;
using System.Text.Json.Serialization;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Dump;

/// <summary>The items' share of the board dump: stock, what is armed, the swap's pick and where the item buttons are (an open buy panel is the dump's panel).</summary>
public static partial class BoardDump
{
    private static readonly string[] ItemNames = ["bomb", "spatula", "swap", "magic"];

    /// <summary>A UI control's centre in game-view pixels, origin top left, and whether it is shown.</summary>
    public sealed record ControlEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("x")] float X,
        [property: JsonPropertyName("y")] float Y,
        [property: JsonPropertyName("shown")] bool Shown);

    /// <summary>The swap's picked drink: its shelf and its index there.</summary>
    public sealed record PickEntry(
        [property: JsonPropertyName("shelf")] int Shelf,
        [property: JsonPropertyName("index")] int Index);

    /// <summary>The item state.</summary>
    public sealed record ItemState(
        [property: JsonPropertyName("counts")] int[] Counts,
        [property: JsonPropertyName("armed")] string? Armed,
        [property: JsonPropertyName("isusingitem")] bool IsUsingItem,
        [property: JsonPropertyName("select")] PickEntry? Select,
        [property: JsonPropertyName("buttons")] List<ControlEntry> Buttons);

    private static ItemState? ItemsOf(ItemManager? p, int height)
    {
        if (p is null)
        {
            return null;
        }

        string? armed = p.bombitem ? "bomb" : p.spatulitem ? "spatula" : p.swapitem ? "swap" : null;
        PickEntry? pick = EngineObject.Alive(p.select) && p.select!.GetComponent<Drink>() is { OnShelf: true } d ? new PickEntry(d.line, d.xiabiao) : null;
        var buttons = new List<ControlEntry>();
        if (EngineObject.FindObjectOfType<UIManager>() is { } ui)
        {
            for (int i = 0; i < ui.itembuttoms.Count && i < ItemNames.Length; i++)
            {
                GameObject shown = ui.itembuttoms[i].activeInHierarchy || i >= ui.itemlock.Count ? ui.itembuttoms[i] : ui.itemlock[i];
                buttons.Add(Control(ItemNames[i] + (shown == ui.itembuttoms[i] ? string.Empty : " lock"), shown, height));
            }

        }

        return new ItemState([p.bombnum, p.spatulnum, p.swapnum, p.magicnum], armed, p.isusingitem, pick, buttons);
    }

    private static ControlEntry Control(string name, GameObject go, int height)
    {
        Vector2 c = CentreOnScreen((RectTransform)go.transform);
        return new ControlEntry(name, MathF.Round(c.X, 1), MathF.Round(height - c.Y, 1), go.activeInHierarchy);
    }
}
