using FizzShelf.Desktop.Demo;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Tests.Level;

namespace FizzShelf.Tests.Host;

/// <summary>
/// The font's atlas holds only the characters the game's texts use; a text with any other character
/// would draw a stand-in glyph, so every text the scenes hold (shown or not yet) is checked here.
/// </summary>
public class FontGlyphTests
{
    private static readonly HashSet<int> Drawable = [.. GameText.Codepoints(), '\n'];

    // The first level, the levels that unlock an item (their panels and tips), and a late one.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(30)]
    public void Every_text_of_the_level_scene_has_its_glyphs(int level)
    {
        var f = new LevelSceneFixture(level);
        AssertDrawable(TextsOf(f.Engine));
    }

    [Fact]
    public void Every_collectible_name_and_the_demo_scene_have_their_glyphs()
    {
        AssertDrawable(GameContent.BuiltIn.Collectibles.Select(c => ("collectible", c.Name)));

        var harness = new Harness(1);
        DemoScene.Register(harness.Engine);
        harness.Engine.Scenes.LoadScene(0);
        harness.Step();
        AssertDrawable(TextsOf(harness.Engine));
    }

    private static IEnumerable<(string Where, string Text)> TextsOf(Engine engine)
    {
        engine.MakeCurrent();
        IEnumerable<GameObject> roots = engine.Scenes.Survivors.GetRootGameObjects().Concat(engine.Scenes.ActiveScene!.GetRootGameObjects());
        return roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)).Select(t => (t.gameObject.name, t.text));
    }

    private static void AssertDrawable(IEnumerable<(string Where, string Text)> texts)
    {
        var missing = texts
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => !Drawable.Contains(r.Value)).Select(r => $"{t.Where}: '{r}' (U+{r.Value:X4}) in \"{t.Text}\""))
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "no glyph in the font's atlas for:\n" + string.Join('\n', missing));
    }
}
