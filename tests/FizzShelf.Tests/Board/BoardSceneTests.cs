/*
 * Checks the level scene as it is built, before any play: what the camera can see, which objects
 * the board and the order row hold, how the kind templates are put together, and where the
 * next-drink tag stands. Other code reaches many of these parts by child index or list position,
 * so the counts and orders asserted here are ones it depends on. Most tests use the small
 * BoardFixture level; the tag test loads the full level scene.
 */
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

public class BoardSceneTests
{
    /// <summary>
    /// Ten drinks is the most a shelf holds without losing the level, so full shelves are the
    /// largest board the camera has to show.
    /// </summary>
    [Fact]
    public void The_camera_frames_ten_drinks_on_every_shelf_and_the_order_row()
    {
        var f = new BoardFixture().Cleared();
        for (int s = 0; s < 5; s++)
        {
            // Kind and pack both change from one drink to the next (index 0 is kind 0, pack 0;
            // index 7 is kind 0, pack 1), so no neighbours match and all ten stay on the shelf.
            f.Lay(s, Enumerable.Range(0, 10).Select(i => D((Drink.Kinds)(i % 7), (Drink.pack)(i % 3))).ToArray());
        }

        Vector3 forward = Camera.main!.transform.forward;
        Assert.True(forward.Y < -0.3f, "the camera looks down on the board");
        foreach (Drink d in f.Board.drinks_all)
        {
            Vector2 p = f.ScreenOf(d.transform.position);
            Assert.InRange(p.X, 0, 540);
            Assert.InRange(p.Y, 0, 960);
        }

        // All the slots are checked, including those that this level's two orders leave hidden, as
        // a level with more orders would use them.
        foreach (Transform slot in f.Wait.transforms)
        {
            Vector2 p = f.ScreenOf(slot.position);
            Assert.InRange(p.X, 0, 540);
            Assert.InRange(p.Y, 0, 960);
        }
    }

    [Fact]
    public void The_board_holds_five_shelves_four_order_slots_and_what_they_need()
    {
        var f = new BoardFixture();
        LineCointainer board = f.Board;
        Assert.Equal(5, board.transform.childCount);
        // The shelves must be the board's only children and in list order, because a shelf's
        // number, list index and child index are used as one and the same.
        Assert.Equal(board.lines.Select(l => l.transform), board.transform.Children);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, board.lines.Select(l => l.linenum));
        Assert.All(board.lines, l =>
        {
            Assert.NotNull(l.GetComponent<BoxCollider>());
            Assert.NotNull(l.startposition);
        });
        Assert.Equal(5, board.outtrans.Count);
        Assert.Equal(5, board.arrow.Count);
        Assert.NotNull(GameObject.Find("Destoryobjs"));
        Assert.NotNull(board.smoke!.GetComponent<AutoDestory>());
        Assert.NotNull(board.unknowsmoke!.GetComponent<AutoDestory>());

        WaitCointainer wait = f.Wait;
        Assert.Equal(4, wait.transforms.Count);
        Assert.Equal(4, wait.boxnums.Count);
        Assert.Equal(4, wait.doneobjs.Count);
        // The fixture's default level asks for 3 Lemon and 2 Pepsi, so two slots show those counts
        // and the other two stay hidden.
        Assert.Equal(new[] { "3", "2" }, wait.boxnums.Take(2).Select(t => t.text));
        Assert.Equal(new[] { true, true, false, false }, wait.transforms.Select(t => t.gameObject.activeSelf));
        Assert.All(wait.doneobjs, d => Assert.False(d.activeSelf));

        // Each order shows its kind's look: child 1 of the slot takes the template's kind material.
        GameObject lemon = WaitCointainer.TemplateOf(f.Level.kindprefabs, Lemon);
        Color lemonColour = lemon.transform.GetChild(1).GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        // Compares with the template's colour and not a fixed value, so recolouring a kind does
        // not break the test.
        Assert.Equal(lemonColour, wait.transforms[0].GetChild(1).GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    /// <summary>
    /// The children of a template are its models, picked by index, so their number and order matter
    /// as much as their looks.
    /// </summary>
    [Fact]
    public void Every_kind_template_has_a_drink_a_drag_handler_a_collider_and_five_models()
    {
        var f = new BoardFixture();
        List<GameObject> templates = f.Level.kindprefabs;
        // Enum.GetValues returns the kinds in order of value, so this also requires the templates
        // to be listed in that order.
        Assert.Equal(Enum.GetValues<Drink.Kinds>(), templates.Select(t => t.GetComponent<Drink>()!.kind));
        Assert.All(templates, t =>
        {
            Assert.NotNull(t.GetComponent<DrinkMove>());
            Assert.NotNull(t.GetComponent<ModelCollider>());
            Assert.Equal(Drink.ModelCount, t.transform.childCount);
            Assert.NotNull(t.transform.GetChild(1).GetComponent<MeshRenderer>());
            Assert.True(t.transform.GetChild(0).gameObject.activeSelf);
        });

        // Kinds differ in colour and in their cap's shape; a covered drink looks the same for every kind.
        Assert.Equal(7, templates.Select(t => t.transform.GetChild(1).GetComponent<MeshRenderer>()!.sharedMaterial!.color).Distinct().Count());
        // Seven distinct shapes for seven kinds means that no two caps are alike, so a kind can be
        // told without its colour.
        Assert.Equal(7, templates.Select(t => CapShape(t.transform.GetChild(0))).Distinct().Count());
        // The pack's enum value serves as the child index of its model. One shared shape keeps a
        // covered drink from giving its kind away.
        Assert.Single(templates.Select(t => Shape(t.transform.GetChild((int)unknow))).Distinct());
    }

    /// <summary>
    /// A model without a part named "cap" makes this throw, which fails the test.
    /// </summary>
    private static string CapShape(Transform one) => Shape(Find(one, "cap")!);

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first match, or null when
    /// nothing beneath has the name.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name)
        {
            return t;
        }

        foreach (Transform c in t.Children)
        {
            if (Find(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Meshes, places and sizes of a model and everything under it, colours left out.
    private static string Shape(Transform t) => string.Join(";", t.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
        .Select(r => $"{r.mesh}@{r.transform.localPosition}x{r.transform.localScale}/{r.transform.localRotation}"));

    /// <summary>
    /// Compares the tag's screen rectangle with the arrow's projected point, since one is interface
    /// and the other stands in the world.
    /// </summary>
    [Fact]
    public void The_next_tag_stands_on_the_shown_arrow_and_goes_with_it()
    {
        var f = new FizzShelf.Tests.Level.LevelSceneFixture(profileLevel: 2);
        f.Harness.Run(3);
        LineCointainer board = f.Level._line!;
        NextDrinkLabel label = EngineObject.FindObjectOfType<NextDrinkLabel>()!;
        // FindIndex gives -1 when no arrow is shown, which the next line rejects before the index
        // is used.
        int shown = board.arrow.FindIndex(a => a.activeSelf);
        Assert.True(shown >= 0);
        Assert.True(label.tag!.activeInHierarchy);
        (Vector2 min, Vector2 max) = ((RectTransform)label.tag.transform).GetScreenRect();
        Vector3 arrow = Camera.main!.WorldToScreenPoint(board.arrow[shown].transform.position);
        Assert.InRange(arrow.X, min.X, max.X);
        // The tag may sit a little above or below the arrow, up to 40 pixels; sideways there is no
        // such slack.
        Assert.InRange(arrow.Y, min.Y - 40, max.Y + 40);

        board.arrow[shown].SetActive(false);
        // The tag has one frame to notice that its arrow is gone.
        f.Harness.Step(1);
        Assert.False(label.tag.activeSelf);
    }
}
