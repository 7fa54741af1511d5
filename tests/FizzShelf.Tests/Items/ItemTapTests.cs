/*
 * Drives taps on drinks in a test scene and checks what a level's guide or an armed item makes of
 * them. A typical test builds an ItemScene, lets it settle, arms an item by clicking its button
 * (index 0 bomb, 1 spatula, 2 swap) and then taps a drink; the guide test skips the arming.
 * Results are read from the in-memory Profile, the saved Store, the board and the scene objects.
 * What changes at once is asserted right after the tap, what takes time only after Harness.Run has
 * advanced the scene.
 */
namespace FizzShelf.Tests.Items;

public class ItemTapTests
{
    // A profile change that only a save writes to the store shows whether a press saved.
    private static bool Saves(ItemScene s, Action press)
    {
        // Puts the profile 7 ahead of the stored money, so the two agree afterwards only if the
        // press wrote the profile out: with 30 stored the profile holds 37, and the store reads 37
        // only after a save. Starting from the stored value makes the helper usable again after a
        // press that saved nothing.
        s.Profile.money = s.Store.GetInt("money") + 7;
        press();
        return s.Store.GetInt("money") == s.Profile.money;
    }

    // What two presses on a drink do to a level's guide panel and the saved profile.
    public sealed record GuideCase(int Level, bool TipsDone, bool FirstPressSaves, bool PanelAfterFirst, bool SecondPressSaves, bool PanelAfterSecond, string? FlagSaved)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list every expected value, with the
        /// two inputs that tell the cases apart.
        /// </summary>
        public override string ToString() => $"level {Level}, tips {(TipsDone ? "done" : "new")}";
    }

    public static readonly TheoryData<GuideCase> GuideCases = new()
    {
        // A new player's first press on level 1 only records the tip; the second closes the panel.
        new(Level: 1, TipsDone: false, FirstPressSaves: true, PanelAfterFirst: true, SecondPressSaves: true, PanelAfterSecond: false, FlagSaved: "starttipover"),
        new(Level: 1, TipsDone: true, FirstPressSaves: true, PanelAfterFirst: false, SecondPressSaves: true, PanelAfterSecond: false, FlagSaved: "starttipover"),

        // Level 4's guide about covered drinks closes for good on the first press.
        new(Level: 4, TipsDone: false, FirstPressSaves: true, PanelAfterFirst: false, SecondPressSaves: false, PanelAfterSecond: false, FlagSaved: "unknowtipover"),

        // Other levels have no guide and a press saves nothing.
        new(Level: 2, TipsDone: false, FirstPressSaves: false, PanelAfterFirst: false, SecondPressSaves: false, PanelAfterSecond: false, FlagSaved: null),
    };

    [Theory]
    [MemberData(nameof(GuideCases))]
    public void Presses_on_level_1_and_4_close_their_guides(GuideCase c)
    {
        var s = new ItemScene(c.Level, tipsDone: c.TipsDone).Settled();
        // The drink is looked up inside the lambda, so each of the two presses finds its own
        // reachable drink on the board as it stands then.
        Assert.Equal(c.FirstPressSaves, Saves(s, () => s.Tap(s.Reachable())));
        Assert.Equal(c.PanelAfterFirst, s.Level.guidepanel!.activeSelf);
        s.Harness.Run(1.5);
        Assert.Equal(c.SecondPressSaves, Saves(s, () => s.Tap(s.Reachable())));
        Assert.Equal(c.PanelAfterSecond, s.Level.guidepanel.activeSelf);
        // A null flag, as for level 2, means there is no saved guide flag to look up.
        if (c.FlagSaved is not null)
        {
            Assert.Equal(1, s.Store.GetInt(c.FlagSaved));
        }
    }

    /// <summary>
    /// Both levels get the guide panel and the finger switched on by hand, so level 5 shows that a
    /// bomb tap leaves the finger alone where it is not that level's guide.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void An_armed_bomb_goes_off_on_the_tapped_drink_and_closes_its_guide_on_level_3(int level, bool fingerCloses)
    {
        var s = new ItemScene(level, bomb: 1).Settled();
        s.Level.guidepanel!.SetActive(true);
        s.Level.fingerlv3!.SetActive(true);
        s.Click(s.Ui.itembuttoms[0]);
        // Confirms that the click opened the tip, so that finding it closed after the tap proves a
        // change.
        Assert.True(s.Ui.tippanels[0].activeSelf);
        Drink d = s.Reachable();
        s.Tap(d);
        Assert.Equal(fingerCloses, !s.Level.fingerlv3.activeSelf);
        Assert.False(s.Ui.tippanels[0].activeSelf);
        Assert.False(s.Profile.bombitem);
        Assert.False(s.Profile.isusingitem);
        // The bomb exists as soon as the tap is taken, while its target is still on the board;
        // until it goes off the drink is only barred from dragging. The drink is gone after the
        // 1.6 s run.
        Assert.NotNull(GameObject.Find("Bomb(Clone)"));
        Assert.False(d.move!.candrag);
        s.Harness.Run(1.6);
        Assert.False(d.gameObject.activeSelf);
    }

    [Fact]
    public void An_armed_spatula_sweeps_the_tapped_drinks_depth_and_closes_its_guide_on_level_6()
    {
        var s = new ItemScene(6, spatula: 1).Settled();
        s.Level.fingerlv6!.SetActive(true);
        s.Click(s.Ui.itembuttoms[1]);
        Drink d = s.Reachable();
        s.Tap(d);
        Assert.False(s.Level.fingerlv6.activeSelf);
        Assert.False(s.Ui.tippanels[1].activeSelf);
        Assert.False(s.Profile.spatulitem);
        // Every shelf is locked while the sweep is under way, not just the tapped one.
        Assert.All(s.Board.lines, l => Assert.False(l.linecanmove));
        s.Harness.Run(1.5);
        Assert.DoesNotContain(d, s.Board.drinks_all);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_bomb_or_spatula_tap_on_a_busy_shelf_or_a_stopped_board_stays_armed(int item, bool stopped)
    {
        // Both items are in stock, so one body serves both indices. The blocking state is set only
        // after the item is armed and the drink chosen, so nothing but the tap meets it.
        var s = new ItemScene(12, bomb: 1, spatula: 1).Settled();
        s.Click(s.Ui.itembuttoms[item]);
        Drink d = s.Reachable();
        if (stopped)
        {
            s.Board.allstop = true;
        }
        else
        {
            // Locks the tapped drink's own shelf and leaves the rest of the board free.
            d.drinkcointainer!.linecanmove = false;
        }

        s.Tap(d);
        Assert.True(item == 0 ? s.Profile.bombitem : s.Profile.spatulitem);
        Assert.True(s.Profile.isusingitem);
        Assert.True(s.Ui.tippanels[item].activeSelf);
        // The flags alone would not show an effect that started without using up the item, so the
        // absence of its spawned object is checked too.
        Assert.Null(GameObject.Find(item == 0 ? "Bomb(Clone)" : "Spatula(Clone)"));
    }

    [Fact]
    public void A_tap_over_a_UI_element_leaves_the_armed_item_alone()
    {
        var s = new ItemScene(3, bomb: 1).Settled();
        s.Click(s.Ui.itembuttoms[0]);
        Drink d = s.Reachable();

        // A button laid over the drink takes the tap.
        var canvas = (RectTransform)s.Ui.transform;
        // Turns the drink's screen point into the canvas's local coordinates, so the cover can be
        // placed over the drink.
        Assert.True(canvas.ScreenToLocalPoint(ItemScene.ScreenOf(d), out Vector2 local));
        var cover = new GameObject("Cover button");
        RectTransform rect = cover.AddComponent<RectTransform>();
        rect.SetParent(canvas, false);
        rect.anchoredPosition = local;
        rect.sizeDelta = new Vector2(200, 200);
        cover.AddComponent<Image>().raycastTarget = true;
        s.Harness.Step(1);

        s.Tap(d);
        Assert.True(s.Profile.bombitem);
        Assert.True(s.Profile.isusingitem);
        Assert.Null(GameObject.Find("Bomb(Clone)"));
        Assert.True(s.Ui.tippanels[0].activeSelf);
    }

    [Fact]
    public void A_guided_swap_points_at_the_second_drink_then_exchanges_the_two_and_remembers_the_guide()
    {
        var s = new ItemScene(9, swap: 1, tipsDone: false).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        s.Harness.Step(2);
        FingerMove finger = s.Level.fingerlv9!.GetComponent<FingerMove>()!;
        Drink second = s.Board.lines[s.Board.startr].drinks[1];

        Drink a = s.Reachable();
        s.Tap(a);
        Assert.Same(second.gameObject, finger.target2);
        // The expected place comes from the finger's own conversion, so this checks which drink it
        // points at, not the projection itself.
        Vector3 over = finger.WorldPos2UIAnchoredPosition3D(Camera.main!, second.transform.position, finger.rectTransform!);
        Assert.Equal(new Vector2(over.X, over.Y), ((RectTransform)finger.transform).anchoredPosition);
        Assert.Same(a.gameObject, s.Profile.select);
        // The first pick only prepares the swap: the drink changes layer and its shelf is locked,
        // but the item stays armed until a second drink is tapped.
        Assert.Equal(LayerMask.NameToLayer("moving"), a.gameObject.layer);
        Assert.False(a.drinkcointainer!.linecanmove);
        Assert.True(s.Profile.swapitem);

        // The partner must stand on another shelf and need not be the one the finger points at.
        // Both places are noted before the tap because the exchange rewrites line and xiabiao.
        Drink b = s.Reachables().First(d => d.line != a.line);
        (int line, int index) aAt = (a.line, a.xiabiao), bAt = (b.line, b.xiabiao);
        s.Tap(b);
        Assert.False(s.Level.fingerlv9.activeSelf);
        Assert.Equal(1, s.Store.GetInt("swapover"));
        Assert.False(s.Ui.tippanels[2].activeSelf);
        Assert.Null(s.Profile.select);
        Assert.False(s.Profile.swapitem);
        Assert.False(s.Profile.isusingitem);
        Assert.Equal(bAt, (a.line, a.xiabiao));
        Assert.Equal(aAt, (b.line, b.xiabiao));
        // The places are exchanged at once, but the drinks still have to travel; position and
        // layer are checked once 0.3 s have passed.
        s.Harness.Run(0.3);
        Assert.Equal(a.targetposition, a.transform.position);
        Assert.Equal(LayerMask.NameToLayer("Default"), a.gameObject.layer);
    }

    [Fact]
    public void Tapping_the_same_drink_twice_closes_the_tip_but_keeps_the_swap_armed_and_the_pick()
    {
        var s = new ItemScene(9, swap: 1).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        Drink a = s.Reachable();
        s.Tap(a);
        s.Tap(a);
        Assert.False(s.Ui.tippanels[2].activeSelf);
        Assert.True(s.Profile.swapitem);
        Assert.Same(a.gameObject, s.Profile.select);
        Assert.False(a.move!.candrag);
        AssertMarked(s, a);

        // The repeated tap must not have spent the pick, so the next different drink still
        // completes the exchange with a.
        Drink b = s.Reachables().First(d => d != a);
        (int, int) bAt = (b.line, b.xiabiao);
        s.Tap(b);
        Assert.False(s.Profile.swapitem);
        Assert.Equal(bAt, (a.line, a.xiabiao));
        AssertMarked(s, null);
    }

    // The ring around the swap's pick: around the picked drink's foot, or not shown at all.
    private static void AssertMarked(ItemScene s, Drink? picked)
    {
        // Steps one frame before reading the ring, so it is seen as it stands after the latest
        // tap.
        s.Harness.Step(1);
        Transform mark = EngineObject.FindObjectOfType<PickMark>()!.transform;
        if (picked is null)
        {
            // An unshown ring is recognised by its zero scale; the object still exists, and its
            // position does not matter then.
            Assert.Equal(Vector3.Zero, mark.localScale);
            return;
        }

        Assert.True(mark.localScale.X > 0.5f, $"the ring is shown at scale {mark.localScale}");
        Vector3 foot = picked.transform.position;
        // Height is left out of the comparison; only X and Z have to match the drink.
        Assert.Equal((foot.X, foot.Z), (mark.position.X, mark.position.Z));
    }

    [Fact]
    public void A_picked_drink_that_left_the_board_meanwhile_counts_as_no_pick()
    {
        var s = new ItemScene(9, swap: 1).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        Drink gone = s.Reachable();
        s.Tap(gone);
        AssertMarked(s, gone);
        // Takes the picked drink off its shelf directly, without going through the swap, so the
        // pick is left pointing at a drink no longer in play.
        gone.drinkcointainer!.Cleardrink(gone.xiabiao, false);
        s.Harness.Run(1.5);
        AssertMarked(s, null);

        Drink next = s.Reachable();
        s.Tap(next);
        Assert.Same(next.gameObject, s.Profile.select);
        // Still armed means the tap counted as a first pick; had the removed drink counted, this
        // would have been the second tap that ends a swap.
        Assert.True(s.Profile.swapitem);
        Assert.DoesNotContain(gone, s.Board.drinks_all);
    }

    [Fact]
    public void A_pick_from_before_a_reload_counts_as_none()
    {
        var s = new ItemScene(9, swap: 1).Settled();
        s.Click(s.Ui.itembuttoms[2]);
        s.Tap(s.Reachable());
        // The armed swap outlives the reload, but the drink picked before it belongs to the old
        // board. The scene must settle again before a new drink is looked up.
        s.Scene.Reload();
        s.Settled();
        Assert.True(s.Profile.swapitem);
        Drink a = s.Reachable();
        s.Tap(a);
        Assert.Same(a.gameObject, s.Profile.select);
        Assert.True(s.Profile.swapitem);
    }
}
