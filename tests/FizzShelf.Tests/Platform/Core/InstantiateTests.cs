/*
 * Pins what Instantiate copies and what it shares. References into the copied tree must be
 * redirected to the copies, references out of it must stay, and collections must be duplicated so
 * that a copy can't change its template. Most cases start from Fixture.Build, which makes a
 * template tree with a Holder pointing both inside and outside; others build small trees for
 * readonly collections, a Transform subclass and a live source. The wake-up tests read captured
 * log lines to tell when copies come alive.
 */
namespace FizzShelf.Tests.Platform.Core;

public class InstantiateTests
{
    /// <summary>A template drink: a root with a holder component and two child models, plus refs that leave the tree.</summary>
    private sealed class Fixture
    {
        public GameObject Template = null!;
        public GameObject Model0 = null!;
        public GameObject Model1 = null!;
        public GameObject Outside = null!;
        public Holder Holder = null!;
        public Harness H = null!;

        /// <summary>
        /// Builds inside Begin, so the scene has been through its first frame when the fixture is
        /// returned. Outside is an ordinary scene object, whereas the drink and its models are
        /// templates that don't wake.
        /// </summary>
        public static Fixture Build()
        {
            var f = new Fixture { H = new Harness() };
            f.H.Begin(() =>
            {
                f.Outside = new GameObject("Shelf");
                f.Template = GameObject.CreateTemplate("Drink");
                f.Template.transform.localPosition = new Vector3(1, 2, 3);
                f.Template.layer = 1;
                f.Model0 = GameObject.CreateTemplate("Model0");
                f.Model0.transform.SetParent(f.Template.transform, false);
                f.Model1 = GameObject.CreateTemplate("Model1");
                f.Model1.transform.SetParent(f.Template.transform, false);
                f.Model1.transform.localScale = new Vector3(0.5f);
                // Model1 is switched off and carries a Recorder, so a copy's wake-up can be
                // watched separately from the Holder's on the active root.
                f.Model1.SetActive(false);
                f.Model1.AddComponent<Recorder>();

                Holder holder = f.Template.AddComponent<Holder>();
                holder.number = 7;
                holder.label = "cola";
                holder.self = holder;
                holder.model = f.Model1.transform;
                holder.modelObject = f.Model0;
                holder.shelf = f.Outside;
                // The list mixes two tree members with an outsider, so one copied list must show
                // both redirected and shared entries.
                holder.models = new List<GameObject> { f.Model0, f.Model1, f.Outside };
                holder.modelArray = new[] { f.Model1.transform };
                holder.weights = new[] { 1, 2, 3 };
                holder.recorder = f.Model1.GetComponent<Recorder>();
                f.Holder = holder;
            });
            return f;
        }
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copies_and_others_are_shared()
    {
        Fixture f = Fixture.Build();

        // Instantiating a component copies its whole object and returns the matching component of
        // the copy, from which the new root is reached.
        Holder copy = EngineObject.Instantiate(f.Holder);
        GameObject root = copy.gameObject;
        Transform copyModel0 = root.transform.GetChild(0);
        Transform copyModel1 = root.transform.GetChild(1);

        Assert.NotSame(f.Template, root);
        Assert.Same(copy, copy.self);
        Assert.Same(copyModel1, copy.model);
        Assert.Same(copyModel0.gameObject, copy.modelObject);
        Assert.Same(f.Outside, copy.shelf);
        // Model1's copy has its own Recorder, and the reference must find that one by its place in
        // the tree.
        Assert.Same(copyModel1.GetComponent<Recorder>(), copy.recorder);
        Assert.NotSame(f.Holder.recorder, copy.recorder);

        // A new list is needed as well as new entries; a shared one would let a copy edit the
        // template's models.
        Assert.NotSame(f.Holder.models, copy.models);
        Assert.Equal(new[] { copyModel0.gameObject, copyModel1.gameObject, f.Outside }, copy.models);
        Assert.NotSame(f.Holder.modelArray, copy.modelArray);
        Assert.Same(copyModel1, copy.modelArray![0]);
        Assert.NotSame(f.Holder.weights, copy.weights);
        Assert.Equal(new[] { 1, 2, 3 }, copy.weights);

        // The template is left as it was.
        Assert.Same(f.Holder, f.Holder.self);
        // Guards against redirecting the references in place, which would leave the template
        // pointing into its latest copy.
        Assert.Same(f.Model1.transform, f.Holder.model);
        Assert.Equal(new[] { f.Model0, f.Model1, f.Outside }, f.Holder.models);
    }

    [Fact]
    public void The_copy_keeps_values_placement_activity_and_layer()
    {
        Fixture f = Fixture.Build();

        GameObject copy = EngineObject.Instantiate(f.Template);
        Holder holder = copy.GetComponent<Holder>()!;

        Assert.Equal(7, holder.number);
        Assert.Equal("cola", holder.label);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        Assert.Equal(1, copy.layer);
        Assert.Equal(2, copy.transform.childCount);
        // Child order matters, since other tests here find the copied models by index.
        Assert.Equal(new[] { "Model0", "Model1" }, new[] { copy.transform.GetChild(0).gameObject.name, copy.transform.GetChild(1).gameObject.name });
        Assert.False(copy.transform.GetChild(1).gameObject.activeSelf);
        Assert.Equal(new Vector3(0.5f), copy.transform.GetChild(1).localScale);
        Assert.Same(f.H.Engine.Scenes.ActiveScene, copy.scene);

        // Changing the copy's collections and then reading the template's proves that they are
        // separate in use, not only equal in content.
        holder.models!.Clear();
        holder.weights![0] = 99;
        Assert.Equal(3, f.Holder.models!.Count);
        Assert.Equal(1, f.Holder.weights![0]);
    }

    [Fact]
    public void Templates_never_wake_but_their_copies_do()
    {
        Fixture f = Fixture.Build();
        // A further frame passes to show that the template stays asleep even though its root is
        // active.
        f.H.Step();
        Assert.Empty(f.H.Infos());

        Holder copy = EngineObject.Instantiate(f.Holder);
        // The copy wakes inside the Instantiate call, with no frame run in between.
        Assert.True(copy.awake);
        Assert.False(f.Holder.awake);

        // The copied model is inactive like the template's, so its recorder sleeps until shown.
        Assert.Empty(f.H.Infos());
        copy.model!.gameObject.SetActive(true);
        Assert.Equal(new[] { "Model1 Awake", "Model1 OnEnable" }, f.H.Infos());
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_templates_local_placement()
    {
        Fixture f = Fixture.Build();
        f.Outside.transform.position = new Vector3(10, 0, 0);

        GameObject copy = EngineObject.Instantiate(f.Template, f.Outside.transform);

        Assert.Same(f.Outside.transform, copy.transform.parent);
        Assert.Same(copy.transform, f.Outside.transform.GetChild(0));
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        // The parent's 10 on x adds to the template's local 1, giving 11; the local placement
        // itself is untouched.
        Assert.Equal(new Vector3(11, 2, 3), copy.transform.position);
        // A parented copy must not also be listed among the scene's roots.
        Assert.DoesNotContain(copy, f.H.Engine.Scenes.ActiveScene!.GetRootGameObjects());
    }

    [Fact]
    public void Copies_of_copies_point_at_their_own_tree()
    {
        Fixture f = Fixture.Build();
        Holder first = EngineObject.Instantiate(f.Holder);
        // The source is now itself a copy, so redirecting has to work from the tree being copied
        // and not from the first template.
        Holder second = EngineObject.Instantiate(first);

        Assert.Same(second.gameObject.transform.GetChild(1), second.model);
        Assert.Same(first.gameObject.transform.GetChild(1), first.model);
        Assert.Same(f.Outside, second.shelf);
    }

    [Fact]
    public void Readonly_lists_and_tables_are_copied_too()
    {
        var h = new Harness();
        Tables template = null!;
        h.Begin(() =>
        {
            GameObject root = GameObject.CreateTemplate("Root");
            var child = GameObject.CreateTemplate("Child");
            child.transform.SetParent(root.transform);
            template = root.AddComponent<Tables>();
            template.items.Add(child);
            template.byName["child"] = child;
        });

        Tables copy = EngineObject.Instantiate(template);
        GameObject copiedChild = copy.transform.GetChild(0).gameObject;

        Assert.NotSame(template.items, copy.items);
        // Values held in a readonly list, and in the dictionary below, are redirected like plain
        // fields.
        Assert.Same(copiedChild, copy.items.Single());
        Assert.NotSame(template.byName, copy.byName);
        Assert.Same(copiedChild, copy.byName["child"]);
        copy.byName.Clear();
        Assert.Single(template.byName);
    }

    [Fact]
    public void A_special_transform_is_copied_with_its_fields_and_children()
    {
        var h = new Harness();
        GameObject template = null!;
        h.Begin(() =>
        {
            template = GameObject.CreateTemplate("Panel");
            // Adding a Transform subclass makes it the object's transform, so the label is
            // parented after this step and hangs under the Tagged.
            Tagged tagged = template.AddComponent<Tagged>();
            tagged.localPosition = new Vector3(4, 5, 6);
            var child = GameObject.CreateTemplate("Label");
            child.transform.SetParent(template.transform, false);
            tagged.size = 3.5f;
            tagged.label = child;
        });

        GameObject copy = EngineObject.Instantiate(template);
        // IsType demands exactly Tagged; a copy that fell back to a plain Transform would fail.
        var t = Assert.IsType<Tagged>(copy.transform);
        Assert.NotSame(template.transform, t);
        Assert.Equal(3.5f, t.size);
        Assert.Equal(new Vector3(4, 5, 6), t.localPosition);
        Assert.Same(t.GetChild(0).gameObject, t.label);
        // Parent and child links must agree within the copy, and the template must still have its
        // one child.
        Assert.Same(t, t.GetChild(0).parent);
        Assert.Equal(1, template.transform.childCount);
        Assert.Same(copy, t.gameObject);
    }

    [Fact]
    public void A_copy_of_a_live_object_starts_its_own_lifecycle()
    {
        var h = new Harness();
        GameObject source = null!;
        h.Begin(() =>
        {
            source = new GameObject("Drink");
            source.AddComponent<Recorder>();
            source.AddComponent<Holder>().enabled = false;
        });
        // Drops the source's own first-frame lines, leaving only what happens from the copy on.
        h.Engine.Log.ClearCaptured();

        GameObject copy = EngineObject.Instantiate(source);
        h.Step();

        Assert.False(copy.GetComponent<Holder>()!.enabled);
        // Being disabled holds back enabling and starting, but not the wake.
        Assert.True(copy.GetComponent<Holder>()!.awake);
        // Awake and OnEnable come from the Instantiate call, Start from the next frame. The source
        // updates first because it is older, and both show frame 2 because Begin ran frame 1.
        Assert.Equal(new[] { "Drink(Clone) Awake", "Drink(Clone) OnEnable", "Drink(Clone) Start", "Drink Update 2", "Drink(Clone) Update 2" }, h.Infos());
    }

    /// <summary>
    /// Holds a field for each sort of reference the copy tests look at: itself, a transform, an
    /// object, an outsider, a list, arrays and another component.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int number;
        public string label = "";
        public Holder? self;
        public Transform? model;
        public GameObject? modelObject;
        public GameObject? shelf;
        public List<GameObject>? models;
        public Transform[]? modelArray;
        public int[]? weights;
        public Recorder? recorder;
        public bool awake;

        protected internal override void Awake() => awake = true;
    }

    private sealed class Tables : Behaviour
    {
        /// <summary>
        /// Readonly, so a copy can't be given its collections by ordinary assignment after
        /// construction.
        /// </summary>
        public readonly List<GameObject> items = new();
        public readonly Dictionary<string, GameObject> byName = new();
    }

    private sealed class Tagged : Transform
    {
        public float size;
        public GameObject? label;
    }
}
