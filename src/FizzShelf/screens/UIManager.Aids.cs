using System.Globalization;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>The player's aids in the top bar: undo with its count left, and restart after a confirm.</summary>
public partial class UIManager
{
    /// <summary>The undo button in the top bar.</summary>
    public Button? undobutton;

    /// <summary>The undo button's count of undos left.</summary>
    public Text? undocount;

    /// <summary>The restart button in the top bar.</summary>
    public Button? restartbutton;

    /// <summary>The small panel that asks before the level is restarted.</summary>
    public GameObject? restartpanel;

    /// <summary>The pause panel: resume, restart, settings.</summary>
    public GameObject? pausepanel;

    // Whether the window had the focus last frame: losing it pauses the game.
    private bool hadFocus = true;

    // The undo button's faces: ready, and spent or refused for now.
    private static readonly Color UndoReady = Color.FromBytes(120, 150, 200);
    private static readonly Color UndoSpent = Color.FromBytes(135, 130, 125);

    /// <summary>The undo button and U: takes the last move back, or waits for the board to settle first.</summary>
    public void Undo()
    {
        if (cointainer is { } board && board.RequestUndo())
        {
            ShowUndo();
        }
    }

    /// <summary>The restart button and R: asks before the level starts again.</summary>
    public void AskRestart()
    {
        if (restartpanel is not null && !AnyPanelOpen())
        {
            Openpanel(restartpanel);
        }
    }

    /// <summary>The confirm panel's "keep playing" button.</summary>
    public void CloseRestartPanel() => restartpanel?.SetActive(false);

    /// <summary>True while a panel covers the board (the win, lose, settings, collection, buy, restart or pause panel).</summary>
    public bool AnyPanelOpen()
    {
        if (overlay is { activeInHierarchy: true })
        {
            return true;
        }

        foreach (GameObject? p in CoveringPanels())
        {
            if (p is { activeInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }

    // The panels that cover the board, gathered into one array kept for it: they are asked for
    // several times a frame.
    private readonly GameObject?[] covering = new GameObject?[10];

    private GameObject?[] CoveringPanels()
    {
        (covering[0], covering[1], covering[2], covering[3], covering[4]) = (winpanel, losepanel, settingpanel, collectionpanel, bombpanel);
        (covering[5], covering[6], covering[7], covering[8], covering[9]) = (spatulapanel, swappanel, magicpanel, restartpanel, pausepanel);
        return covering;
    }

    /// <summary>True while the game is paused: the pause panel is up and the clock and the sound stand.</summary>
    public bool Paused => pausepanel is { activeInHierarchy: true };

    /// <summary>The pause button, P and the window losing the focus: the clock and the sound stop under the pause panel.</summary>
    public void Pause()
    {
        if (pausepanel is null || Paused || AnyPanelOpen() || cointainer is { allstop: true })
        {
            return;
        }

        Openpanel(pausepanel);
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
        Restart();
    }

    /// <summary>The pause panel's settings button: the settings panel over the pause panel.</summary>
    public void SettingsFromPause()
    {
        if (settingpanel is not null)
        {
            Openpanel(settingpanel);
        }
    }

    private static void Hold(bool on)
    {
        Engine.Current.Time.Stopped = on;
        Engine.Current.Audio.Paused = on;
    }

    private void AidsUpdate(bool escUsed)
    {
        bool focus = Engine.Current.Focused;
        if (hadFocus && !focus)
        {
            Pause();
        }

        hadFocus = focus;
        if (Paused)
        {
            bool settingsOver = settingpanel is { activeInHierarchy: true };
            if (Input.GetKeyDown(KeyCode.P) || (Input.GetKeyDown(KeyCode.Escape) && !escUsed && !settingsOver))
            {
                Resume();
            }
        }
        else if (restartpanel is { activeInHierarchy: true })
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                CloseRestartPanel();
            }
        }
        else if (!AnyPanelOpen() && ItemManager.Instance is not { isusingitem: true })
        {
            if (Input.GetKeyDown(KeyCode.U))
            {
                Undo();
            }

            if (Input.GetKeyDown(KeyCode.R))
            {
                AskRestart();
            }

            if (Input.GetKeyDown(KeyCode.P))
            {
                Pause();
            }
        }

        ShowUndo();
    }

    // The count left, and a greyed face while an undo would be refused (none left, no move yet, an
    // item spent since, or the level over).
    private void ShowUndo()
    {
        if (cointainer is not { } board || undobutton is null)
        {
            return;
        }

        undocount!.text = board.UndosLeft.ToString(CultureInfo.InvariantCulture);
        bool ready = board.CanUndo;
        undobutton.interactable = ready;
        if (undobutton.GetComponent<Image>() is { } face)
        {
            face.color = ready ? UndoReady : UndoSpent;
        }
    }
}
