using FizzShelf.Board;
using FizzShelf.Desktop.Bench;
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

public class PlayScriptTests
{
    private const int Seed = 1;
    private const int Level = 5;

    // Long enough for the bot to win the level and go on to the next.
    private const int Frames = 1800;

    // The play benchmark's drags, made by the bot on a fresh profile, win the level when replayed
    // on another fresh one: they press where the drinks are, and the replay plays the bot's own game.
    [Fact]
    public void The_bots_drags_replayed_win_the_level_and_go_on()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-play-script").FullName;
        var made = new HostOptions { Seed = Seed, Level = Level, ProfilePath = Path.Combine(dir, "bot.db") };
        List<PointerEvent> drags = PlayScript.Make(made, Frames);
        Assert.Contains(drags, e => e.Action == PointerAction.Press);
        string script = Path.Combine(dir, "drags.jsonl");
        File.WriteAllLines(script, drags.Select(PointerScript.Format));

        BoardDump.Dump after = HeadlessPlay.After(Frames, Seed, level: Level, input: script);

        Assert.Equal(Level + 1, after.Level);
    }
}
