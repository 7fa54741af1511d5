using FizzShelf.Daily;
using FizzShelf.Sim;
using FizzShelf.Tests.Progress;

namespace FizzShelf.Tests.Daily;

// The top bar's "Daily" pressed before the day's level is made: the wait, the daily opened by itself
// once it is made, and a move made meanwhile, which drops the wait. Dates of their own, so no other
// test has made their levels already. The session's clock is the process's: these run alone.
[Collection(DailyClock.Collection)]
public class DailyDoorTests
{
    [Theory]
    [InlineData("2031-05-01", false)]
    [InlineData("2031-05-02", true)]
    public void A_press_before_the_level_is_made_waits_then_opens_it_unless_a_move_came_between(string date, bool untouched)
    {
        DateOnly day = DailyLevel.ParseDate(date)!.Value;
        Func<DateOnly> clock = DailySession.Clock;
        DailySession.Clock = () => day;
        try
        {
            var scene = new ProgressScene(7);
            DailyDoor door = Door(scene);
            door.Press();
            Assert.True(door.Waiting);
            Assert.All(door.captions, c => Assert.Equal(DailyDoor.WaitCaption, c.text));
            scene.Harness.Step(3);
            Assert.Equal(7, scene.Profile.level);

            if (!untouched)
            {
                var run = new GameRun(scene.Harness, 7);
                run.Settle();
                Assert.True(run.Make(run.LegalMoves()[0]));
                scene.Harness.Step(2);
                Assert.False(door.Waiting);
                Assert.All(door.captions, c => Assert.Equal(DailyDoor.OpenCaption, c.text));
            }

            // The worker done, a few frames with nothing pressed.
            DailySession.Wait(day);
            scene.Settle();
            scene.Engine.MakeCurrent();
            Assert.Equal(untouched ? day : null, DailySession.Current?.Date);
            Assert.Equal(untouched ? DailyLevel.RulesLevel : 7, scene.Profile.level);
        }
        finally
        {
            DailySession.Clock = clock;
        }
    }

    private static DailyDoor Door(ProgressScene scene)
    {
        scene.Engine.MakeCurrent();
        return EngineObject.FindObjectOfType<DailyDoor>()!;
    }
}

/// <summary>Tests that set the daily's clock, which every engine of the process reads: run with no other test beside them.</summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class DailyClock
{
    /// <summary>The collection's name.</summary>
    public const string Collection = "the daily's clock";
}
