using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Aids;

/// <summary>
/// Shows the keyboard's focus on the board: a bright frame around the front of the focused shelf,
/// and an outline around every drink the keyboard would move (the held group while one is held).
/// The outline is a shell of each model part a little larger than the part and drawn inside out,
/// so only its rim shows around the drink.
/// </summary>
public class FocusMark : Behaviour
{
    /// <summary>How much wider and taller than a drink's part its shell is, in board units (half of it shows on each side).</summary>
    public const float OutlineWidth = 0.16f;

    /// <summary>
    /// How much taller a shell is than its part. Far less than the width: seen from above, a shell
    /// as much taller would show its inside over the top of every bottle as a broad ring, not a line.
    /// </summary>
    public const float OutlineRise = 0.04f;

    /// <summary>Parts smaller than this across (caps, seams, bands) get no shell of their own: theirs would only clutter the drink's outline.</summary>
    public const float SmallestOutlined = 0.35f;

    /// <summary>
    /// How far each shell stands back from its part, away from the camera, grown to keep its size on
    /// screen: a shell's far side must lie behind the whole of its drink's near side, or it shows
    /// through over the drink instead of round it.
    /// </summary>
    public const float OutlinePush = 0.35f;

    /// <summary>The outline's and the frame's colour: a cold glow no drink kind has.</summary>
    public static readonly Color Glow = new(0.1f, 0.95f, 1f);

    /// <summary>The keyboard whose focus is shown.</summary>
    public BoardKeys? keys;

    /// <summary>The panels over the board: under any of them the focus is not shown.</summary>
    public PanelStack? panels;

    /// <summary>The frame laid around the focused shelf's front slot.</summary>
    public GameObject? frame;

    /// <summary>How far above the shelf board the frame lies.</summary>
    public float lift = 0.03f;

    // Shells are made as the focus first needs them and kept for the level.
    private readonly List<MeshRenderer> shells = new();
    private readonly List<Drink> focused = new();
    private readonly List<MeshRenderer> parts = new();

    /// <summary>The shells drawn this frame, one per model part of a focused drink.</summary>
    public int ShellsShown { get; private set; }

    protected internal override void Update()
    {
        int used = 0;
        bool shown = keys is { FocusShown: true, board.allstop: false } && panels?.AnyOpen != true;
        if (shown)
        {
            LineCointainer board = keys!.board!;
            keys.FocusedDrinks(focused);
            foreach (Drink d in focused)
            {
                used = Outline(d, used);
            }

            PlaceFrame(board.lines[keys.FocusShelf]);
        }

        frame?.SetActive(shown);
        for (int i = used; i < shells.Count; i++)
        {
            shells[i].enabled = false;
        }

        ShellsShown = used;
    }

    // A shell over each part of the drink's shown model, on the drink's own drawing layer.
    private int Outline(Drink d, int used)
    {
        int model = (int)d.drinknum;
        if (model >= d.transform.childCount)
        {
            return used;
        }

        parts.Clear();
        parts.AddRange(d.transform.GetChild(model).GetComponentsInChildren<MeshRenderer>());
        foreach (MeshRenderer part in parts)
        {
            Transform t = part.transform;
            Vector3 size = t.lossyScale;
            if (!part.enabled || part.sharedMaterial is null || part.sharedMaterial.texture is not null || MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) < SmallestOutlined)
            {
                continue;
            }

            MeshRenderer shell = Shell(used++);
            shell.mesh = part.mesh;
            shell.enabled = true;
            shell.gameObject.layer = d.gameObject.layer;
            var grown = new Vector3(Grow(size.X, OutlineWidth), Grow(size.Y, OutlineRise), Grow(size.Z, OutlineWidth));
            (Vector3 at, float k) = PushedBack(t.position);
            shell.transform.position = at;
            shell.transform.rotation = t.rotation;
            shell.transform.localScale = grown * k;
        }

        return used;
    }

    // A point moved straight away from the camera by the push, and how much larger a thing there
    // must be to look as large as at the point itself.
    private static (Vector3 At, float Scale) PushedBack(Vector3 p)
    {
        if (Camera.main is not { } cam)
        {
            return (p, 1f);
        }

        Vector3 away = p - cam.transform.position;
        float distance = away.Length();
        return distance < 1e-3f ? (p, 1f) : (p + (away / distance * OutlinePush), (distance + OutlinePush) / distance);
    }

    private static float Grow(float size, float by) => size + (MathF.Sign(size) * by);

    private MeshRenderer Shell(int i)
    {
        while (shells.Count <= i)
        {
            var go = new GameObject("Focus outline " + shells.Count);
            go.transform.SetParent(transform, false);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.inside = true;
            r.sharedMaterial = new Material("focus outline", Glow);
            shells.Add(r);
        }

        return shells[i];
    }

    // Around the front slot, where the next drink is taken from or dropped onto; it follows the row.
    private void PlaceFrame(Line shelf)
    {
        if (frame is null || shelf.startposition is null)
        {
            return;
        }

        Vector3 at = shelf.drinks.Count > 0 ? shelf.drinks[0].targetposition : shelf.SlotOf(0, 1);
        frame.transform.position = new Vector3(at.X, shelf.startposition.position.Y + lift, at.Z);
    }
}
