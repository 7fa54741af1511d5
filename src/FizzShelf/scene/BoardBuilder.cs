using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Feedback;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>Lays out the board part of a level scene: camera, shelves, orders, effects and the kind templates.</summary>
public static class BoardBuilder
{
    /// <summary>Number of shelves on the board.</summary>
    public const int ShelfCount = 5;

    /// <summary>Number of order slots in the order row.</summary>
    public const int OrderSlots = 4;

    /// <summary>Most drinks a shelf may hold; one more and the level is lost.</summary>
    public const int ShelfLimit = 10;

    /// <summary>Distance between two shelves across the board.</summary>
    public const float ShelfSpacing = 1.6f;

    /// <summary>z of the entry points, where new drinks enter at the back of every shelf.</summary>
    public const float EntryZ = 6f;

    /// <summary>z of the order row, behind the entry points.</summary>
    public const float OrderZ = 9.4f;

    /// <summary>
    /// Height and depth of each shelf's exit point, where swept drinks (and boxes whose order is
    /// already met) fly before they go: high over the middle of the shelf's lane, so the whole
    /// flight stays in view and clear of the item buttons under the board.
    /// </summary>
    public const float ExitHeight = 4f;

    /// <inheritdoc cref="ExitHeight"/>
    public const float ExitZ = 2f;

    /// <summary>How far out from the board's middle an exit stands, as a share of its shelf's: the outer lanes' flights lean inward, clear of the view's edges.</summary>
    public const float ExitInward = 0.75f;

    /// <summary>Where the main camera stands and how far it looks down (degrees).</summary>
    public static readonly Vector3 CameraPosition = new(0, 16f, -10.5f);

    /// <summary>The camera's downward tilt in degrees.</summary>
    public const float CameraPitch = 58f;

    private static readonly Color ShelfWood = new(0.55f, 0.38f, 0.24f);
    private static readonly Color ShelfEdge = new(0.40f, 0.27f, 0.17f);
    private static readonly Color Floor = new(0.93f, 0.88f, 0.80f);
    private static readonly Color ArrowColour = new(1f, 0.82f, 0.1f);
    private static readonly Color SlotPlate = new(0.98f, 0.96f, 0.90f);
    private static readonly Color DoneGreen = new(0.22f, 0.78f, 0.35f);
    private static readonly Color FingerSkin = new(1f, 0.86f, 0.72f);
    private static readonly Color SlotMark = new(0.64f, 0.47f, 0.32f);
    private static readonly Color LimitRed = new(0.86f, 0.2f, 0.16f);
    // Past the limit line the shelf is a darker wood: quiet until the shelf nears it.
    private static readonly Color OverflowWood = new(0.4f, 0.27f, 0.18f);
    private static readonly Color GuideBand = new(0.16f, 0.45f, 0.66f);
    private static readonly Color FrontGlow = new(1f, 0.97f, 0.85f, 0.55f);

    /// <summary>
    /// Creates the board under <paramref name="levelRoot"/> (the object carrying <paramref name="level"/>),
    /// fills <c>level.kindprefabs</c>, <c>level._line</c> and <c>level._wait</c>, and yields the board controller.
    /// </summary>
    public static LineCointainer Build(GameObject levelRoot, GameLevel level)
    {
        BuildCamera();
        level.kindprefabs = KindTemplates.Create();

        GameObject holder = new(Drink.HolderName);

        // The board's direct children are the shelves and nothing else: frames, entry points, exits
        // and arrows stand beside it.
        GameObject boardObject = new("Board");
        boardObject.transform.SetParent(levelRoot.transform, false);
        LineCointainer board = boardObject.AddComponent<LineCointainer>();
        GameObject frames = new("Shelf frames");
        frames.transform.SetParent(levelRoot.transform, false);
        // The table and the shelf boards are solid: the drinks a lost level spills land on them.
        Solid(Part(frames.transform, "table", new Vector3(0, -0.6f, -0.75f), new Vector3(9.6f, 0.8f, 22.5f), "cube", Floor));

        for (int i = 0; i < ShelfCount; i++)
        {
            float x = (i - ((ShelfCount - 1) / 2f)) * ShelfSpacing;
            BuildShelf(board, boardObject.transform, frames.transform, i, x);
        }

        board.destoryobj = holder;
        board.smoke = Smoke("Smoke", new Color(0.95f, 0.95f, 0.95f));
        board.unknowsmoke = Smoke("Reveal smoke", new Color(0.85f, 0.7f, 1f));
        board.lihua = Part(levelRoot.transform, "Fireworks", new Vector3(0, 4f, 4f), Vector3.One);
        board.lihua.AddComponent<FireworksShow>();
        board.lihua.SetActive(false);

        GameObject canvasObject = new("Board canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = -10;

        WaitCointainer wait = BuildOrders(levelRoot.transform, canvasObject.transform);
        OverflowLabels(board, canvasObject.transform);
        NextLabel(board, canvasObject.transform);
        wait.level = level;
        board.wait = wait;
        BuildHints(board);

        level._line = board;
        level._wait = wait;
        return board;
    }

    private static void BuildCamera()
    {
        GameObject go = new("Main Camera");
        go.transform.position = CameraPosition;
        go.transform.rotation = Euler.ToQuaternion(CameraPitch, 0, 0);
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.99f, 0.84f, 0.62f);
    }

    private static void BuildShelf(LineCointainer board, Transform boardTransform, Transform frames, int i, float x)
    {
        GameObject shelfObject = new("Line " + i);
        shelfObject.transform.SetParent(boardTransform, false);
        shelfObject.transform.localPosition = new Vector3(x, 0, 0);
        Line shelf = shelfObject.AddComponent<Line>();
        shelf.linenum = i;

        // The drop zone covers the whole lane, from beyond the eleventh slot to the entry point, so a
        // drink let go anywhere over the lane lands on it. It is only measured, never hit: it encloses
        // the shelf's drinks, and a live collider would take every press meant for them.
        BoxCollider zone = shelfObject.AddComponent<BoxCollider>();
        zone.center = new Vector3(0, 0.6f, -1.2f);
        zone.size = new Vector3(ShelfSpacing, 2.4f, 16.4f);
        zone.isTrigger = true;
        zone.enabled = false;

        GameObject entry = Part(frames, "Entry " + i, new Vector3(x, 0, EntryZ), Vector3.One);
        shelf.startposition = entry.transform;

        Solid(Part(frames, "Shelf " + i, new Vector3(x, -0.1f, -0.4f), new Vector3(1.3f, 0.2f, 13.6f), "cube", ShelfWood));
        Part(frames, "Rail L " + i, new Vector3(x - 0.66f, 0.02f, -0.4f), new Vector3(0.08f, 0.16f, 13.6f), "cube", ShelfEdge);
        Part(frames, "Rail R " + i, new Vector3(x + 0.66f, 0.02f, -0.4f), new Vector3(0.08f, 0.16f, 13.6f), "cube", ShelfEdge);
        Part(frames, "Back " + i, new Vector3(x, 0.35f, EntryZ + 0.3f), new Vector3(1.3f, 0.9f, 0.2f), "cube", ShelfEdge);

        // Slot marks show where the row stands and how much room is left; past the tenth slot the
        // shelf turns red, since a drink standing there overflows it.
        for (int k = 1; k < ShelfLimit; k++)
        {
            Part(frames, $"Slot mark {i}.{k}", new Vector3(x, 0.005f, SlotEdgeZ(k)), new Vector3(1.2f, 0.01f, 0.05f), "cube", SlotMark);
        }

        float limit = SlotEdgeZ(ShelfLimit);
        Part(frames, "Limit " + i, new Vector3(x, 0.008f, limit), new Vector3(1.24f, 0.016f, 0.1f), "cube", LimitRed);
        float shelfFront = -0.4f - 6.8f;
        GameObject overflow = Part(frames, "Overflow " + i, new Vector3(x, 0.004f, (limit + shelfFront) / 2), new Vector3(1.24f, 0.008f, limit - shelfFront), "cube", OverflowWood);
        DangerMark danger = shelf.gameObject.AddComponent<DangerMark>();
        danger.shelf = shelf;
        danger.band = overflow.GetComponent<MeshRenderer>();
        danger.calm = OverflowWood;

        // The front, where drinks are taken and dropped: a pale plate under the front drink, with
        // a notch at its front edge.
        GameObject front = Part(frames, "Front " + i, new Vector3(x, 0.012f, 0), Vector3.One);
        Part(front.transform, "plate", Vector3.Zero, new Vector3(1.16f, 0.01f, 1.06f), "cube", FrontGlow);
        GameObject notch = Part(front.transform, "notch", new Vector3(0, 0.004f, -0.62f), new Vector3(0.3f, 0.01f, 0.3f), "cube", FrontGlow);
        notch.transform.localRotation = Euler.ToQuaternion(0, 45f, 0);
        front.AddComponent<FrontMark>().shelf = shelf;

        GameObject exit = Part(frames, "Exit " + i, new Vector3(x * ExitInward, ExitHeight, ExitZ), Vector3.One);
        board.outtrans.Add(exit.transform);

        GameObject arrow = Part(frames, "Arrow " + i, new Vector3(x, 1.25f, EntryZ + 0.1f), new Vector3(1.6f));
        Arrow(arrow.transform);
        arrow.AddComponent<ArrowBob>();
        arrow.SetActive(false);
        board.arrow.Add(arrow);

        board.lines.Add(shelf);
        board.startnum.Add(0);
    }

    private static WaitCointainer BuildOrders(Transform levelRoot, Transform canvas)
    {
        GameObject area = new("Orders");
        area.transform.SetParent(levelRoot, false);
        WaitCointainer wait = area.AddComponent<WaitCointainer>();
        for (int i = 0; i < OrderSlots; i++)
        {
            float x = OrderSlotX(i);
            Vector3 at = new(x, 0.3f, OrderZ);

            // Child 0 is the plate, child 1 the rim in the kind's colour, child 2 holds the kind's
            // carton on the left of the plate, with the count beside it on the white; child 3 is
            // the slot's stand, so an unused slot leaves no empty board behind.
            GameObject slot = Part(area.transform, "Order " + i, at, Vector3.One);
            Part(slot.transform, "plate", new Vector3(0, 0.1f, 0), new Vector3(1.66f, 0.1f, 1.66f), "cube", SlotPlate);
            Part(slot.transform, "kind", new Vector3(0, 0.05f, 0), new Vector3(1.9f, 0.1f, 1.9f), "cube", Color.gray);
            Part(slot.transform, "carton", new Vector3(-0.36f, 0.15f, 0.12f), new Vector3(0.62f), null);
            Part(slot.transform, "stand", new Vector3(0, -0.15f, 0.05f), new Vector3(2.0f, 0.3f, 2.1f), "cube", ShelfEdge);
            wait.transforms.Add(slot.transform);
            wait.waitobjs.Add(slot);

            GameObject done = Part(area.transform, "Done " + i, at + new Vector3(0, 0.2f, 0), Vector3.One);
            Part(done.transform, "disc", new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.1f, 1.3f), "cylinder", DoneGreen);
            GameObject tick = Part(done.transform, "tick", new Vector3(0, 0.16f, 0), Vector3.One);
            GameObject stroke = Part(tick.transform, "short", new Vector3(-0.2f, 0, -0.05f), new Vector3(0.3f, 0.1f, 0.13f), "cube", Color.white);
            stroke.transform.localRotation = Euler.ToQuaternion(0, 45f, 0);
            stroke = Part(tick.transform, "long", new Vector3(0.12f, 0, 0.07f), new Vector3(0.62f, 0.1f, 0.13f), "cube", Color.white);
            stroke.transform.localRotation = Euler.ToQuaternion(0, -45f, 0);
            done.SetActive(false);
            wait.doneobjs.Add(done);

            GameObject label = new("Count " + i);
            label.AddComponent<RectTransform>();
            label.transform.SetParent(canvas, false);
            ((RectTransform)label.transform).sizeDelta = new Vector2(140, 80);
            Text text = label.AddComponent<Text>();
            text.fontSize = 66;
            text.color = new Color(0.22f, 0.13f, 0.07f);
            text.text = "";
            WorldLabel follow = label.AddComponent<WorldLabel>();
            follow.worldPoint = at + new Vector3(0.48f, 0.2f, -0.05f);
            wait.boxnums.Add(text);
        }

        return wait;
    }

    // Big enough to read at a glance on the band's dark red (about 14 pixels of the 540-wide view).
    private const int OverflowCaptionSize = 44;

    // The band past the tenth slot says what it is: a drink standing there spills off and loses.
    private static void OverflowLabels(LineCointainer board, Transform canvas)
    {
        float limit = SlotEdgeZ(ShelfLimit);
        for (int i = 0; i < ShelfCount; i++)
        {
            float x = (i - ((ShelfCount - 1) / 2f)) * ShelfSpacing;
            Text text = UiKit.Label("Overflow label " + i, canvas, Vector2.Zero, Vector2.Zero, new Vector2(190, 70), "FULL", OverflowCaptionSize, Color.white);
            text.gameObject.AddComponent<WorldLabel>().worldPoint = new Vector3(x, 0.02f, limit - 0.55f);
            if (i < board.lines.Count && board.lines[i].GetComponent<DangerMark>() is { } danger)
            {
                danger.caption = text;
            }
        }
    }

    // "NEXT ↓" on a dark tag over the shown marker's drink, so the marker says what it is.
    private static void NextLabel(LineCointainer board, Transform canvas)
    {
        GameObject holder = UiKit.Rect("Next drink label", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Image tag = UiKit.Picture("Tag", holder.transform, UiKit.Centre, Vector2.Zero, new Vector2(150, 54), "rounded", new Color(0.2f, 0.13f, 0.08f, 0.85f), blocks: false);
        UiKit.Label("Text", tag.transform, UiKit.Centre, Vector2.Zero, new Vector2(146, 50), "NEXT ↓", 34, ArrowColour);
        NextDrinkLabel label = holder.AddComponent<NextDrinkLabel>();
        label.arrows = board.arrow;
        label.tag = tag.gameObject;
        label.lift = NextLabelLift;
    }

    // Where on the marker the tag stands: over the pale drink's body.
    private static readonly Vector3 NextLabelLift = new(0, 0.1f, 0);

    // Between slot k and slot k + 1, counted from the entry point.
    private static float SlotEdgeZ(int k) => EntryZ - (1.12f * k) - 0.56f;

    private static float OrderSlotX(int i) => (i - ((OrderSlots - 1) / 2f)) * 2.05f;

    private static void BuildHints(LineCointainer board)
    {
        GameObject hints = new("Level 1 hints");
        hints.AddComponent<Level1Hints>();

        // The start pair of level 1 is the front drink of shelves 0 and 1: the first hint points at
        // the one on shelf 0, the second at the first order slot, where its box goes.
        // The first hand shows the drag it asks for: from shelf 0's drink across to shelf 1's.
        board.firstfinger = Finger(hints.transform, "First finger", new Vector3(-3.05f, 1.45f, 3.3f), bob: false);
        board.firstfinger.AddComponent<FingerDrag>().carry = new Vector3(ShelfSpacing, 0, 0);
        board.secondfinger = Finger(hints.transform, "Second finger", new Vector3(OrderSlotX(0), 2.2f, OrderZ - 1.1f));
        board.secondfinger.SetActive(false);

        GameObject hintCanvas = new("Hint texts");
        hintCanvas.AddComponent<RectTransform>();
        hintCanvas.transform.SetParent(hints.transform, false);
        hintCanvas.AddComponent<Canvas>().sortingOrder = -5;
        board.firsttext = GuideHeading(hintCanvas.transform, "First text", "Drag a drink onto an equal one");
        board.secondtext = GuideHeading(hintCanvas.transform, "Second text", "A box flies to its order: fill all to win");
        board.secondtext.SetActive(false);
    }

    /// <summary>
    /// Where the guide card's middle stands (reference pixels from the bottom): over the shelves'
    /// red FULL band, which it leaves in sight, since that band is half of what the guide explains.
    /// </summary>
    internal const float GuideCardY = 570f;

    /// <summary>The guide card's height: the step on its band and two lines of rules under it.</summary>
    internal const float GuideCardHeight = 300f;

    // The step's band across the top of the card.
    private const float GuideBandHeight = 104f;

    /// <summary>
    /// The heading of the first-play guide card: one step of the guide, on a band at the top of the
    /// card that the level's tip draws, so a step and the tip below it read as one guide.
    /// </summary>
    internal static GameObject GuideHeading(Transform parent, string name, string caption)
    {
        float bandY = GuideCardY + (GuideCardHeight / 2) - (GuideBandHeight / 2) - 18;
        Image band = UiKit.Picture(name, parent, UiKit.Bottom, new Vector2(0, bandY), new Vector2(950, GuideBandHeight), "rounded", GuideBand, blocks: false);
        UiKit.Label(name + " label", band.transform, UiKit.Centre, Vector2.Zero, new Vector2(910, 96), caption, 46, Color.white);
        return band.gameObject;
    }

    private static GameObject Finger(Transform parent, string name, Vector3 at, bool bob = true)
    {
        // A hand pointing down and a little forward at the drink below it.
        GameObject f = Part(parent, name, at, new Vector3(1.4f));
        GameObject hand = Part(f.transform, "hand", Vector3.Zero, Vector3.One);
        hand.transform.localRotation = Euler.ToQuaternion(15f, 0, -40f);
        Part(hand.transform, "palm", new Vector3(0, 0.55f, 0), new Vector3(0.55f, 0.5f, 0.4f), "sphere", FingerSkin);
        Part(hand.transform, "thumb", new Vector3(-0.26f, 0.42f, -0.05f), new Vector3(0.18f, 0.3f, 0.18f), "sphere", FingerSkin);
        Part(hand.transform, "finger", new Vector3(0, 0.1f, 0), new Vector3(0.17f, 0.5f, 0.17f), "cylinder", FingerSkin);
        Part(hand.transform, "tip", new Vector3(0, -0.15f, 0), new Vector3(0.17f), "sphere", FingerSkin);
        Part(hand.transform, "cuff", new Vector3(0, 0.9f, 0), new Vector3(0.45f, 0.2f, 0.35f), "cylinder", new Color(0.3f, 0.55f, 0.95f));
        if (bob)
        {
            f.AddComponent<ArrowBob>();
        }
        return f;
    }

    private static void Arrow(Transform arrow)
    {
        // Where the next drink comes in: a pale drink over the entry point, with the "NEXT ↓" tag
        // the board canvas keeps on it. It reads as "a drink arrives here", not as something to press.
        var ghost = new Color(1f, 1f, 1f, 0.55f);
        Part(arrow, "drink", new Vector3(0, 0.05f, 0), new Vector3(0.42f, 0.5f, 0.42f), "cylinder", ghost);
        Part(arrow, "neck", new Vector3(0, 0.38f, 0), new Vector3(0.16f, 0.18f, 0.16f), "cylinder", ghost);
    }

    private static GameObject Smoke(string name, Color colour)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.AddComponent<AutoDestory>();
        t.AddComponent<SmokePuff>();
        foreach (Vector3 p in new[] { new Vector3(0, 0.6f, 0), new Vector3(-0.3f, 0.4f, 0.1f), new Vector3(0.3f, 0.5f, -0.1f), new Vector3(0, 0.9f, 0.2f) })
        {
            GameObject puff = GameObject.CreateTemplate("puff");
            puff.transform.SetParent(t.transform, false);
            puff.transform.localPosition = p;
            puff.transform.localScale = new Vector3(0.55f);
            puff.AddComponent<MeshRenderer>().mesh = "sphere";
            puff.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name, colour.WithAlpha(0.85f));
        }

        return t;
    }

    // A box collider over a cube part's whole size.
    private static void Solid(GameObject part) => part.AddComponent<BoxCollider>();

    // A piece of the board in the scene being built.
    private static GameObject Part(Transform parent, string name, Vector3 localPos, Vector3 scale, string? mesh = null, Color? colour = null) =>
        ModelPart.Fit(new GameObject(name), parent, localPos, scale, mesh, colour);
}
