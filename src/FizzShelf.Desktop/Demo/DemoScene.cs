/*
 * Builds a small scene of bottles and cans on a plank, plus a canvas with text, icons and one
 * button, out of named meshes and sprites. Register hands Build to the engine as scene 0, so
 * nothing exists until that scene is built. Build rests on two low-level makers, Piece for meshes
 * in the world and Rect for elements on the canvas. What later frames need goes into one
 * DemoController: it holds the tintable renderers, the status text and both audio sources, and its
 * Pressed is the button's listener.
 */
using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Desktop.Demo;

/// <summary>
/// The host's own scene (<c>--demo</c>): a few lit bottles on a plank, a title, a counter and a
/// button that recolours the bottles. It shows the window, the lighting, the text and the pointer
/// working without any of the game's content.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    /// <summary>Registers the demo as scene 0.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(0, Name, Build);

    /// <summary>Builds the demo's objects (call while the scene is being built).</summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        Camera cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 45;
        cam.backgroundColor = Color.FromBytes(54, 66, 92);
        camera.transform.position = new Vector3(0, 4.6f, -11f);
        // Pitched down 22 degrees from 4.6 up and 11 back, the view line drops about 4.4 by z = 0,
        // so it meets the bottles' row just above the plank's top at 0.125.
        camera.transform.eulerAngles = new Vector3(22, 0, 0);

        Piece(null, "Table", new Vector3(0, -0.55f, 1), new Vector3(14, 0.5f, 10), "cube", Color.FromBytes(120, 86, 62));
        Piece(null, "Plank", new Vector3(0, 0, 0), new Vector3(5.6f, 0.25f, 1.8f), "cube", Color.FromBytes(196, 150, 98));
        Piece(null, "Plank edge", new Vector3(0, 0.05f, -0.92f), new Vector3(5.7f, 0.32f, 0.1f), "cube", Color.FromBytes(150, 108, 70));

        var controller = new GameObject("Demo").AddComponent<DemoController>();
        float[] xs = [-1.95f, -0.65f, 0.65f, 1.95f];
        for (int i = 0; i < xs.Length; i++)
        {
            // Bottle i starts on Palette[i], which is what Pressed's (b + presses) % 5 gives at
            // zero presses, so the first press moves each bottle one colour on: bottle 3 goes from
            // Palette[3] to Palette[4]. List order must therefore match palette order, and more
            // bottles than palette entries would index past its end here.
            controller.bottles.Add(Bottle(new Vector3(xs[i], 0.125f, 0), DemoController.Palette[i]));
        }

        Can(new Vector3(-1.3f, 0.125f, 0.45f), Color.FromBytes(230, 230, 236));
        Can(new Vector3(1.3f, 0.125f, 0.45f), Color.FromBytes(250, 200, 40));

        var canvasObject = new GameObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        Transform ui = canvasObject.transform;
        Label(ui, "Title", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1000, 160), "FizzShelf", 120, Color.white);
        // Kept by the controller, which rewrites it on each press; StatusText words the starting
        // "Pressed 0 times" too.
        controller.status = Label(ui, "Status", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1000, 80), DemoController.StatusText(0), 48, Color.FromBytes(230, 236, 255));

        // A row of the sprites the host draws in code.
        string[] sprites = ["coins", "lock", "face", "gold", "collect_03", "circle"];
        for (int i = 0; i < sprites.Length; i++)
        {
            // Six icons 150 apart need a start of -375 (half of 5 × 150) to be centred, running
            // from -375 to 375; a change in their number needs a new start.
            Image icon = Rect(ui, "Sprite " + sprites[i], new Vector2(0.5f, 0), new Vector2(-375 + (i * 150), 520), new Vector2(120, 120)).AddComponent<Image>();
            icon.sprite = sprites[i];
            icon.color = sprites[i] == "lock" ? Color.FromBytes(170, 170, 180) : sprites[i] == "gold" ? Color.FromBytes(250, 200, 60, 170) : Color.white;
            icon.raycastTarget = false;
        }

        GameObject face = Rect(ui, "Button", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(560, 150));
        Image image = face.AddComponent<Image>();
        image.sprite = "button";
        image.color = Color.FromBytes(255, 140, 60);
        Label(face.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 150), "Shuffle colours", 54, Color.white);
        Button button = face.AddComponent<Button>();
        button.onClick.AddListener(controller.Pressed);
        Spotlight(ui, (RectTransform)face.transform);

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = ClipSynth.Get(ClipSynth.MusicName);
        music.loop = true;
        music.volume = 0.6f;
        controller.music = music;
        controller.click = controller.gameObject.AddComponent<AudioSource>();
        controller.click.clip = ClipSynth.Get("Buttom");
    }

    private static List<MeshRenderer> Bottle(Vector3 at, Color color)
    {
        var root = new GameObject("Bottle");
        root.transform.position = at;
        // Just the pieces that take the bottle's colour are returned for recolouring; the label
        // and cap stay out of the list and keep theirs.
        var tinted = new List<MeshRenderer>
        {
            Piece(root.transform, "Body", new Vector3(0, 0.7f, 0), new Vector3(0.8f, 1.4f, 0.8f), "cylinder", color),
            Piece(root.transform, "Shoulder", new Vector3(0, 1.4f, 0), new Vector3(0.8f, 0.55f, 0.8f), "sphere", color),
            Piece(root.transform, "Neck", new Vector3(0, 1.75f, 0), new Vector3(0.3f, 0.4f, 0.3f), "cylinder", color),
        };
        // Slightly wider than the body (0.83 against 0.8), so it shows as a sleeve instead of
        // being buried inside.
        Piece(root.transform, "Label", new Vector3(0, 0.75f, 0), new Vector3(0.83f, 0.45f, 0.83f), "cylinder", Color.FromBytes(245, 245, 240));
        Piece(root.transform, "Cap", new Vector3(0, 1.98f, 0), new Vector3(0.34f, 0.1f, 0.34f), "cylinder", Color.FromBytes(40, 40, 48));
        return tinted;
    }

    private static void Can(Vector3 at, Color color)
    {
        var root = new GameObject("Can");
        root.transform.position = at;
        Piece(root.transform, "Body", new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.9f, 0.55f), "cylinder", color);
        Piece(root.transform, "Lid", new Vector3(0, 0.92f, 0), new Vector3(0.5f, 0.04f, 0.5f), "cylinder", Color.FromBytes(170, 172, 180));
    }

    private static MeshRenderer Piece(Transform? parent, string name, Vector3 local, Vector3 scale, string mesh, Color color)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = local;
        go.transform.localScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // A material per piece keeps a colour change on one renderer from reaching another through
        // a shared material.
        r.sharedMaterial = new Material(name, color);
        return r;
    }

    private static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // With both anchors on one point the element doesn't stretch with its parent, and
        // sizeDelta is its actual size.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    // The game's spotlight over the button: every press closes the darkness in on it again, and a
    // press inside the hole still reaches the button. The ring is large enough that its hole
    // (a twentieth of its radius) takes in the whole button.
    private static void Spotlight(Transform ui, RectTransform target)
    {
        GameObject panel = Rect(ui, "HoleMaskPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var panelRect = (RectTransform)panel.transform;
        // Anchors on opposite corners, with the zero offset and size passed above, stretch the
        // panel over its whole parent.
        panelRect.anchorMin = Vector2.Zero;
        panelRect.anchorMax = Vector2.One;
        // A radius of 6000 gives a hole of radius 300, just over the 290 from the button's centre
        // to its corner (half of 560 by 150). Enlarging the button means enlarging this too.
        GameObject hole = Rect(panel.transform, HoleMaskPanel.HoleMaskName, target.anchorMin, Vector2.Zero, new Vector2(12000, 12000));
        CircleImage ring = hole.AddComponent<CircleImage>();
        ring.fill = false;
        ring.thickness = 0;
        ring.segements = 60;
        ring.m_Sprite = "mask";
        ring.color = new Color(0.02f, 0.02f, 0.08f, 0.7f);
        // Added once the named hole and its ring exist, so a lookup made on adding can find them.
        panel.AddComponent<HoleMaskPanel>();
        panel.AddComponent<HoleMaskDemo>().target = target;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string s, int fontSize, Color color)
    {
        Text t = Rect(parent, name, anchor, position, size).AddComponent<Text>();
        t.text = s;
        t.fontSize = fontSize;
        t.color = color;
        return t;
    }
}
