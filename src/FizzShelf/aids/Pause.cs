using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Aids;

/// <summary>
/// The pause: the pause button, P and the window losing the focus stop the clock and the sound under
/// the pause panel (resume, restart, settings); resume, P or Esc runs the game on from where it stood.
/// </summary>
public class Pause : Behaviour
{
    /// <summary>The pause panel: resume, restart, settings.</summary>
    public GameObject? pausepanel;

    /// <summary>The settings panel, opened over the pause panel.</summary>
    public GameObject? settingpanel;

    /// <summary>The board, which no pause may stop once the level has ended.</summary>
    public LineCointainer? board;

    /// <summary>The panels over the board: a pause opens only over none.</summary>
    public PanelStack? panels;

    /// <summary>What a restart from the pause panel does (the screen manager's restart).</summary>
    public Action? restart;

    /// <summary>What opens a panel with its click (the screen manager's).</summary>
    public Action<GameObject>? open;

    /// <summary>True while the game is paused: the pause panel is up and the clock and the sound stand.</summary>
    public bool Paused => pausepanel is { activeInHierarchy: true };

    /// <summary>The pause button, P and the window losing the focus: the clock and the sound stop under the pause panel.</summary>
    public void PauseGame()
    {
        if (pausepanel is null || Paused || panels?.AnyOpen == true || board is { allstop: true })
        {
            return;
        }

        open?.Invoke(pausepanel);
        Hold(true);
    }

    /// <summary>The pause panel's resume button (and P or Esc): the game runs on from where it stood.</summary>
    public void Resume()
    {
        if (!Paused)
        {
            return;
        }

        pausepanel!.SetActive(false);
        settingpanel?.SetActive(false);
        Hold(false);
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
    }

    /// <summary>The pause panel's restart button: the level again from the start, money kept.</summary>
    public void RestartFromPause()
    {
        Hold(false);
        restart?.Invoke();
    }

    /// <summary>The pause panel's settings button: the settings panel over the pause panel.</summary>
    public void SettingsFromPause()
    {
        if (settingpanel is not null)
        {
            open?.Invoke(settingpanel);
        }
    }

    private static void Hold(bool on)
    {
        Engine.Current.Time.Stopped = on;
        Engine.Current.Audio.Paused = on;
    }
}
