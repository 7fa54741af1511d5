using System.Text.Json.Serialization;
using FizzShelf.Board;
using FizzShelf.Dump;
using FizzShelf.Platform;

namespace FizzShelf.Progress;

/// <summary>
/// The progress section of the board dump: whether a replay is on, the level reached and the one
/// played, its par, its results row, the try just counted, the replay's panel with its buttons, and
/// the map's scroll and focus while it is open.
/// </summary>
public static class ProgressDump
{
    /// <summary>The section's name in the dump.</summary>
    public const string Name = "progress";

    /// <summary>Adds the section to every dump (once).</summary>
    public static void Register() => BoardDump.AddSection(Name, () => Take() is { } state ? System.Text.Json.JsonSerializer.SerializeToElement(state, ProgressDumpJson.Default.State) : null);

    /// <summary>The section for the engine now current; null in a scene without the progress screens.</summary>
    public static State? Take()
    {
        if (EngineObject.FindObjectOfType<LevelTracker>() is not { } tracker)
        {
            return null;
        }

        ProgressSession session = ProgressSession.Current;
        int played = ProgressSession.PlayedLevel;
        int height = Engine.Current.Screen.Height;
        LevelMap? map = tracker.map;
        return new State(
            ProgressSession.IsReplay,
            ProgressSession.StoredLevel,
            played,
            tracker.Par,
            session.Results.Of(played) is { } r ? new Row(r.Won, r.FewestMoves, r.Undos, r.ItemsUsed, r.Stars, r.Tries, r.Wins) : null,
            tracker.Counted is { } a ? new Try(a.Won, a.Moves, a.Undos, a.ItemsUsed, a.Stars, tracker.NewBest) : null,
            tracker.replaypanel is { activeInHierarchy: true } panel ? new PanelState(panel.name, BoardDump.ButtonsUnder(panel, height), tracker.ReplayFocused?.name) : null,
            map is { IsOpen: true } ? new MapState(map.Top, map.Focus, LevelMap.LastListed, map.rows.Count(x => x.gameObject.activeInHierarchy)) : null);
    }

    /// <summary>The section.</summary>
    public sealed record State(
        [property: JsonPropertyName("replay")] bool Replay,
        [property: JsonPropertyName("storedlevel")] int StoredLevel,
        [property: JsonPropertyName("playedlevel")] int PlayedLevel,
        [property: JsonPropertyName("par")] int Par,
        [property: JsonPropertyName("result")] Row? Result,
        [property: JsonPropertyName("try")] Try? Try,
        [property: JsonPropertyName("replaypanel")] PanelState? ReplayPanel,
        [property: JsonPropertyName("map")] MapState? Map);

    /// <summary>The level's results row.</summary>
    public sealed record Row(
        [property: JsonPropertyName("won")] bool Won,
        [property: JsonPropertyName("fewestmoves")] int FewestMoves,
        [property: JsonPropertyName("undos")] int Undos,
        [property: JsonPropertyName("items")] int Items,
        [property: JsonPropertyName("stars")] int Stars,
        [property: JsonPropertyName("tries")] int Tries,
        [property: JsonPropertyName("wins")] int Wins);

    /// <summary>The try counted when the level ended.</summary>
    public sealed record Try(
        [property: JsonPropertyName("won")] bool Won,
        [property: JsonPropertyName("moves")] int Moves,
        [property: JsonPropertyName("undos")] int Undos,
        [property: JsonPropertyName("items")] int Items,
        [property: JsonPropertyName("stars")] int Stars,
        [property: JsonPropertyName("newbest")] bool NewBest);

    /// <summary>The replay's own win panel, its buttons' centres and the one the keys ring.</summary>
    public sealed record PanelState(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("buttons")] List<BoardDump.ButtonEntry> Buttons,
        [property: JsonPropertyName("focusbutton")] string? FocusButton);

    /// <summary>The open map: the first level in view, the focused one, the last listed, and the rows shown.</summary>
    public sealed record MapState(
        [property: JsonPropertyName("top")] int Top,
        [property: JsonPropertyName("focus")] int Focus,
        [property: JsonPropertyName("last")] int Last,
        [property: JsonPropertyName("rows")] int Rows);
}

/// <summary>The progress section's serializer, generated at build time.</summary>
[JsonSerializable(typeof(ProgressDump.State))]
internal sealed partial class ProgressDumpJson : JsonSerializerContext
{
}
