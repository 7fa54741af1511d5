using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>The restart button and R: a small panel asks before the level starts again.</summary>
public class RestartQuestion : Behaviour
{
    /// <summary>The restart button in the top bar.</summary>
    public Button? restartbutton;

    /// <summary>The small panel that asks before the level is restarted.</summary>
    public GameObject? restartpanel;

    /// <summary>The panels over the board: the question opens only over none.</summary>
    public PanelStack? panels;

    /// <summary>What opens a panel with its click (the screen manager's).</summary>
    public Action<GameObject>? open;

    /// <summary>True while the question is up.</summary>
    public bool Asking => restartpanel is { activeInHierarchy: true };

    /// <summary>The restart button and R: asks before the level starts again.</summary>
    public void AskRestart()
    {
        if (restartpanel is not null && panels?.AnyOpen != true)
        {
            open?.Invoke(restartpanel);
        }
    }

    /// <summary>The confirm panel's "keep playing" button (and Esc).</summary>
    public void CloseRestartPanel() => restartpanel?.SetActive(false);
}
