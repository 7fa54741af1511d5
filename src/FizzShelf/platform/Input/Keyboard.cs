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

    internal void Dispatch()
    {
        down.Clear();
        down.AddRange(queue);
        queue.Clear();
    }
}
