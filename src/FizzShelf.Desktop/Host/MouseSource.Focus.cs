using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>The window's focus as events of the session: losing it pauses the game, and a record replays that pause.</summary>
internal sealed partial class MouseSource
{
    private bool focused = true;

    private void CollectFocus(long frame, List<PointerEvent> into)
    {
        bool now = IsWindowFocused();
        if (now != focused)
        {
            focused = now;
            into.Add(PointerEvent.Focus(frame, now));
        }
    }
}
