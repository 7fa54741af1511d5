/*
 * Follows the progress section of the board dump through one full replay: map closed, map open,
 * level 2 replayed, replay won, and back on the map. After each group of key presses the dump is
 * taken afresh and its values compared, since an element read earlier doesn't change with the
 * game. The steps depend on one another, because the focus left by one key decides what the next
 * Enter does.
 */
using System.Text.Json;
using FizzShelf.Progress;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Progress;

/// <summary>The dump's progress section along a replay made with the keys alone.</summary>
public sealed class ProgressDumpTests
{
    [Fact]
    public void The_dump_follows_a_replay_made_with_the_keys_from_the_map_to_the_map_again()
    {
        // Level 2 holds a one-star win in 300 moves, weak enough for the bot's replay to beat,
        // which the newbest check below relies on.
        var s = new ProgressScene(4, results: [(2, new LevelResult(true, 300, 2, 0, 1, 2, 1)), (3, new LevelResult(true, 40, 0, 0, 2, 1, 1))]);
        JsonElement p = Progress(s);
        // The result is null because level 4 has none yet, and the map is null while it is closed.
        Assert.Equal((false, 4, 4, JsonValueKind.Null, JsonValueKind.Null), (p.GetProperty("replay").GetBoolean(), p.GetProperty("storedlevel").GetInt32(), p.GetProperty("playedlevel").GetInt32(), p.GetProperty("result").ValueKind, p.GetProperty("map").ValueKind));

        s.Map.Open();
        s.Press(KeyCode.Up);
        s.Press(KeyCode.Up);
        JsonElement map = Progress(s).GetProperty("map");
        // Two Ups from level 4 give focus 2, and the list ends at 5, one past the level reached.
        Assert.Equal((1, 2, 5), (map.GetProperty("top").GetInt32(), map.GetProperty("focus").GetInt32(), map.GetProperty("last").GetInt32()));
        Assert.Equal("LevelMap", Dump(s).GetProperty("panel").GetProperty("name").GetString());

        s.Press(KeyCode.Enter);
        s.Settle();
        p = Progress(s);
        Assert.Equal((true, 4, 2, s.Session.Pars.For(2)), (p.GetProperty("replay").GetBoolean(), p.GetProperty("storedlevel").GetInt32(), p.GetProperty("playedlevel").GetInt32(), p.GetProperty("par").GetInt32()));
        // The result belongs to the level being played, so during the replay it is level 2's
        // stored win and no longer null.
        Assert.Equal((1, 300), (p.GetProperty("result").GetProperty("stars").GetInt32(), p.GetProperty("result").GetProperty("fewestmoves").GetInt32()));

        Assert.Equal(GameEnd.Won, s.PlayOut(seed: 2));
        p = Progress(s);
        JsonElement played = p.GetProperty("try");
        Assert.True(played.GetProperty("won").GetBoolean() && played.GetProperty("newbest").GetBoolean());
        // Equal stars follow from the new best: the try's stars have replaced the stored ones.
        Assert.Equal(played.GetProperty("stars").GetInt32(), p.GetProperty("result").GetProperty("stars").GetInt32());
        JsonElement panel = p.GetProperty("replaypanel");
        Assert.Equal(["BackToMap", "Continue"], panel.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("name").GetString()));
        Assert.Equal("BackToMap", panel.GetProperty("focusbutton").GetString());
        // The panels' keys: the first Tab brings the ring up, the next ones walk it.
        s.Press(KeyCode.Tab);
        s.Press(KeyCode.Tab);
        Assert.Equal("Continue", Progress(s).GetProperty("replaypanel").GetProperty("focusbutton").GetString());
        // Steps the ring back from Continue to BackToMap, so that the Enter below returns to the
        // map instead of going on with level 4.
        s.Press(KeyCode.ShiftTab);

        s.Press(KeyCode.Enter);
        s.Settle();
        p = Progress(s);
        Assert.Equal((false, 4, 4), (p.GetProperty("replay").GetBoolean(), p.GetProperty("storedlevel").GetInt32(), p.GetProperty("playedlevel").GetInt32()));
        Assert.Equal(4, p.GetProperty("map").GetProperty("focus").GetInt32());
    }

    private static JsonElement Dump(ProgressScene s)
    {
        using JsonDocument doc = JsonDocument.Parse(BoardDump.ToJson(s.Engine));
        // Disposing the document would invalidate its elements; the clone stays readable after the
        // return.
        return doc.RootElement.Clone();
    }

    private static JsonElement Progress(ProgressScene s) => Dump(s).GetProperty(ProgressDump.Name);
}
