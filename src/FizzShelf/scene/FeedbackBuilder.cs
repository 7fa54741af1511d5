using FizzShelf.Board;
using FizzShelf.Feedback;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>The canvas the board's feedback (bursts, the landing's spark, fireworks) is drawn on: over every other canvas, taking no pointer.</summary>
public static class FeedbackBuilder
{
    /// <summary>Over the screens' canvas (0), so a box's landing and the fireworks show over the top bar.</summary>
    public const int SortingOrder = 5;

    /// <summary>The feedback canvas's name.</summary>
    public const string Name = "Feedback canvas";

    /// <summary>Makes the canvas with the feedback that follows <paramref name="board"/>.</summary>
    public static BoardFeedback Build(LineCointainer board)
    {
        var go = new GameObject(Name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;
        BoardFeedback feedback = go.AddComponent<BoardFeedback>();
        feedback.board = board;
        feedback.kindColours.AddRange(KindTemplates.KindColours);
        return feedback;
    }
}
