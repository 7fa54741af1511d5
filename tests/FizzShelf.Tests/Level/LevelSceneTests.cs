/*
 * Checks that the level scene is wired up as its scripts expect, and that its guides and services
 * behave as a whole. The tests load it through LevelSceneFixture and look at references between
 * components, the parents of objects and what is active. They also sweep the screen with UI
 * raycasts and reload the scene to make sure the long-lived services are not doubled.
 */
namespace FizzShelf.Tests.Level;

public class LevelSceneTests
{
    [Fact]
    public void The_scene_holds_the_services_first_then_the_level_with_its_board_and_the_screens()
    {
        var f = new LevelSceneFixture(2, starttipover: true);
        GameLevel level = f.Level;

        // The services object has moved to the survivors; it woke before the level object.
        Assert.Same(f.Profile.gameObject, f.Engine.Scenes.Survivors.GetRootGameObjects()[0]);
        // Profile and audio manager share one object, so they survive a scene load together.
        Assert.Same(MiniAudioManager.Instance!.gameObject, f.Profile.gameObject);
        // Both sides are sorted because a dictionary's keys have no promised order; a missing or
        // an extra clip name still fails.
        Assert.Equal(GameContent.SoundNames.Order(), MiniAudioManager.Instance.name2ClipDic.Keys.Order());

        Assert.NotNull(level._line);
        Assert.NotNull(level._wait);
        // The search goes up through the parents, so this proves that the board hangs below the
        // level object.
        Assert.Same(level, level._line!.GetComponentInParent<GameLevel>());
        Assert.Equal(7, level.kindprefabs.Count);
        Assert.True(level.levelkind.Count >= 36);
        Assert.NotNull(GameObject.Find("Destoryobjs"));

        UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;
        Assert.Same(level, ui.level);
        Assert.Same(level._line, ui.cointainer);
        Assert.All(new[] { ui.itembuttoms.Count, ui.itemlock.Count, ui.itemnumtext.Count, ui.tippanels.Count }, n => Assert.Equal(4, n));
        Assert.All(ui.itembuttoms, b => Assert.True(b.transform.childCount >= 3));
        // activeSelf is used so that each panel must be switched off itself, not merely hidden by
        // a parent.
        Assert.All(new[] { ui.winpanel, ui.losepanel, ui.bombpanel, ui.spatulapanel, ui.swappanel, ui.magicpanel, ui.settingpanel, ui.collectionpanel }, p => Assert.False(p!.activeSelf));
        Assert.Same(ui.collectionmanager, EngineObject.FindObjectOfType<Collectionmanager>());

        Collectionpool pool = ui.collectionmanager!.GetComponent<Collectionpool>()!;
        Assert.Same(pool, ui.collectionmanager.pool);
        // The order counts too: the pool must list the collectibles in the sequence of the content
        // table.
        Assert.Equal(GameContent.BuiltIn.Collectibles.Select(c => c.Name), pool.Collections.Select(c => c._name));
        Assert.All(pool.Collections, c => Assert.True(c.transform.childCount >= 2));

        HoleMaskPanel panel = EngineObject.FindObjectOfType<HoleMaskPanel>()!;
        Assert.Same(panel.transform.Find("HoleMask"), panel._holeMaskRect);
        Assert.Equal(4, panel.GetComponent<MaskHole>()!.target.Count);
        Assert.All(new[] { level.fingerlv3, level.fingerlv6, level.fingerlv9 }, g => Assert.NotNull(g!.GetComponent<FingerMove>()));
    }

    [Fact]
    public void The_level_1_hints_of_the_board_close_with_the_guide_panel()
    {
        // The tip flags are left unset, which is what makes the level 1 guide, and so the hints
        // under it, appear.
        var f = new LevelSceneFixture(1);
        LineCointainer board = f.Level._line!;

        foreach (GameObject? hint in new[] { board.firstfinger, board.secondfinger, board.firsttext, board.secondtext })
        {
            // IsChildOf accepts any depth, so a hint may sit several levels below the panel.
            Assert.True(hint!.transform.IsChildOf(f.Level.guidepanel!.transform), hint.name);
        }

        // Both must be visible first; otherwise the check after closing the panel would pass for
        // hints that never showed.
        Assert.True(board.firstfinger!.activeInHierarchy);
        Assert.True(board.firsttext!.activeInHierarchy);
        // Only the panel is switched off, so the hints can vanish only through their parent.
        f.Level.guidepanel!.SetActive(false);
        Assert.False(board.firstfinger.activeInHierarchy || board.firsttext.activeInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Nothing_a_guide_shows_takes_the_pointer(int profileLevel)
    {
        var f = new LevelSceneFixture(profileLevel);
        GameObject panel = f.Level.guidepanel!;
        // With the panel hidden the sweep would find nothing of it and prove nothing.
        Assert.True(panel.activeInHierarchy);

        // Sweep the screen: no UI hit may belong to the guides, so a press goes on to the drink below.
        for (int x = 10; x < f.Engine.Screen.Width; x += 20)
        {
            for (int y = 10; y < f.Engine.Screen.Height; y += 20)
            {
                // RaycastAll gives the hits below the topmost one as well, so a guide lying under
                // another UI element is caught too.
                foreach (GameObject hit in UIRaycaster.RaycastAll(new Vector2(x, y)))
                {
                    Assert.False(hit.transform.IsChildOf(panel.transform), $"{hit.name} at ({x}, {y})");
                }
            }
        }
    }

    [Fact]
    public void A_reload_wakes_no_second_profile_store_or_audio_manager()
    {
        var f = new LevelSceneFixture(2, starttipover: true);
        ItemManager profile = f.Profile;

        f.Reload();
        // Gives a second services object, brought by the reload, a few frames to be gone before
        // the counts are taken.
        f.Harness.Step(3);

        Assert.Same(profile, ItemManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ItemManager>());
        Assert.Single(EngineObject.FindObjectsOfType<MiniAudioManager>());
        // The level reports its start once per load, here twice, while game_start belongs to the
        // session and must not repeat.
        Assert.Equal(2, f.Analytics.Events.Count(e => e.Event == "mission_started"));
        Assert.Single(f.Analytics.Events, e => e.Event == "game_start");
    }
}
