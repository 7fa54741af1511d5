using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The hint on every level in the states a player meets it: a first play with its guides, a replay,
/// and after each item's guide. It is off only while something visible covers the board (a guide's
/// tip or finger, the spotlight, the group tip's card); a guide's holder left switched on with
/// nothing in it covers nothing.
/// </summary>
public class HintCoverTests
{
    public enum State
    {
        // Nothing seen before: the level's guide, an unlock level's spotlight, the level-16 card.
        FirstPlay,

        // Every guide and card of the profile seen before.
        Replay,

        // The item's first use from its button, with its guide, done on this level.
        AfterBombGuide,
        AfterSpatulaGuide,
        AfterSwapGuide,
    }

    private const int LastLevel = 46;

    public static TheoryData<int, State> Rows()
    {
        var rows = new TheoryData<int, State>();
        for (int level = 1; level <= LastLevel; level++)
        {
            rows.Add(level, State.FirstPlay);
            rows.Add(level, State.Replay);
            if (level >= UIManager.UnlockLevels[UIManager.Bombitem])
            {
                rows.Add(level, State.AfterBombGuide);
            }

            if (level >= UIManager.UnlockLevels[UIManager.Spatulaitem])
            {
                rows.Add(level, State.AfterSpatulaGuide);
            }

            if (level >= UIManager.UnlockLevels[UIManager.Swapitem])
            {
                rows.Add(level, State.AfterSwapGuide);
            }
        }

        return rows;
    }

    // What lies over the board as the row starts: the first play of levels 1 and 4 shows their
    // guide's tip and finger, an unlock level its spotlight, level 16 its card. The bomb's and the
    // spatula's guide fingers go with the tap only on their unlock levels: a first use from the
    // button on a later level leaves the finger pressing the button for the rest of the level.
    private static bool CoveredAtStart(int level, State state) => state switch
    {
        State.FirstPlay => level is 1 or 4 or 16 || UIManager.UnlockLevels.Contains(level),
        State.AfterBombGuide => level != UIManager.UnlockLevels[UIManager.Bombitem],
        State.AfterSpatulaGuide => level != UIManager.UnlockLevels[UIManager.Spatulaitem],
        _ => false,
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_hint_comes_after_ten_idle_seconds_on_H_and_on_its_button_unless_something_visible_covers_the_board(int level, State state)
    {
        ItemScene s = Start(level, state);
        bool covered = CoveredAtStart(level, state);

        // H: at once (the worker's frames only).
        UndoTests.Key(s, KeyCode.H);
        s.Harness.Step(HintGuide.ReadyFrames + 1);
        Assert.True(covered == Aid.Hint.Shown is null, $"level {level} {state}: after H the hint is {(Aid.Hint.Shown is null ? "off" : "on")}");
        if (covered)
        {
            s.Click(HintButton());
            s.Harness.Run(HintGuide.IdleDelay + 2);
            Assert.Null(Aid.Hint.Shown);
            return;
        }

        // The button: at once, after a move has ended the last hint.
        NextMove(s);
        Assert.Null(Aid.Hint.Shown);
        s.Click(HintButton());
        s.Harness.Step(HintGuide.ReadyFrames + 1);
        Assert.True(Aid.Hint.Shown is not null, $"level {level} {state}: the hint button shows nothing");

        // Idle: by itself once the board has stood still for the wait (the worker's frames on top).
        double stillSince = NextMove(s);
        for (int k = 0; k < 60 * (HintGuide.IdleDelay + 2) && Aid.Hint.Shown is null; k++)
        {
            if (s.Board.Busy)
            {
                stillSince = Time.time;
            }

            s.Harness.Step(1);
        }

        Assert.True(Aid.Hint.Shown is not null, $"level {level} {state}: no hint after {HintGuide.IdleDelay + 2} idle seconds");
        Assert.InRange(Time.time - stillSince, HintGuide.IdleDelay, HintGuide.IdleDelay + ((HintGuide.ReadyFrames + 2) / 60.0));
        Assert.True(Aid.Hint.finger!.activeInHierarchy);
    }

    private static ItemScene Start(int level, State state)
    {
        bool replay = state != State.FirstPlay;
        var s = new ItemScene(
            level,
            bomb: state == State.AfterBombGuide ? 1 : 0,
            spatula: state == State.AfterSpatulaGuide ? 1 : 0,
            swap: state == State.AfterSwapGuide ? 1 : 0,
            tipsDone: replay,
            also: store =>
            {
                store.SetInt("grouptipover", replay ? 1 : 0);
                store.SetInt(state switch
                {
                    State.AfterBombGuide => "bombover",
                    State.AfterSpatulaGuide => "spatuover",
                    State.AfterSwapGuide => "swapover",
                    _ => "magicover",
                }, state is State.FirstPlay or State.Replay ? (replay ? 1 : 0) : 0);
            }).Settled();
        switch (state)
        {
            case State.AfterBombGuide:
                UseWithGuide(s, UIManager.Bombitem, 1);
                break;
            case State.AfterSpatulaGuide:
                UseWithGuide(s, UIManager.Spatulaitem, 1);
                break;
            case State.AfterSwapGuide:
                UseWithGuide(s, UIManager.Swapitem, 2);
                break;
        }

        return s;
    }

    // The item's button with its guide, then its taps on the board, then the board settles.
    private static void UseWithGuide(ItemScene s, int item, int taps)
    {
        s.Click(s.Ui.itembuttoms[item]);
        Assert.True(s.Profile.isusingitem, $"item {item} was not armed");
        for (int t = 0; t < taps; t++)
        {
            s.Tap(s.Reachable(t));
            s.Harness.Step(2);
        }

        s.Harness.Run(UndoTests.SettleTime);
        Assert.False(s.Profile.isusingitem, $"item {item} is still armed");
    }

    // A move, and the board's settling after it: returns when the board last stood busy.
    private static double NextMove(ItemScene s)
    {
        (int from, int to) = UndoTests.FirstMove(s.Board);
        UndoTests.Drag(s, from, to);
        double busy = Time.time;
        for (int k = 0; k < 60 * UndoTests.SettleTime; k++)
        {
            if (s.Board.Busy)
            {
                busy = Time.time;
            }

            s.Harness.Step(1);
        }

        return busy;
    }

    private static GameObject HintButton() => EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Hint").gameObject;
}
