using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The mouse as pointer events: a left press on the game view, moves while it is held (clamped to
/// the view, so a drag can leave it), and the release; and the keys the game plays by (Esc, U, R, H,
/// P, the arrows, 1 to 5, Enter, Space, Tab).
/// </summary>
internal sealed partial class MouseSource : IPointerSource
{
    private readonly List<(bool Down, Vector2 At)> buttons = new();
    private bool held;
    private Vector2 last;

    /// <summary>Where the view is in the window this frame.</summary>
    public Letterbox Box { get; set; }

    /// <summary>The game view's size in pixels.</summary>
    public (int Width, int Height) View { get; set; } = (540, 960);

    public long? LastFrame => null;

    public void Collect(long frame, List<PointerEvent> into)
    {
        CollectFocus(frame, into);
        // The queue of keys pressed since the last frame: a tap that goes down and up between two
        // frames is in it, where the key's state would already read as up.
        for (KeyboardKey key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            if (GameKey(key) is { } game)
            {
                into.Add(PointerEvent.KeyPress(frame, game));
            }
        }

        Wheel(frame, GetMousePosition(), into);
        if (ButtonQueue.On)
        {
            CollectQueued(frame, into);
            return;
        }

        Vector2 window = PixelCentre(GetMousePosition());
        Vector2 p = Box.ToView(window, View.Width, View.Height);
        if (!held && IsMouseButtonPressed(MouseButton.Left) && Box.Contains(window))
        {
            Press(frame, p, into);
            return;
        }

        if (!held)
        {
            return;
        }

        MoveTo(frame, p, into);
        if (!IsMouseButtonDown(MouseButton.Left))
        {
            held = false;
            into.Add(new PointerEvent(frame, PointerAction.Release, p.X, p.Y));
        }
    }

    // The wheel over the view, a notch at a time, as the keys a list scrolls by.
    private float wheel;

    private void Wheel(long frame, Vector2 window, List<PointerEvent> into)
    {
        wheel += Box.Contains(window) ? GetMouseWheelMove() : 0f;
        for (; wheel >= 1f; wheel -= 1f)
        {
            into.Add(PointerEvent.KeyPress(frame, FizzShelf.Platform.KeyCode.WheelUp));
        }

        for (; wheel <= -1f; wheel += 1f)
        {
            into.Add(PointerEvent.KeyPress(frame, FizzShelf.Platform.KeyCode.WheelDown));
        }
    }

    // Every press and release since the last frame, in their order and where each happened (a
    // click shorter than a frame is a press and a release in one frame), then the pointer's move.
    private void CollectQueued(long frame, List<PointerEvent> into)
    {
        buttons.Clear();
        ButtonQueue.Drain(buttons);
        foreach ((bool down, Vector2 at) in buttons)
        {
            Vector2 window = PixelCentre(at);
            Vector2 p = Box.ToView(window, View.Width, View.Height);
            if (down && !held && Box.Contains(window))
            {
                Press(frame, p, into);
            }
            else if (!down && held)
            {
                MoveTo(frame, p, into);
                held = false;
                into.Add(new PointerEvent(frame, PointerAction.Release, p.X, p.Y));
            }
        }

        if (held)
        {
            MoveTo(frame, Box.ToView(PixelCentre(GetMousePosition()), View.Width, View.Height), into);
        }
    }

    private void Press(long frame, Vector2 p, List<PointerEvent> into)
    {
        held = true;
        last = p;
        into.Add(new PointerEvent(frame, PointerAction.Press, p.X, p.Y));
    }

    private void MoveTo(long frame, Vector2 p, List<PointerEvent> into)
    {
        if (p != last)
        {
            last = p;
            into.Add(new PointerEvent(frame, PointerAction.Move, p.X, p.Y));
        }
    }

    // The window reports the pointer in whole pixels, by the corner of the pixel it is over; the
    // press is meant for that pixel, so it is taken at the pixel's centre, where drawing decides
    // what the pixel shows. A finer position (a high-density screen's) is kept as it is.
    private static Vector2 PixelCentre(Vector2 window) => new(Centre(window.X), Centre(window.Y));

    private static float Centre(float v) => v == MathF.Floor(v) ? v + 0.5f : v;

    // The window's keys the game listens to, by the game's names for them. Alt+Enter is the
    // window's own (full screen), so it is no Enter for the game; Tab with Shift held goes back.
    private static FizzShelf.Platform.KeyCode? GameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => FizzShelf.Platform.KeyCode.Escape,
        KeyboardKey.U => FizzShelf.Platform.KeyCode.U,
        KeyboardKey.R => FizzShelf.Platform.KeyCode.R,
        KeyboardKey.H => FizzShelf.Platform.KeyCode.H,
        KeyboardKey.P => FizzShelf.Platform.KeyCode.P,
        KeyboardKey.Left => FizzShelf.Platform.KeyCode.Left,
        KeyboardKey.Right => FizzShelf.Platform.KeyCode.Right,
        KeyboardKey.Up => FizzShelf.Platform.KeyCode.Up,
        KeyboardKey.Down => FizzShelf.Platform.KeyCode.Down,
        KeyboardKey.One or KeyboardKey.Kp1 => FizzShelf.Platform.KeyCode.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => FizzShelf.Platform.KeyCode.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => FizzShelf.Platform.KeyCode.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => FizzShelf.Platform.KeyCode.Digit4,
        KeyboardKey.Five or KeyboardKey.Kp5 => FizzShelf.Platform.KeyCode.Digit5,
        KeyboardKey.Six or KeyboardKey.Kp6 => FizzShelf.Platform.KeyCode.Digit6,
        KeyboardKey.Seven or KeyboardKey.Kp7 => FizzShelf.Platform.KeyCode.Digit7,
        KeyboardKey.Eight or KeyboardKey.Kp8 => FizzShelf.Platform.KeyCode.Digit8,
        KeyboardKey.Nine or KeyboardKey.Kp9 => FizzShelf.Platform.KeyCode.Digit9,
        KeyboardKey.Enter or KeyboardKey.KpEnter when !Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt) => FizzShelf.Platform.KeyCode.Enter,
        KeyboardKey.Space => FizzShelf.Platform.KeyCode.Space,
        KeyboardKey.M => FizzShelf.Platform.KeyCode.M,
        KeyboardKey.S => FizzShelf.Platform.KeyCode.S,
        KeyboardKey.PageUp => FizzShelf.Platform.KeyCode.PageUp,
        KeyboardKey.PageDown => FizzShelf.Platform.KeyCode.PageDown,
        KeyboardKey.Home => FizzShelf.Platform.KeyCode.Home,
        KeyboardKey.End => FizzShelf.Platform.KeyCode.End,
        KeyboardKey.Tab => Held(KeyboardKey.LeftShift, KeyboardKey.RightShift) ? FizzShelf.Platform.KeyCode.ShiftTab : FizzShelf.Platform.KeyCode.Tab,
        _ => null,
    };

    private static bool Held(KeyboardKey a, KeyboardKey b) => IsKeyDown(a) || IsKeyDown(b);
}
