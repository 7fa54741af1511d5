using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// The one pointer. The host (or a test) reports press, move and release; once a frame the engine
/// turns them into press, drag and release events on the object under the pointer, UI first.
/// </summary>
public sealed class Pointer
{
    private readonly Engine engine;

    internal Pointer(Engine engine) => this.engine = engine;

    /// <summary>Position in game-view pixels, origin at the lower-left corner.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The button is held.</summary>
    public bool Held { get; private set; }

    /// <summary>The button went up this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Reports a press at a screen point (origin lower-left); it takes effect on the next frame.</summary>
    public void Press(Vector2 screen) => throw new NotImplementedException();

    /// <summary>Reports a move to a screen point.</summary>
    public void Move(Vector2 screen) => throw new NotImplementedException();

    /// <summary>Reports a release at a screen point.</summary>
    public void Release(Vector2 screen) => throw new NotImplementedException();

    internal void Dispatch()
    {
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
}
