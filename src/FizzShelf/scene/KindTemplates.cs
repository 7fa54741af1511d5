using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>
/// The drink kind templates: one per kind, each with a collider and exactly five pack models (one, two,
/// four, box, covered). Kinds differ by colour and by the shape of their cap, which also stands on the
/// box's lid, so they can be told apart without seeing colour.
/// </summary>
public static class KindTemplates
{
    /// <summary>The colour of each kind, by kind value.</summary>
    public static readonly Color[] KindColours =
    {
        new(0.18f, 0.72f, 0.30f), // Senvenup: green
        new(1.00f, 0.52f, 0.08f), // Fenda: orange
        new(0.16f, 0.36f, 0.92f), // Pepsi: blue
        new(0.96f, 0.33f, 0.66f), // Peach: hot pink, apart from the red and the purple
        new(0.86f, 0.10f, 0.12f), // Cokeren: red
        new(0.46f, 0.20f, 0.62f), // Strong: purple
        new(1.00f, 0.90f, 0.18f), // Lemon: yellow
    };

    /// <summary>How much bigger than their layout the drink models stand on the board.</summary>
    public const float ModelScale = 1.25f;

    private static readonly Color CapLight = new(0.96f, 0.96f, 0.94f);
    private static readonly Color CapDark = new(0.18f, 0.18f, 0.20f);
    private static readonly Color LabelWhite = new(0.98f, 0.97f, 0.92f);
    private static readonly Color Cardboard = new(0.62f, 0.46f, 0.30f);
    private static readonly Color CoverGrey = new(0.42f, 0.44f, 0.50f);
    private static readonly Color CoverDark = new(0.28f, 0.29f, 0.34f);

    /// <summary>Makes the seven kind templates, in kind order.</summary>
    public static List<GameObject> Create()
    {
        var list = new List<GameObject>();
        foreach (Drink.Kinds kind in Enum.GetValues<Drink.Kinds>())
        {
            list.Add(CreateKind(kind));
        }

        return list;
    }

    /// <summary>Makes the template of one kind: <see cref="Drink"/>, <see cref="DrinkMove"/>, its collider and the five models.</summary>
    public static GameObject CreateKind(Drink.Kinds kind)
    {
        var k = new Look(kind);
        GameObject root = GameObject.CreateTemplate("Drink " + kind);
        Drink drink = root.AddComponent<Drink>();
        drink.kind = kind;
        root.AddComponent<DrinkMove>();

        // A press takes the drink wherever its shown model is drawn, and nowhere else: a drink behind
        // shows between and above the ones in front, and a press there is meant for it. As a body
        // (a spilled drink falling) it is a box.
        ModelCollider grip = root.AddComponent<ModelCollider>();
        grip.center = new Vector3(0, 0.6f * ModelScale, 0);
        grip.size = new Vector3(1.1f, 1.25f * ModelScale, 1.1f);

        GameObject one = Model(root, "one");
        AddPickCollider(one, new Vector3(0, 0.55f, 0), new Vector3(0.6f, 1.1f, 0.6f));
        Bottle(one.transform, Vector3.Zero, 1f, k);

        // The pack of two: two bottles in a sleeve of the kind's colour. The model's own renderer
        // stands for the kind (the order row copies its material); the sleeve part draws it.
        GameObject two = Model(root, "two");
        AddRenderer(two, "cube", k.BodyMaterial);
        two.GetComponent<MeshRenderer>()!.enabled = false;
        AddPickCollider(two, new Vector3(0, 0.5f, 0), new Vector3(0.95f, 1f, 0.6f));
        Bottle(two.transform, new Vector3(-0.23f, 0, 0), 0.8f, k);
        Bottle(two.transform, new Vector3(0.23f, 0, 0), 0.8f, k);
        AddPart(two.transform, "sleeve", new Vector3(0, 0.26f, 0), new Vector3(0.98f, 0.4f, 0.52f), "cube", k.BodyMaterial);
        AddPart(two.transform, "sleeve band", new Vector3(0, 0.26f, 0), new Vector3(1.0f, 0.12f, 0.54f), "cube", k.LabelMaterial);

        // The tray and the sleeves stay within a slot's depth, so packs in a row stand apart: flat faces
        // of two packs overlapping at one height would show either pack there, pixel by pixel.
        GameObject four = Model(root, "four");
        Part(four.transform, "tray", new Vector3(0, 0.05f, 0), new Vector3(0.98f, 0.1f, 0.88f), "cube", Cardboard);
        int n = 0;
        foreach ((float x, float z) in new[] { (-0.24f, 0.24f), (0.24f, 0.24f), (-0.24f, -0.24f), (0.24f, -0.24f) })
        {
            GameObject b = Part(four.transform, "bottle" + n++, new Vector3(x, 0.1f, z), Vector3.One);
            AddPickCollider(b, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.42f));
            Bottle(b.transform, Vector3.Zero, 0.72f, k);
        }

        // Two sleeves of two, like the pack of two, so a pack of four reads as two pairs.
        foreach (float z in new[] { 0.24f, -0.24f })
        {
            AddPart(four.transform, "sleeve", new Vector3(0, 0.3f, z), new Vector3(0.98f, 0.3f, 0.4f), "cube", k.BodyMaterial);
            AddPart(four.transform, "sleeve band", new Vector3(0, 0.3f, z), new Vector3(1.0f, 0.1f, 0.42f), "cube", k.LabelMaterial);
        }

        GameObject carton = Model(root, "box");
        Part(carton.transform, "carton", new Vector3(0, 0.5f, 0), new Vector3(1.0f, 1.0f, 1.0f), "cube", k.Body);
        Part(carton.transform, "band", new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.28f, 1.02f), "cube", LabelWhite);
        Part(carton.transform, "lid seam", new Vector3(0, 1.005f, 0), new Vector3(0.08f, 0.02f, 1.0f), "cube", CapDark);
        GameObject lidSymbol = Part(carton.transform, "symbol", new Vector3(0, 1.0f, 0), new Vector3(1.6f, 1.6f, 1.6f));
        Cap(lidSymbol.transform, k);

        // A covered drink is a wrapped drink of a single drink's size; the question mark lies on its
        // lid, the face the camera sees best over the shelves.
        GameObject covered = Model(root, "covered");
        Part(covered.transform, "cloth", new Vector3(0, 0.46f, 0), new Vector3(0.62f, 0.92f, 0.62f), "cylinder", CoverGrey);
        Part(covered.transform, "lid", new Vector3(0, 0.94f, 0), new Vector3(0.68f, 0.08f, 0.68f), "cylinder", CoverDark);
        foreach ((string name, float x, float z, float w) in new[] { ("mark top", 0f, 0.2f, 0.3f), ("mark side", 0.1f, 0.1f, 0.1f), ("mark", 0f, 0f, 0.1f), ("mark dot", 0f, -0.2f, 0.1f) })
        {
            Part(covered.transform, name, new Vector3(x, 0.99f, z), new Vector3(w, 0.04f, 0.1f), "cube", LabelWhite);
        }

        // A template shows its single drink; a shelf switches the model when it copies one.
        for (int i = 0; i < Drink.ModelCount; i++)
        {
            Enlarge(root.transform.GetChild(i));
            root.transform.GetChild(i).gameObject.SetActive(i == 0);
        }

        grip.MeasureReach();

        return root;
    }

    // The models are laid out at bottle size 1; they stand a little bigger on the board. The model
    // objects themselves keep scale 1, since the pop after a merge scales them back to exactly that.
    private static void Enlarge(Transform model)
    {
        foreach (Transform part in model.Children)
        {
            part.localPosition *= ModelScale;
            part.localScale *= ModelScale;
        }

        if (model.GetComponent<MeshCollider>() is { } c)
        {
            c.center *= ModelScale;
            c.size *= ModelScale;
        }
    }

    private static GameObject Model(GameObject root, string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(root.transform, false);
        return go;
    }

    private static GameObject Part(Transform parent, string name, Vector3 pos, Vector3 scale, string? mesh = null, Color? colour = null)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        if (mesh is not null)
        {
            AddRenderer(go, mesh, colour ?? Color.white);
        }

        return go;
    }

    private static void AddRenderer(GameObject go, string mesh, Color colour) => AddRenderer(go, mesh, new Material(go.name, colour));

    private static void AddRenderer(GameObject go, string mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }

    // The spilled drinks of a lost level fall on these once they are made solid. Until then they
    // take no part: they stand out of the drink's own shape, and a press they took would reach no
    // handler (the model objects have none).
    private static void AddPickCollider(GameObject go, Vector3 center, Vector3 size)
    {
        MeshCollider c = go.AddComponent<MeshCollider>();
        c.mesh = "cube";
        c.center = center;
        c.size = size;
        c.isTrigger = true;
        c.enabled = false;
    }

    // A drink standing on `at`, about 1.1 tall at scale 1. Every kind has a body shape of its own
    // (round bottle, square bottle, can, flask, slim bottle, cone, jar) and a cap of its own, so the
    // kinds tell apart by outline as well as by colour.
    private static void Bottle(Transform parent, Vector3 at, float scale, Look k)
    {
        GameObject b = Part(parent, "bottle", at, new Vector3(scale));
        Transform t = b.transform;
        Material body = k.BodyMaterial;
        Material label = k.LabelMaterial;
        float capAt;
        switch (k.Kind)
        {
            case Drink.Kinds.Senvenup: // a round bottle
                AddPart(t, "body", new Vector3(0, 0.31f, 0), new Vector3(0.5f, 0.62f, 0.5f), "cylinder", body);
                AddPart(t, "label", new Vector3(0, 0.32f, 0), new Vector3(0.52f, 0.22f, 0.52f), "cylinder", label);
                AddPart(t, "shoulder", new Vector3(0, 0.62f, 0), new Vector3(0.5f, 0.34f, 0.5f), "sphere", body);
                AddPart(t, "neck", new Vector3(0, 0.84f, 0), new Vector3(0.2f, 0.2f, 0.2f), "cylinder", body);
                capAt = 0.93f;
                break;
            case Drink.Kinds.Fenda: // a square bottle with a stepped shoulder
                AddPart(t, "body", new Vector3(0, 0.34f, 0), new Vector3(0.48f, 0.68f, 0.48f), "cube", body);
                AddPart(t, "label", new Vector3(0, 0.34f, 0), new Vector3(0.5f, 0.22f, 0.5f), "cube", label);
                AddPart(t, "shoulder", new Vector3(0, 0.73f, 0), new Vector3(0.34f, 0.1f, 0.34f), "cube", body);
                AddPart(t, "neck", new Vector3(0, 0.84f, 0), new Vector3(0.2f, 0.16f, 0.2f), "cylinder", body);
                capAt = 0.92f;
                break;
            case Drink.Kinds.Pepsi: // a can
                AddPart(t, "body", new Vector3(0, 0.38f, 0), new Vector3(0.54f, 0.76f, 0.54f), "cylinder", body);
                AddPart(t, "label", new Vector3(0, 0.4f, 0), new Vector3(0.56f, 0.26f, 0.56f), "cylinder", label);
                AddPart(t, "rim", new Vector3(0, 0.77f, 0), new Vector3(0.46f, 0.04f, 0.46f), "cylinder", body);
                capAt = 0.78f;
                break;
            case Drink.Kinds.Peach: // a round flask
                AddPart(t, "body", new Vector3(0, 0.33f, 0), new Vector3(0.64f, 0.64f, 0.64f), "sphere", body);
                AddPart(t, "label", new Vector3(0, 0.33f, 0), new Vector3(0.66f, 0.14f, 0.66f), "cylinder", label);
                AddPart(t, "neck", new Vector3(0, 0.74f, 0), new Vector3(0.2f, 0.28f, 0.2f), "cylinder", body);
                capAt = 0.87f;
                break;
            case Drink.Kinds.Cokeren: // a tall slim bottle
                AddPart(t, "body", new Vector3(0, 0.38f, 0), new Vector3(0.42f, 0.76f, 0.42f), "cylinder", body);
                AddPart(t, "label", new Vector3(0, 0.4f, 0), new Vector3(0.44f, 0.24f, 0.44f), "cylinder", label);
                AddPart(t, "shoulder", new Vector3(0, 0.76f, 0), new Vector3(0.42f, 0.26f, 0.42f), "sphere", body);
                AddPart(t, "neck", new Vector3(0, 0.93f, 0), new Vector3(0.16f, 0.16f, 0.16f), "cylinder", body);
                capAt = 1.0f;
                break;
            case Drink.Kinds.Strong: // a cone-shaped flask
                AddPart(t, "body", new Vector3(0, 0.36f, 0), new Vector3(0.6f, 0.72f, 0.6f), "cone", body);
                AddPart(t, "label", new Vector3(0, 0.1f, 0), new Vector3(0.58f, 0.16f, 0.58f), "cylinder", label);
                AddPart(t, "neck", new Vector3(0, 0.74f, 0), new Vector3(0.2f, 0.3f, 0.2f), "cylinder", body);
                capAt = 0.88f;
                break;
            default: // Lemon: a squat jar with a domed lid
                AddPart(t, "body", new Vector3(0, 0.28f, 0), new Vector3(0.58f, 0.56f, 0.58f), "cylinder", body);
                AddPart(t, "label", new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.2f, 0.6f), "cylinder", label);
                AddPart(t, "dome", new Vector3(0, 0.56f, 0), new Vector3(0.58f, 0.46f, 0.58f), "hemisphere", body);
                capAt = 0.78f;
                break;
        }

        GameObject cap = Part(t, "cap", new Vector3(0, capAt, 0), new Vector3(1.3f));
        Cap(cap.transform, k);
    }

    private static void AddPart(Transform parent, string name, Vector3 pos, Vector3 scale, string mesh, Material m)
    {
        GameObject go = Part(parent, name, pos, scale);
        AddRenderer(go, mesh, m);
    }

    // The kind's symbol: a cap shape of its own, standing on `parent`'s origin.
    private static void Cap(Transform parent, Look k)
    {
        Material m = k.CapMaterial;
        switch (k.Kind)
        {
            case Drink.Kinds.Senvenup: // a ball
                AddPart(parent, "ball", new Vector3(0, 0.1f, 0), new Vector3(0.26f), "sphere", m);
                break;
            case Drink.Kinds.Fenda: // a cube
                AddPart(parent, "cube", new Vector3(0, 0.1f, 0), new Vector3(0.22f), "cube", m);
                break;
            case Drink.Kinds.Pepsi: // a flat disc
                AddPart(parent, "disc", new Vector3(0, 0.04f, 0), new Vector3(0.3f, 0.08f, 0.3f), "cylinder", m);
                break;
            case Drink.Kinds.Peach: // two round ears
                AddPart(parent, "ear left", new Vector3(-0.09f, 0.08f, 0), new Vector3(0.15f), "sphere", m);
                AddPart(parent, "ear right", new Vector3(0.09f, 0.08f, 0), new Vector3(0.15f), "sphere", m);
                break;
            case Drink.Kinds.Cokeren: // a tall straw
                AddPart(parent, "straw", new Vector3(0, 0.2f, 0), new Vector3(0.07f, 0.4f, 0.07f), "cylinder", m);
                AddPart(parent, "cap", new Vector3(0, 0.03f, 0), new Vector3(0.18f, 0.06f, 0.18f), "cylinder", m);
                break;
            case Drink.Kinds.Strong: // a diamond
                GameObject d = Part(parent, "diamond", new Vector3(0, 0.14f, 0), new Vector3(0.2f));
                AddRenderer(d, "cube", m);
                d.transform.localRotation = Euler.ToQuaternion(45f, 0f, 45f);
                break;
            default: // Lemon: a plus sign
                AddPart(parent, "bar", new Vector3(0, 0.05f, 0), new Vector3(0.36f, 0.08f, 0.1f), "cube", m);
                AddPart(parent, "bar across", new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.08f, 0.36f), "cube", m);
                break;
        }
    }

    // One kind's materials; shared by all its models so the look stays one per kind.
    private sealed class Look
    {
        public Look(Drink.Kinds kind)
        {
            Kind = kind;
            Body = KindColours[(int)kind];
            BodyMaterial = new Material(kind.ToString(), Body);
            LabelMaterial = new Material(kind + " label", LabelWhite);
            bool light = kind is Drink.Kinds.Lemon;
            CapMaterial = new Material(kind + " cap", light ? CapDark : CapLight);
        }

        public Drink.Kinds Kind { get; }

        public Color Body { get; }

        public Material BodyMaterial { get; }

        public Material LabelMaterial { get; }

        public Material CapMaterial { get; }
    }
}
