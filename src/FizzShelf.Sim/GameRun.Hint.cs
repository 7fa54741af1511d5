using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Bots;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Sim;

/// <summary>The hint as a player gets it: the hint button pressed, then the move the finger shows.</summary>
public sealed partial class GameRun
{
    /// <summary>Frames the finger may take to show after the hint button is let go.</summary>
    public const int HintWaitFrames = 4 * HintGuide.ReadyFrames;

    /// <summary>
    /// Presses the hint button and waits for the finger; yields the move it shows, or null when
    /// no hint came (no move on the board, or something covering it).
    /// </summary>
    public Move? AskHint()
    {
        HintGuide hint = EngineObject.FindObjectOfType<HintGuide>()!;
        Button ask = EngineObject.FindObjectOfType<UIManager>()!.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Hint");
        Click(ask.gameObject);
        for (int frame = 0; frame < HintWaitFrames && hint.Shown is null; frame++)
        {
            harness.Step();
        }

        return hint.Shown;
    }
}
