using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>
/// Keyboard play on panels: with a panel open, Tab and Shift+Tab walk its buttons and Enter or Space
/// presses the focused one, which wears a ring; with none, the keys go to the board. The focus shows
/// from the first such key until the pointer is next pressed, and Enter or Space on a focus not yet
/// shown only brings it up.
/// </summary>
public class PanelKeys : Behaviour
{
    /// <summary>The ring laid around the focused button of the open panel.</summary>
    public GameObject? focusring;

    /// <summary>The panels, the top one of which takes the keys.</summary>
    public PanelStack? panels;

    /// <summary>Where the keys go with no panel open.</summary>
    public BoardKeys? board;

    private GameObject? focusPanel;
    private Button? focusedButton;
    private bool keysShown;
    private readonly List<Button> panelButtons = new();

    /// <summary>The open panel's button that Enter or Space would press, if a panel is open.</summary>
    public Button? FocusedButton => panels?.Top is not null ? focusedButton : null;

    /// <summary>Whether the keyboard's focus is shown (the ring on a panel, the marks on the board).</summary>
    public bool KeysShown => keysShown;

    /// <summary>One frame's keys.</summary>
    public void Step()
    {
        if (Input.GetMouseButtonDown(0))
        {
            keysShown = false;
        }

        GameObject? panel = FindFocus();
        foreach (KeyCode key in Engine.Current.Keyboard.PressedKeys)
        {
            if (panel is not null)
            {
                PanelKey(key);
                panel = FindFocus();
            }
            else if (board is not null)
            {
                keysShown = board.Key(key, keysShown);
            }
        }

        // A pressed button may have opened or closed a panel: the focus goes with it at once, and
        // the keys after it in the same frame go to what is open then.
        FindFocus();
        if (board is not null)
        {
            board.FocusShown = keysShown;
        }

        ShowRing();
    }

    // The open panel on top, its buttons, and the focused one: kept while it stays there, else the first.
    private GameObject? FindFocus()
    {
        GameObject? panel = panels?.Top?.Panel;
        if (panel != focusPanel)
        {
            focusPanel = panel;
            focusedButton = null;
        }

        panelButtons.Clear();
        if (panel is not null)
        {
            panelButtons.AddRange(panel.GetComponentsInChildren<Button>().Where(b => b.interactable));
        }

        if (focusedButton is null || !panelButtons.Contains(focusedButton))
        {
            focusedButton = panelButtons.FirstOrDefault();
        }

        return panel;
    }

    private void PanelKey(KeyCode key)
    {
        if (key is not (KeyCode.Tab or KeyCode.ShiftTab or KeyCode.Enter or KeyCode.Space) || panelButtons.Count == 0)
        {
            return;
        }

        bool wasShown = keysShown;
        keysShown = true;
        int at = focusedButton is null ? 0 : panelButtons.IndexOf(focusedButton);
        switch (key)
        {
            case KeyCode.Tab when wasShown:
                focusedButton = panelButtons[(at + 1) % panelButtons.Count];
                break;
            case KeyCode.ShiftTab when wasShown:
                focusedButton = panelButtons[(at + panelButtons.Count - 1) % panelButtons.Count];
                break;
            case KeyCode.Enter or KeyCode.Space when wasShown && focusedButton is { } b:
                b.onClick.InvokeGuarded(Engine.Current.Faults, FrameLists.Name(b));
                break;
        }
    }

    // The ring rides on the focused button as its last child, so it is drawn over the button's face
    // and caption and follows the button wherever it moves.
    private void ShowRing()
    {
        if (focusring is null)
        {
            return;
        }

        bool show = keysShown && focusedButton is not null && focusPanel is not null;
        if (show && focusring.transform.parent != focusedButton!.transform)
        {
            focusring.transform.SetParent(focusedButton.transform, false);
        }

        if (show)
        {
            focusring.transform.SetAsLastSibling();
        }

        focusring.SetActive(show);
    }
}
