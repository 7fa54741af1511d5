using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>
/// Keyboard play: with a panel open, Tab and Shift+Tab walk its buttons and Enter or Space presses
/// the focused one, which wears a ring; with none, the board's keys go to the board. The focus shows
/// from the first such key until the pointer is next pressed, and Enter or Space on a focus not yet
/// shown only brings it up.
/// </summary>
public partial class UIManager
{
    /// <summary>The ring laid around the focused button of the open panel.</summary>
    public GameObject? focusring;

    private GameObject? focusPanel;
    private Button? focusedButton;
    private bool keysShown;
    private readonly List<Button> panelButtons = new();

    /// <summary>The open panel's button that Enter or Space would press, if a panel is open.</summary>
    public Button? FocusedButton => TopPanel() is not null ? focusedButton : null;

    /// <summary>Whether the keyboard's focus is shown (the ring on a panel, the marks on the board).</summary>
    public bool KeysShown => keysShown;

    private void KeysUpdate()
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
            else if (!ItemKey(key))
            {
                BoardKey(key);
            }
        }

        // A pressed button may have opened or closed a panel: the focus goes with it at once, and
        // the keys after it in the same frame go to what is open then.
        FindFocus();
        if (cointainer is not null)
        {
            cointainer.FocusShown = keysShown;
        }

        ShowRing();
    }

    // The open panel on top, its buttons, and the focused one: kept while it stays there, else the first.
    private GameObject? FindFocus()
    {
        GameObject? panel = TopPanel();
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

    private void BoardKey(KeyCode key)
    {
        if (cointainer is not { } board || SpotlightCatches())
        {
            return;
        }

        board.FocusShown = keysShown;
        if (board.FocusKey(key))
        {
            keysShown = board.FocusShown;
        }
    }

    // 6 to 9 press the item buttons under the board, left to right, as a click on them would: not one
    // hidden by its lock or greyed out, and under an item's introduction only the item introduced.
    // An armed item is then aimed with the board's keys (Enter or Space on the focused drink).
    private bool ItemKey(KeyCode key)
    {
        if (key is < KeyCode.Digit6 or > KeyCode.Digit9)
        {
            return false;
        }

        int i = key - KeyCode.Digit6;
        if (i >= itembuttoms.Count || itembuttoms[i] is not { activeInHierarchy: true } item
            || item.GetComponent<Button>() is not { interactable: true } button
            || item.transform.GetChild(CoverChild).gameObject.activeSelf
            || (SpotlightCatches() && Profile?.level != UnlockLevels[i]))
        {
            return true;
        }

        button.onClick.InvokeGuarded(Engine.Current.Faults, FrameLists.Name(button));
        return true;
    }

    // An item's introduction has closed the darkness in on its button: like the pointer's presses,
    // the keys wait for the button to be pressed.
    private static bool SpotlightCatches() =>
        HoleMaskPanel.Instance?._circleImage is { raycastTarget: true, thickness: > 0f, isActiveAndEnabled: true };

    // The panel drawn on top of the others that are open (the later child of the canvas is drawn over the earlier).
    private GameObject? TopPanel()
    {
        GameObject? top = null;
        foreach (GameObject? p in CoveringPanels())
        {
            top = Above(top, p);
        }

        return Above(top, cointainer?.level?.grouptip);
    }

    private static GameObject? Above(GameObject? top, GameObject? p) =>
        p is { activeInHierarchy: true } && (top is null || p.transform.GetSiblingIndex() > top.transform.GetSiblingIndex()) ? p : top;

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
