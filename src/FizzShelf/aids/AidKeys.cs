using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Aids;

/// <summary>
/// The aids' keys, read once a frame with the screen manager's step: Esc closes the top panel that
/// can be closed; P pauses and resumes, Esc also resumes and leaves the restart question; with no
/// panel open R asks for a restart and P pauses, and U undoes unless an item is armed. The window
/// losing the focus pauses.
/// </summary>
public class AidKeys : Behaviour
{
    /// <summary>The panels over the board.</summary>
    public PanelStack? panels;

    /// <summary>The pause.</summary>
    public Pause? pause;

    /// <summary>The restart question.</summary>
    public RestartQuestion? restart;

    /// <summary>The undo.</summary>
    public MoveHistory? history;

    // Whether the window had the focus last frame: losing it pauses the game.
    private bool hadFocus = true;

    /// <summary>One frame's keys.</summary>
    public void Step()
    {
        bool esc = Input.GetKeyDown(KeyCode.Escape);
        bool closed = esc && panels?.CloseTop() == true;
        bool focus = Engine.Current.Focused;
        if (hadFocus && !focus)
        {
            pause?.PauseGame();
        }

        hadFocus = focus;
        if (pause is { Paused: true })
        {
            bool settingsOver = PanelStack.IsOpen(pause.settingpanel);
            if (Input.GetKeyDown(KeyCode.P) || (esc && !closed && !settingsOver))
            {
                pause.Resume();
            }
        }
        else if (restart is { Asking: true })
        {
            if (esc)
            {
                restart.CloseRestartPanel();
            }
        }
        else if (panels?.AnyOpen != true)
        {
            // An armed item refuses U (its use is not undone); R and P work as their buttons do.
            if (Input.GetKeyDown(KeyCode.U) && ItemManager.Instance is not { isusingitem: true })
            {
                history?.Undo();
            }

            if (Input.GetKeyDown(KeyCode.R))
            {
                restart?.AskRestart();
            }

            if (Input.GetKeyDown(KeyCode.P))
            {
                pause?.PauseGame();
            }
        }
    }
}
