using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// The one pointer. The host (or a test) reports press, move and release; once a frame the engine
/// turns them into press, drag and release events on the object under the pointer, UI first.
/// </summary>
public sealed class Pointer
{
    private readonly Engine engine;

    // Reports wait here until the next frame, so a press and a release between two frames are both seen.
    private readonly List<(Kind Kind, Vector2 At)> queue = new();
    private readonly List<Behaviour> receivers = new();
    private GameObject? pressedObject;
    private Button? pressedButton;
    private bool movedSinceDrag;

    internal Pointer(Engine engine) => this.engine = engine;

    private enum Kind
    {
        Press,
        Move,
        Release,
    }

    /// <summary>Position in game-view pixels, origin at the lower-left corner.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The button is held.</summary>
    public bool Held { get; private set; }

    /// <summary>The button went up this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The object whose collider the current press hit (null when the UI took it or it hit nothing).</summary>
    public GameObject? PressedObject => pressedObject;

    /// <summary>The UI object that took the current (or last) press, or null.</summary>
    public GameObject? PressedUI { get; private set; }

    /// <summary>Reports a press at a screen point (origin lower-left); it takes effect on the next frame.</summary>
    public void Press(Vector2 screen) => queue.Add((Kind.Press, screen));

    /// <summary>Reports a move to a screen point.</summary>
    public void Move(Vector2 screen) => queue.Add((Kind.Move, screen));

    /// <summary>Reports a release at a screen point.</summary>
    public void Release(Vector2 screen) => queue.Add((Kind.Release, screen));

    internal void Dispatch()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        bool pressedNow = false;

        // Handlers may report more input (a test acting inside OnMouseDown); that waits for the next frame.
        int count = queue.Count;
        for (int i = 0; i < count; i++)
        {
            (Kind kind, Vector2 at) = queue[i];
            switch (kind)
            {
                case Kind.Move:
                    MoveTo(at);
                    break;
                case Kind.Press when !Held:
                    MoveTo(at);
                    Held = true;
                    PressedThisFrame = true;
                    pressedNow = true;
                    BeginPress();
                    break;
                case Kind.Release when Held:
                    MoveTo(at);

                    // The drag would have followed the pointer to here; let the pressed object see
                    // where it let go before it hears of the release.
                    if (movedSinceDrag)
                    {
                        Send(pressedObject, Event.Drag);
                    }

                    Held = false;
                    ReleasedThisFrame = true;
                    EndPress();
                    break;
            }
        }

        queue.RemoveRange(0, count);

        if (Held && !pressedNow)
        {
            Send(pressedObject, Event.Drag);
        }
    }

    private void MoveTo(Vector2 at)
    {
        if (at != Position)
        {
            Position = at;
            movedSinceDrag = true;
        }
    }

    /// <summary>
    /// What a press at <paramref name="screen"/> (origin lower-left) would reach now: the topmost UI
    /// object there (<paramref name="isUI"/> set), else the object whose collider the camera's ray
    /// meets first, or null for nothing.
    /// </summary>
    public GameObject? TargetAt(Vector2 screen, out bool isUI)
    {
        GameObject? ui = UIRaycaster.Topmost(engine, screen);
        isUI = ui is not null;
        if (ui is not null)
        {
            return ui;
        }

        Camera? cam = engine.MainCamera;
        if (cam is null)
        {
            return null;
        }

        // The layer drawn over the others (over a cleared depth buffer) is seen in front of anything
        // it overlaps, whatever stands nearer, so it is met first.
        Ray ray = cam.ScreenPointToRay(new Vector3(screen, 0));
        int over = engine.Layers.NameToLayer(LayerTable.DrawnOnTop);
        if (over >= 0 && engine.Physics.Raycast(ray, out RaycastHit top, float.PositiveInfinity, over))
        {
            return top.collider.gameObject;
        }

        return engine.Physics.Raycast(ray, out RaycastHit hit) ? hit.collider.gameObject : null;
    }

    private void BeginPress()
    {
        pressedObject = null;
        pressedButton = null;
        movedSinceDrag = false;
        GameObject? target = TargetAt(Position, out bool isUI);
        PressedUI = isUI ? target : null;
        if (isUI)
        {
            // The UI takes the press; the board behind it never hears of it.
            pressedButton = target!.GetComponentInParent<Button>();
            return;
        }

        if (target is not null)
        {
            pressedObject = target;
            Send(pressedObject, Event.Down);
        }
    }

    private void EndPress()
    {
        GameObject? target = pressedObject;
        Button? button = pressedButton;
        pressedObject = null;
        pressedButton = null;
        Send(target, Event.Up);

        if (button is not null && button.interactable && button.isActiveAndEnabled)
        {
            GameObject? over = UIRaycaster.Topmost(engine, Position);
            if (over is not null && ReferenceEquals(over.GetComponentInParent<Button>(), button))
            {
                button.onClick.InvokeGuarded(engine.Faults, FrameLists.Name(button));
            }
        }
    }

    private enum Event
    {
        Down,
        Drag,
        Up,
    }

    private static string Handler(Event e) => e switch
    {
        Event.Down => "OnMouseDown",
        Event.Drag => "OnMouseDrag",
        _ => "OnMouseUp",
    };

    private void Send(GameObject? target, Event e)
    {
        movedSinceDrag = false;
        if (target is null || target.destroyed || target.pendingDestroy || !target.activeInHierarchy)
        {
            return;
        }

        // A handler may add or remove components; walk a snapshot.
        receivers.Clear();
        foreach (Component c in target.components)
        {
            if (c is Behaviour b)
            {
                receivers.Add(b);
            }
        }

        foreach (Behaviour b in receivers)
        {
            if (!b.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (e)
                {
                    case Event.Down:
                        b.OnMouseDown();
                        break;
                    case Event.Drag:
                        b.OnMouseDrag();
                        break;
                    default:
                        b.OnMouseUp();
                        break;
                }
            }
            catch (Exception ex) when (engine.Faults.Catch(ex, Handler(e), FrameLists.Name(b)))
            {
                // Logged; the other behaviours on the object still hear of it.
            }
        }

        receivers.Clear();
    }
}

/// <summary>The game's view of the pointer, backed by the engine that is ticking now.</summary>
public static class Input
{
    /// <summary>Pointer position in pixels (origin lower-left), z = 0.</summary>
    public static Vector3 mousePosition => new(Engine.Current.Pointer.Position, 0);

    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Engine.Current.Pointer.PressedThisFrame;

    /// <summary>The button is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Engine.Current.Pointer.Held;

    /// <summary>The button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && Engine.Current.Pointer.ReleasedThisFrame;

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => Engine.Current.Keyboard.PressedThisFrame(key);
}
