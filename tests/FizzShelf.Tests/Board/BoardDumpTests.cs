/*
 * Checks the JSON that BoardDump makes of a running board, both as a string and as a written file.
 * Each test lays known drinks on a cleared board, dumps it and reads the result back with
 * JsonDocument, so the property names and value kinds used here are the format that readers of the
 * dump rely on.
 */
using System.Text.Json;
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

public class BoardDumpTests
{
    [Fact]
    public void The_dump_lists_shelves_in_order_front_first_with_screen_points_from_the_top_left()
    {
        var f = new BoardFixture(profileLevel: 3).Cleared();
        f.Lay(2, D(Lemon, one), D(Pepsi, unknow));
        // A met order must stay in the dump with 0 required, and not drop out of the list.
        f.Wait.require[1] = 0;

        using JsonDocument doc = JsonDocument.Parse(BoardDump.ToJson(f.Engine));
        JsonElement root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("level").GetInt32());
        // The fixture never sets money, so 100 is what a fresh profile starts with.
        Assert.Equal(100, root.GetProperty("money").GetInt32());
        Assert.False(root.GetProperty("allstop").GetBoolean());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, root.GetProperty("shelves").EnumerateArray().Select(s => s.GetProperty("shelf").GetInt32()));

        JsonElement[] shelf = root.GetProperty("shelves")[2].GetProperty("drinks").EnumerateArray().ToArray();
        // A covered drink is dumped with its real kind, although its pack is unknow.
        Assert.Equal(new[] { "Lemon one", "Pepsi unknow" }, shelf.Select(d => $"{d.GetProperty("kind").GetString()} {d.GetProperty("pack").GetString()}"));

        // The front drink stands nearer the camera, so lower on the screen: a larger y from the top.
        Assert.True(shelf[0].GetProperty("y").GetSingle() > shelf[1].GetProperty("y").GetSingle());
        Assert.All(shelf, d => Assert.InRange(d.GetProperty("x").GetSingle(), 0, 540));
        Assert.All(shelf, d => Assert.InRange(d.GetProperty("y").GetSingle(), 0, 960));

        Assert.Equal(new[] { "Lemon 3", "Pepsi 0" }, root.GetProperty("orders").EnumerateArray().Select(o => $"{o.GetProperty("kind").GetString()} {o.GetProperty("required").GetInt32()}"));
    }

    [Fact]
    public void A_drink_carried_off_to_infinity_is_dumped_without_a_place_and_the_dump_is_still_written()
    {
        var f = new BoardFixture(profileLevel: 3).Cleared();
        f.Lay(1, D(Lemon, one), D(Pepsi, two));
        Drink lost = f.Board.lines[1].drinks[1];
        // JSON has no number for infinity and System.Text.Json refuses to write one by default, so
        // a single lost drink could otherwise cost the whole dump.
        lost.transform.position = new System.Numerics.Vector3(float.PositiveInfinity, float.NegativeInfinity, 0);
        // A fresh directory for each run keeps parallel or earlier runs from sharing the file.
        string path = Path.Combine(Directory.CreateTempSubdirectory("fizzshelf-dump").FullName, "d.json");

        BoardDump.Write(f.Engine, path);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement[] shelf = doc.RootElement.GetProperty("shelves")[1].GetProperty("drinks").EnumerateArray().ToArray();
        // The properties must be present and null: GetProperty throws when a name is missing.
        Assert.Equal((JsonValueKind.Null, JsonValueKind.Null), (shelf[1].GetProperty("x").ValueKind, shelf[1].GetProperty("y").ValueKind));
        // The drink beside the lost one keeps its screen point.
        Assert.Equal(JsonValueKind.Number, shelf[0].GetProperty("x").ValueKind);
    }
}
