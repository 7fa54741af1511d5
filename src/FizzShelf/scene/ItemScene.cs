using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// The items' share of the level scene: the bomb and spatula templates, the button and panel
/// wiring, and the targets of the item guides' fingers.
/// </summary>
public static class ItemScene
{
    /// <summary>Where the spatula starts: left of the board, just over the drinks' tops; its depth is set when used.</summary>
    public static readonly Vector3 SpatulaStart = new(-3.9f, 1.9f, 0f);

    private static readonly Color BombBlack = new(0.16f, 0.16f, 0.2f);
    private static readonly Color Shine = new(0.65f, 0.68f, 0.78f);
    private static readonly Color Fuse = new(0.72f, 0.58f, 0.36f);
    private static readonly Color Spark = new(1f, 0.85f, 0.25f);
    private static readonly Color Fire = new(1f, 0.52f, 0.12f);
    private static readonly Color FireCore = new(1f, 0.92f, 0.45f);
    private static readonly Color Steel = new(0.8f, 0.83f, 0.88f);
    private static readonly Color SteelEdge = new(0.55f, 0.58f, 0.64f);
    private static readonly Color Handle = new(0.62f, 0.3f, 0.18f);
    private static readonly Color CloseGrey = new(0.6f, 0.55f, 0.5f);

    // Cyan, which no drink, shelf or marker of the board wears.
    internal static readonly Color PickGlow = new(0.15f, 0.95f, 1f);

    /// <summary>Fills the board's item templates, wires the item buttons and buy panels, and aims the item guides.</summary>
    public static void Build(LineCointainer board, UIManager ui, GameLevel level)
    {
        board.bomb = Bomb();
        board.spatula = Spatula();
        SwapPickMark();

        Wire(ui.itembuttoms, ui.OpenBombPanel, ui.OpenSpatulaPanel, ui.OpenSwapPanel, ui.OpenMagicPanel);
        WirePanel(ui.bombpanel, ui.Getbombitem, ui.closebombpanel);
        WirePanel(ui.spatulapanel, ui.Getspatulaitem, ui.closespatulapanel);
        WirePanel(ui.swappanel, ui.Getswapitem, ui.closeswappamel);
        WirePanel(ui.magicpanel, ui.Getmagicitem, ui.closemagicpanel);
        // The introduction tip lets presses through to the drinks; only its close mark takes them.
        if (ui.itemtippanel is { } intro)
        {
            UiKit.Button("Close", intro.transform, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(84, 84), "×", CloseGrey)
                .onClick.AddListener(ui.Stopitemtip);
        }

        // The bomb and spatula guides point at the drink next to the middle shelf's entry point,
        // which stands there whenever that shelf holds a drink; the swap guide's finger is moved
        // onto the start pair's drinks when it opens.
        GameObject point = new("Item guide target");
        point.transform.position = DrinkPoint(board, BoardBuilder.ShelfCount / 2, depth: 1);
        foreach (GameObject? f in new[] { level.fingerlv3, level.fingerlv6, level.fingerlv9 })
        {
            if (f?.GetComponent<FingerMove>() is { } move)
            {
                move.target = point;
            }
        }
    }

    // Where a drink at `depth` (1 next to the entry point) of shelf `shelf` shows its middle.
    private static Vector3 DrinkPoint(LineCointainer board, int shelf, int depth)
    {
        Vector3 entry = board.lines[shelf].startposition!.position;
        return new Vector3(entry.X, entry.Y + 0.9f, entry.Z - (Line.SlotSpacing * depth));
    }

    private static void Wire(List<GameObject> buttons, params Action[] actions)
    {
        for (int i = 0; i < buttons.Count && i < actions.Length; i++)
        {
            buttons[i].GetComponent<Button>()?.onClick.AddListener(actions[i]);
        }
    }

    private static void WirePanel(GameObject? panel, Action buy, Action close)
    {
        if (panel is null)
        {
            return;
        }

        foreach (Button b in panel.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.gameObject.name == "Buy")
            {
                b.onClick.AddListener(buy);
            }
            else if (b.gameObject.name == "Close")
            {
                b.onClick.AddListener(close);
            }
        }
    }

    /// <summary>A round black bomb: child 0 the blast (hidden until it goes off), child 1 the body with its lit fuse.</summary>
    public static GameObject Bomb()
    {
        GameObject t = GameObject.CreateTemplate("Bomb");

        GameObject blast = Part(t.transform, "Blast", Vector3.Zero, Vector3.One);
        blast.AddComponent<BlastFlash>();
        Part(blast.transform, "fire", Vector3.Zero, new Vector3(1.5f), "sphere", Fire.WithAlpha(0.85f));
        Part(blast.transform, "core", Vector3.Zero, new Vector3(0.95f), "sphere", FireCore);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Part(blast.transform, "flame " + i, new Vector3(MathF.Cos(a) * 0.7f, 0.15f + (0.2f * (i % 2)), MathF.Sin(a) * 0.7f), new Vector3(0.6f), "sphere", Fire);
        }

        blast.SetActive(false);

        GameObject body = Part(t.transform, "Body", Vector3.Zero, Vector3.One);
        Part(body.transform, "shell", Vector3.Zero, new Vector3(0.85f), "sphere", BombBlack);
        Part(body.transform, "shine", new Vector3(-0.18f, 0.2f, -0.24f), new Vector3(0.22f), "sphere", Shine);
        Part(body.transform, "cap", new Vector3(0, 0.43f, 0), new Vector3(0.3f, 0.12f, 0.3f), "cylinder", BombBlack);
        GameObject fuse = Part(body.transform, "fuse", new Vector3(0.06f, 0.62f, 0), new Vector3(0.07f, 0.3f, 0.07f), "cylinder", Fuse);
        fuse.transform.localRotation = Euler.ToQuaternion(0, 0, -20f);
        GameObject spark = Part(body.transform, "spark", new Vector3(0.12f, 0.8f, 0), new Vector3(0.16f), "sphere", Spark);
        spark.AddComponent<FuseSpark>();
        return t;
    }

    /// <summary>
    /// A kitchen spatula: a wide flat steel blade held over the shelves, its leading edge dipped to
    /// scoop, and a wooden handle reaching back and up towards the player.
    /// </summary>
    public static GameObject Spatula()
    {
        GameObject t = GameObject.CreateTemplate("Spatula");
        t.transform.position = SpatulaStart;
        GameObject blade = Part(t.transform, "blade", Vector3.Zero, Vector3.One);
        blade.transform.localRotation = Euler.ToQuaternion(0, 0, -18f);
        Part(blade.transform, "plate", Vector3.Zero, new Vector3(1.3f, 0.06f, 1.15f), "cube", Steel);
        Part(blade.transform, "rim", new Vector3(0.63f, -0.01f, 0), new Vector3(0.08f, 0.08f, 1.19f), "cube", SteelEdge);
        for (int i = -1; i <= 1; i++)
        {
            Part(blade.transform, "slot " + (i + 2), new Vector3(i * 0.32f, 0.035f, 0.05f), new Vector3(0.1f, 0.02f, 0.7f), "cube", SteelEdge);
        }

        Part(t.transform, "neck", new Vector3(0, 0.1f, -0.7f), new Vector3(0.14f, 0.08f, 0.4f), "cube", SteelEdge);
        GameObject handle = Part(t.transform, "handle", new Vector3(0, 0.35f, -0.95f), new Vector3(0.2f, 0.9f, 0.2f), "cylinder", Handle);
        handle.transform.localRotation = Euler.ToQuaternion(-65f, 0, 0);
        return t;
    }

    // The ring around the swap's picked drink; its foot is a little wider than a slot's drink.
    private static void SwapPickMark()
    {
        GameObject mark = new("Swap pick mark");
        mark.AddComponent<PickMark>();
        mark.transform.localScale = Vector3.Zero;
        ModelPart.Fit(new GameObject("ring"), mark.transform, Vector3.Zero, new Vector3(1.45f, 0.8f, 1.45f), "torus", PickGlow);
    }

    // A piece of an item template.
    private static GameObject Part(Transform parent, string name, Vector3 localPos, Vector3 scale, string? mesh = null, Color? colour = null) =>
        ModelPart.Fit(GameObject.CreateTemplate(name), parent, localPos, scale, mesh, colour);
}
