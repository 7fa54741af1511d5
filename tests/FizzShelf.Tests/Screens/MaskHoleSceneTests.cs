/*
 * Checks in the real level scene that the hole opens over the button of a newly unlocked item, and
 * that the darkness blocks everything else until that button is pressed. Level prepares the store
 * with a level and the tips already shown, then builds the fixture, whose start decides whether
 * the hole opens. One test runs through a table of levels and flags; the other follows level 3
 * from full darkness to the press that clears it.
 */
using FizzShelf.Tests.Level;
using FizzShelf.Tests.Platform.World;

namespace FizzShelf.Tests.Screens;

public class MaskHoleSceneTests
{
    private static LevelSceneFixture Level(int level, params string[] tipsShown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", level);
        foreach (string key in tipsShown)
        {
            store.SetInt(key, 1);
        }

        return new LevelSceneFixture(store: store);
    }

    /// <summary>
    /// The item number indexes both the item buttons and the finger's targets. Level 3 opens over
    /// item 0, but with `bombover` already set the same level gives −1; level 5 gives −1 with no
    /// flag set at all.
    /// </summary>
    public static TheoryData<int, string[], int> Levels => new()
    {
        // level, tip flags already set → item whose button the hole opens over (−1: none)
        { 3, [], 0 },
        { 3, ["bombover"], -1 },
        { 5, [], -1 },
        { 6, ["bombover"], 1 },
        { 9, [], 2 },
        { 12, ["swapover"], 3 },
        { 12, ["magicover"], -1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_unlock_level_opens_the_hole_over_its_item_and_every_level_saves_the_profile(int level, string[] tipsShown, int item)
    {
        LevelSceneFixture f = Level(level, tipsShown);
        HoleMaskPanel panel = HoleMaskPanel.Instance!;
        MaskHole driver = panel.GetComponent<MaskHole>()!;
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;

        // Level never writes this key, so finding it shows that the scene itself saved the
        // profile.
        Assert.True(f.Store.HasKey("money"), "the profile was saved");
        Assert.Equal(item >= 0, driver.finger!.gameObject.activeSelf);
        f.Harness.Run(1);
        if (item < 0)
        {
            // A whole second has passed, so a ring still at 0 means that no animation was started.
            Assert.Equal(0f, panel._circleImage!.thickness);
            return;
        }

        var button = (RectTransform)ui.itembuttoms[item].transform;
        Assert.Equal(0.95f * panel._fullThickness, panel._circleImage!.thickness);
        Assert.Equal(button.screenPosition, panel._holeMaskRect!.screenPosition);
        Assert.Equal(((RectTransform)driver.fingertarget[item]).screenPosition, ((RectTransform)driver.finger).screenPosition);
        Assert.Equal(1, f.Harness.Infos().Count(l => l == "TweenComplete"));
    }

    [Fact]
    public void On_level_3_the_ring_covers_the_screen_catches_the_board_and_lets_the_bomb_button_through()
    {
        LevelSceneFixture f = Level(3);
        f.Harness.Run(1);
        HoleMaskPanel panel = HoleMaskPanel.Instance!;
        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        Button bomb = ui.itembuttoms[0].GetComponent<Button>()!;
        var clicks = 0;
        // A listener added by the test, so that presses are counted whatever else the button does.
        bomb.onClick.AddListener(() => clicks++);

        // Every corner of the screen lies on the dark ring.
        var screen = new Vector2(f.Engine.Screen.Width, f.Engine.Screen.Height);
        // Reused for each raycast. The check after the last press relies on the list being emptied
        // each time, since the ring is in it from the corners.
        var hits = new List<GameObject>();
        foreach (Vector2 corner in new[] { Vector2.Zero, screen, new(0, screen.Y), new(screen.X, 0) })
        {
            UIRaycaster.RaycastAll(f.Engine, corner, hits);
            Assert.Same(panel._holeMaskRect!.gameObject, hits.FirstOrDefault());
        }

        // A press on the board beneath the darkness is caught and goes nowhere.
        Vector2 board = screen / 2;
        // Held for a frame before the release, because what the pointer has pressed can only be
        // read while it is down.
        f.Engine.Pointer.Press(board);
        f.Harness.Step();
        Assert.Same(panel._holeMaskRect!.gameObject, f.Engine.Pointer.PressedUI);
        Assert.Null(f.Engine.Pointer.PressedObject);
        f.Engine.Pointer.Release(board);
        f.Harness.Step();
        Assert.Equal(0, clicks);

        // The introduction tip, which the screen manager shows on this level, stands above the darkness.
        ui.itemtippanel!.SetActive(true);
        var order = new List<Graphic>();
        UIDrawOrder.Collect(f.Engine, order);
        // A later place in the list is drawn on top. If the tip drew nothing the index would be −1
        // and the check below would fail.
        int tip = order.FindIndex(g => g.transform.IsChildOf(ui.itemtippanel!.transform));
        Assert.True(tip > order.IndexOf(panel._circleImage!), "the tip draws after the ring");

        // The press in the hole reaches the button; the board takes presses again at once, and the
        // darkness clears and the finger goes.
        f.Harness.Tap(((RectTransform)bomb.transform).screenPosition);
        Assert.Equal(1, clicks);
        // Cast before more time is run: the ring must stop catching presses at once, while its
        // darkness may take up to half a second to clear.
        UIRaycaster.RaycastAll(f.Engine, board, hits);
        Assert.DoesNotContain(panel._holeMaskRect!.gameObject, hits);
        f.Harness.Run(0.5);
        Assert.Equal(0f, panel._circleImage!.thickness);
        Assert.False(panel.GetComponent<MaskHole>()!.finger!.gameObject.activeSelf);
        // Still the one completion from the opening; clearing the darkness must not report
        // another.
        Assert.Equal(1, f.Harness.Infos().Count(l => l == "TweenComplete"));
    }
}
