namespace FizzShelf.Platform;

/// <summary>The engine's world beyond objects: screen, camera, pointer, physics, audio, store, analytics.</summary>
public sealed partial class Engine
{
    /// <summary>The game view's size in pixels (the host sets it; tests keep the 540×960 default).</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The one pointer (the mouse in the host, simulated in tests).</summary>
    public Pointer Pointer => pointer ??= new Pointer(this);

    /// <summary>The keyboard (the host's keys, or presses a test reports).</summary>
    public Keyboard Keyboard { get; } = new();

    /// <summary>Colliders, ray casts and falling bodies.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    /// <summary>Whether the window has the keyboard's focus (the host keeps it; headless runs always have it).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Where audio sources play; silent unless the host installs a real device.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>The persistent key-value store; in memory unless the host installs the SQLite file.</summary>
    public IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();

    /// <summary>Where analytics events go; recorded in memory unless the host installs the file sink.</summary>
    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    /// <summary>The cameras that exist, in creation order; the main camera is the first tagged one.</summary>
    internal List<Camera> Cameras { get; } = new();

    private Pointer? pointer;
    private PhysicsWorld? physics;
}

/// <summary>The size of the game view in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 960;
}

/// <summary>The game's view of the screen size, backed by the engine that is ticking now.</summary>
public static class Screen
{
    /// <summary>Width of the game view in pixels.</summary>
    public static int width => Engine.Current.Screen.Width;

    /// <summary>Height of the game view in pixels.</summary>
    public static int height => Engine.Current.Screen.Height;
}

/// <summary>Main-camera lookup.</summary>
public sealed partial class Engine
{
    /// <summary>The first live camera marked main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in Cameras)
            {
                if (c.isMain && !c.destroyed && c.gameObject.activeInHierarchy)
                {
                    return c;
                }
            }

            return null;
        }
    }
}
