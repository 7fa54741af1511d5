using System.Text.Json.Serialization;
using FizzShelf.Screens;

namespace FizzShelf.Board;

/// <summary>The player's aids in the dump: the undos left and whether one waits for the board.</summary>
public static partial class BoardDump
{
    /// <summary>The aids' state.</summary>
    public sealed record AidsState(
        [property: JsonPropertyName("undo")] int UndosLeft,
        [property: JsonPropertyName("canundo")] bool CanUndo,
        [property: JsonPropertyName("undowaiting")] bool UndoWaiting);

    private static AidsState? AidsOf(LineCointainer? board, UIManager? ui) =>
        board is null ? null : new AidsState(board.UndosLeft, board.CanUndo, board.UndoWaiting);
}
