using System.Text.Json.Serialization;
using FizzShelf.Aids;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The player's aids in the dump: the undos left, the hint shown, whether the game is paused, the game clock the pause stops and the keyboard's focus.</summary>
public static partial class BoardDump
{
    /// <summary>The hint's move: the drink at <see cref="Index"/> of shelf <see cref="From"/> onto shelf <see cref="To"/>.</summary>
    public sealed record HintEntry(
        [property: JsonPropertyName("from")] int From,
        [property: JsonPropertyName("index")] int Index,
        [property: JsonPropertyName("to")] int To);

    /// <summary>The keyboard's focus on the board: the shelf, how many drinks from its front, and whether it is shown.</summary>
    public sealed record FocusEntry(
        [property: JsonPropertyName("shelf")] int Shelf,
        [property: JsonPropertyName("depth")] int Depth,
        [property: JsonPropertyName("shown")] bool Shown);

    /// <summary>The aids' state.</summary>
    public sealed record AidsState(
        [property: JsonPropertyName("undo")] int UndosLeft,
        [property: JsonPropertyName("canundo")] bool CanUndo,
        [property: JsonPropertyName("undowaiting")] bool UndoWaiting,
        [property: JsonPropertyName("hint")] HintEntry? Hint,
        [property: JsonPropertyName("paused")] bool Paused,
        [property: JsonPropertyName("focus")] FocusEntry? Focus,
        [property: JsonPropertyName("focusbutton")] string? FocusButton,
        [property: JsonPropertyName("clock")] double Clock);

    private static AidsState? AidsOf(LineCointainer? board)
    {
        if (board is null)
        {
            return null;
        }

        MoveHistory? history = EngineObject.FindObjectOfType<MoveHistory>();
        BoardKeys? keys = EngineObject.FindObjectOfType<BoardKeys>();
        HintEntry? hint = EngineObject.FindObjectOfType<HintGuide>()?.Shown is { } m ? new HintEntry(m.From, m.Index, m.To) : null;
        var focus = new FocusEntry(keys?.FocusShelf ?? 0, keys?.FocusDepth ?? 1, keys?.FocusShown ?? false);
        return new AidsState(
            history?.UndosLeft ?? 0,
            history?.CanUndo ?? false,
            history?.UndoWaiting ?? false,
            hint,
            EngineObject.FindObjectOfType<Pause>()?.Paused ?? false,
            focus,
            EngineObject.FindObjectOfType<PanelKeys>()?.FocusedButton?.name,
            Engine.Current.Time.Now);
    }
}
