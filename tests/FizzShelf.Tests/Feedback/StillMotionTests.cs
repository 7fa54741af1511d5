/*
 * Measures motion by sampling one number from a live level scene while the harness steps it. The
 * first theory hands a name from Things to Show, which loads a level, brings the thing into view
 * and returns the fixture with a closure that reads the thing's present state; the theory then
 * samples that closure with the reducedmotion value at 0 and again at 1. The second theory records
 * how far the main camera strays after a landing box or a loss. Scene objects are looked up only
 * after PastTheGuides has returned, because they belong to the level it loaded.
 */
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Feedback;

/// <summary>
/// With reduced motion nothing that loops or flashes moves: each thing is watched for two seconds
/// on a level where a player meets it, and it must move without the switch and stand still with it.
/// </summary>
public class StillMotionTests
{
    /// <summary>
    /// At 60 steps a second this is the two seconds of watching; a thing that pauses longer than
    /// that between movements would look still in both runs.
    /// </summary>
    private const int Frames = 120;

    // Each thing: the level and stored values it shows on, and how much of it there is to see now
    // (a place, a size or a thickness), read every frame.
    public static TheoryData<string> Things => new() { "level-1 hand", "guide finger", "spawn arrow", "spotlight", "level-16 loop", "coins", "win picture", "box shake" };

    [Theory]
    [MemberData(nameof(Things))]
    public void With_reduced_motion_it_holds_still_and_without_it_moves(string thing)
    {
        // The run without the switch comes first and must show movement, so a closure that reads
        // the wrong object fails there instead of passing as still.
        foreach (bool reduced in new[] { false, true })
        {
            (LevelSceneFixture f, Func<float> look) = Show(thing, reduced);

            // The first frames set things where they stand; from then on nothing may move.
            f.Harness.Step(2);
            var seen = new List<float>();
            for (int i = 0; i < Frames; i++)
            {
                f.Harness.Step();
                seen.Add(look());
            }

            // The spread over all samples is used, not last minus first, so a loop that ends where
            // it began still counts: samples 0.2, 0.5, 0.2 give 0.3.
            float swing = seen.Max() - seen.Min();
            // The two limits leave a gap: a swing of 0.0005 fails in both runs, too large for
            // still and too small for moving.
            Assert.True(reduced ? swing < 1e-4f : swing > 1e-3f, $"{thing} with reduced motion {reduced}: it swings by {swing}");
        }
    }

    /// <summary>
    /// "box shake" has no case of its own and lands in default, so a name added to Things without a
    /// case here would silently measure the camera.
    /// </summary>
    private static (LevelSceneFixture, Func<float>) Show(string thing, bool reduced)
    {
        int r = reduced ? 1 : 0;
        switch (thing)
        {
            case "level-1 hand":
                {
                    var f = LevelSceneFixture.PastTheGuides(1, ("starttipover", 0), ("reducedmotion", r));
                    Transform hand = f.Level._line!.firstfinger!.transform;
                    return (f, () => hand.localPosition.X + hand.localPosition.Y);
                }

            case "guide finger":
                {
                    var f = LevelSceneFixture.PastTheGuides(4, ("unknowtipover", 0), ("reducedmotion", r));
                    Transform finger = f.Level.fingerlv4!.GetComponent<FingerMove>()!.finger!.transform;
                    return (f, () => finger.localScale.X + finger.position.X);
                }

            case "spawn arrow":
                {
                    var f = LevelSceneFixture.PastTheGuides(2, ("reducedmotion", r));
                    LineCointainer board = f.Level._line!;
                    // Summing over the arrows lets the test work without knowing which of them is
                    // in use.
                    return (f, () => board.arrow.Sum(a => a.transform.localPosition.Y));
                }

            case "spotlight":
                {
                    var f = LevelSceneFixture.PastTheGuides(3, ("reducedmotion", r));
                    HoleMaskPanel panel = HoleMaskPanel.Instance!;
                    return (f, () => panel._circleImage!.thickness);
                }

            case "level-16 loop":
                {
                    var f = LevelSceneFixture.PastTheGuides(16, ("reducedmotion", r));
                    GroupDemo demo = f.Level.grouptip!.GetComponent<GroupDemo>()!;
                    Assert.True(f.Level.grouptip.activeInHierarchy);
                    return (f, () => demo.group!.localPosition.X + demo.group.localPosition.Y + demo.hand!.localScale.X);
                }

            case "coins":
                {
                    var f = LevelSceneFixture.PastTheGuides(2, ("reducedmotion", r));
                    GameObject coins = EngineObject.FindObjectOfType<UIManager>()!.coineffect!;
                    // The effect is switched on by hand, so no win has to be played to see it.
                    coins.SetActive(true);
                    return (f, () => coins.transform.localScale.X);
                }

            case "win picture":
                {
                    // A win that completes the collectible: its picture flies to the collection button.
                    var f = LevelSceneFixture.PastTheGuides(2, ("coprgress", 75), ("cotargrt", 6), ("reducedmotion", r));
                    f.Harness.Run(1);
                    LineCointainer board = f.Level._line!;
                    // With every requirement at zero the board has nothing left to wait for, so
                    // the Check below finds a win without any play.
                    for (int i = 0; i < board.wait!.require.Count; i++)
                    {
                        board.wait.require[i] = 0;
                    }

                    board.Check();
                    f.Harness.Run(LineCointainer.EndPanelDelay + 1.2);
                    GameObject picture = EngineObject.FindObjectOfType<UIManager>()!.imgcollect!;
                    // Visibility adds 1 to the sum, so a picture that appears or vanishes during
                    // the sampling counts as movement even if its place and size stay put.
                    return (f, () => (picture.activeInHierarchy ? 1 : 0) + picture.transform.localPosition.X + picture.transform.localScale.X);
                }

            default:
                {
                    // A box landing in its order shakes the view (the "Vibration" switch is on).
                    var f = LevelSceneFixture.PastTheGuides(2, ("reducedmotion", r));
                    f.Harness.Run(1.5);
                    Transform cam = Camera.main!.transform;
                    // Raised last, since the caller steps only two frames before it samples: the
                    // shake has to be still under way then.
                    f.Level._line!.RaiseBoxLanded(0);
                    return (f, () => cam.position.X + cam.position.Y);
                }
        }
    }

    /// <summary>
    /// The view may shake only with quake on and reduced motion off; the third row shows that
    /// reduced motion wins over quake.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_vibration_switch_shakes_the_view_on_a_landing_box_and_on_a_loss_and_it_comes_back_to_rest(bool quake, bool reduced, bool shakes)
    {
        foreach (bool loss in new[] { false, true })
        {
            var f = LevelSceneFixture.PastTheGuides(2, ("quake", quake ? 1 : 0), ("reducedmotion", reduced ? 1 : 0));
            f.Harness.Run(1.5);
            Transform cam = Camera.main!.transform;
            // Read after the run above, because this place is both the zero for the distances and
            // the exact value the camera must return to.
            Vector3 home = cam.position;
            LineCointainer board = f.Level._line!;
            if (loss)
            {
                while (board.lines[0].drinks.Count <= LineCointainer.JamLimit)
                {
                    board.Spawnat(0);
                }

                board.Check();
                // Makes sure the movement measured next belongs to a loss and not to some other
                // outcome.
                Assert.Equal(LevelOutcome.Lost, board.Outcome);
            }
            else
            {
                board.RaiseBoxLanded(0);
            }

            float most = 0;
            // The whole shake must fit into these 30 steps, as the camera is compared with home
            // right after them.
            for (int i = 0; i < 30; i++)
            {
                f.Harness.Step();
                most = Math.Max(most, Vector3.Distance(home, cam.position));
            }

            // The peak is tested, since the end position is home either way; without a shake the
            // distance must be exactly 0, with no tolerance.
            Assert.True(shakes ? most > 0.01f : most == 0, $"the view moved {most} on a {(loss ? "loss" : "box")}");
            Assert.Equal(home, cam.position);
        }
    }
}
