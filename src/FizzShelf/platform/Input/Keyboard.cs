namespace FizzShelf.Platform;

/// <summary>The keys the game listens to.</summary>
public enum KeyCode
{
    /// <summary>The escape key: backs out of the topmost panel.</summary>
    Escape,

    /// <summary>U: takes the last move back.</summary>
    U,

    /// <summary>R: asks to restart the level.</summary>
    R,

    /// <summary>H: shows a hint.</summary>
    H,

    /// <summary>P: pauses the game or goes on with it.</summary>
    P,

    /// <summary>The left arrow: the shelf to the left.</summary>
    Left,

    /// <summary>The right arrow: the shelf to the right.</summary>
    Right,

    /// <summary>The up arrow: one drink deeper into the shelf.</summary>
    Up,

    /// <summary>The down arrow: one drink less deep.</summary>
    Down,

    /// <summary>1: the first shelf.</summary>
    Digit1,

    /// <summary>2: the second shelf.</summary>
    Digit2,

    /// <summary>3: the third shelf.</summary>
    Digit3,

    /// <summary>4: the fourth shelf.</summary>
    Digit4,

    /// <summary>5: the fifth shelf.</summary>
    Digit5,

    /// <summary>Enter: picks up, drops, or presses the focused button.</summary>
    Enter,

    /// <summary>Space: the same as Enter.</summary>
    Space,

    /// <summary>Tab: the next button of the open panel.</summary>
    Tab,

    /// <summary>Shift+Tab: the button before.</summary>
    ShiftTab,

    /// <summary>6: the first item button under the board.</summary>
    Digit6,

    /// <summary>7: the second item button.</summary>
    Digit7,

    /// <summary>8: the third item button.</summary>
    Digit8,

    /// <summary>9: the fourth item button.</summary>
    Digit9,

    /// <summary>Page Up: a page back in a long list.</summary>
    PageUp,

    /// <summary>Page Down: a page on in a long list.</summary>
    PageDown,

    /// <summary>Home: the first entry of a list.</summary>
    Home,

    /// <summary>End: the last entry of a list.</summary>
    End,

    /// <summary>M: the level map.</summary>
    M,

    /// <summary>S: the statistics, on the level map.</summary>
    S,

    /// <summary>One notch of the mouse wheel away from the player: a list scrolls back.</summary>
    WheelUp,

    /// <summary>One notch of the mouse wheel towards the player: a list scrolls on.</summary>
    WheelDown,
}

/// <summary>
/// The keyboard. The host (or a test) reports key presses; once a frame the engine makes the ones
/// reported since the last frame the keys pressed in this one.
/// </summary>
public sealed class Keyboard
{
    // Presses wait here until the next frame, as the pointer's reports do.
    private readonly List<KeyCode> queue = new();
    private readonly List<KeyCode> down = new();

    /// <summary>Reports a press of <paramref name="key"/>; it takes effect on the next frame.</summary>
    public void Press(KeyCode key) => queue.Add(key);

    /// <summary>The key went down this frame.</summary>
    public bool PressedThisFrame(KeyCode key) => down.Contains(key);

    /// <summary>The keys that went down this frame, in the order they were pressed.</summary>
    public IReadOnlyList<KeyCode> PressedKeys => down;

    internal void Dispatch()
    {
        down.Clear();
        down.AddRange(queue);
        queue.Clear();
    }
}
