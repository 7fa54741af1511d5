namespace FizzShelf.Tests.Platform.World;

/// <summary>Small scenes for the world tests: a camera, boxes, canvases, and a recorder of pointer events.</summary>
internal static class WorldFixture
{
    /// <summary>Builds a scene, runs its first frame and returns the harness.</summary>
    public static Harness Scene(Action build, int width = 540, int height = 960)
    {
        var h = new Harness();
        h.Engine.Screen.Width = width;
        h.Engine.Screen.Height = height;
        h.Load(build).Step();
        return h;
    }

    /// <summary>A camera at <paramref name="position"/> turned by <paramref name="euler"/> (degrees).</summary>
    public static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>An object with a box collider of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>A canvas at the default reference resolution.</summary>
    public static GameObject MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A UI element under <paramref name="parent"/>, centred on its anchor point with the given size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Presses, then releases a frame later, at one screen point.</summary>
    public static void Tap(this Harness h, Vector2 at)
    {
        h.Engine.Pointer.Press(at);
        h.Step();
        h.Engine.Pointer.Release(at);
        h.Step();
    }

    public static List<string> Infos(this Harness h) => h.LogTexts(LogKind.Info).ToList();
}

/// <summary>Logs every pointer event it receives as "name Down|Drag|Up (x, y)".</summary>
internal sealed class PointerProbe : Behaviour
{
    protected internal override void OnMouseDown() => Write("Down");

    protected internal override void OnMouseDrag() => Write("Drag");

    protected internal override void OnMouseUp() => Write("Up");

    private void Write(string what)
    {
        Vector3 p = Input.mousePosition;
        Debug.Log($"{name} {what} ({p.X}, {p.Y})");
    }
}
