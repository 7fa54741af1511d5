using System.Text.Json.Serialization;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Dump;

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

    // The aids share one holder (the panel stack's object); the hint stands on the screens' canvas.
    private static AidsState? AidsOf(LineCointainer? board, PanelStack? aids, UIManager? ui)
    {
        if (board is null)
        {
            return null;
        }

        MoveHistory? history = aids?.GetComponent<MoveHistory>();
        BoardKeys? keys = aids?.GetComponent<BoardKeys>();
        HintEntry? hint = ui?.GetComponent<HintGuide>()?.Shown is { } m ? new HintEntry(m.From, m.Index, m.To) : null;
        var focus = new FocusEntry(keys?.FocusShelf ?? 0, keys?.FocusDepth ?? 1, keys?.FocusShown ?? false);
        return new AidsState(
            history?.UndosLeft ?? 0,
            history?.CanUndo ?? false,
            history?.UndoWaiting ?? false,
            hint,
            aids?.GetComponent<Pause>()?.Paused ?? false,
            focus,
            aids?.GetComponent<PanelKeys>()?.FocusedButton?.name,
            Engine.Current.Time.Now);
    }
}
