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

    /// <summary>True while a panel covers the board (the win, lose, settings, collection, buy or restart panel).</summary>
    public bool AnyPanelOpen() =>
        new[] { winpanel, losepanel, settingpanel, collectionpanel, bombpanel, spatulapanel, swappanel, magicpanel, restartpanel }
            .Any(p => p is { activeInHierarchy: true });

    private void AidsUpdate()
    {
        if (restartpanel is { activeInHierarchy: true })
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
