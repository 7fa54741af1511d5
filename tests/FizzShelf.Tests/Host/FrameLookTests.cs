/*
 * Tests the two halves of deciding whether a frame needs drawing. FrameLook compares the entries
 * added since Begin with the list last confirmed by Shown, tried here with plain integers.
 * UiRenderer.LookOf supplies such an entry for a text or image, and a theory alters one input at a
 * time to see that the entry notices.
 */
using System.Numerics;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Platform;
using FizzShelf.Tests.Platform.World;

namespace FizzShelf.Tests.Host;

/// <summary>
/// A frame is left undrawn only when everything it would draw equals the last frame drawn: a frame
/// list that differs in any entry, in length, or with nothing drawn yet counts as changed, and a
/// UI graphic's entry changes with every input of its draw.
/// </summary>
public class FrameLookTests
{
    [Fact]
    public void A_frame_counts_as_unchanged_only_when_every_entry_equals_the_last_frame_drawn()
    {
        var look = new FrameLook<int>();
        look.Begin();
        look.Add(1);
        Assert.True(look.Changed, "a first frame counts as unchanged with nothing drawn before it");
        look.Shown();

        (int[] Frame, bool Changed)[] cases =
        [
            ([1], false),
            ([2], true),
            ([1, 1], true),
            ([], true),
        ];
        // Shown is not called in this loop, so every case is compared with [1] and not with the
        // case before it.
        foreach ((int[] frame, bool changed) in cases)
        {
            look.Begin();
            foreach (int e in frame)
            {
                look.Add(e);
            }

            Assert.True(changed == look.Changed, $"[{string.Join(", ", frame)}] after [1] counts as {(changed ? "unchanged" : "changed")}");
        }

        // A window that lost its pixels draws the next frame whatever it shows.
        look.Begin();
        look.Add(1);
        // The list equals the last one shown, [1], so without this call Changed would be false, as
        // in the first case above.
        look.Forget();
        Assert.True(look.Changed);
    }

    /// <summary>
    /// Each action alters one property of one object and ignores the argument it does not need; the
    /// parent's scale reaches the graphics only through their transforms.
    /// </summary>
    private static readonly Dictionary<string, Action<Text, Image>> UiChanges = new()
    {
        { "a text's words", (t, _) => t.text = "NEXT!" },
        { "a text's size", (t, _) => t.fontSize++ },
        { "a text's alignment", (t, _) => t.alignment = TextAnchor.UpperLeft },
        { "a text's colour", (t, _) => t.color = new Color(1, 1, 1, 0.5f) },
        { "a text's place", (t, _) => t.rectTransform.anchoredPosition += new Vector2(0, 1) },
        { "a parent's scale", (t, _) => t.transform.parent!.localScale = new Vector3(1.01f, 1.01f, 1) },
        { "an image's sprite", (_, i) => i.sprite = "coin" },
        { "an image's colour", (_, i) => i.color = new Color(1, 0, 0) },
        { "an image's size", (_, i) => i.rectTransform.sizeDelta += new Vector2(1, 0) },
    };

    /// <summary>
    /// Only the names travel as theory data; the test looks the action up again by its name.
    /// </summary>
    public static TheoryData<string> UiChangeNames => new(UiChanges.Keys);

    [Theory]
    [MemberData(nameof(UiChangeNames))]
    public void A_graphic_looks_different_after_any_change_of_what_it_draws(string change)
    {
        var h = new Harness();
        Text text = null!;
        Image image = null!;
        // The callback fills both variables, so the scene must be loaded before any look is taken.
        h.Load(() =>
        {
            GameObject canvas = WorldFixture.MakeCanvas();
            RectTransform panel = WorldFixture.Rect("Panel", canvas.transform, Vector2.Zero, new Vector2(400, 300));
            text = WorldFixture.Rect("Label", panel, new Vector2(0, 40), new Vector2(200, 50)).gameObject.AddComponent<Text>();
            text.text = "NEXT";
            image = WorldFixture.Rect("Icon", panel, new Vector2(0, -40), new Vector2(60, 60)).gameObject.AddComponent<Image>();
            image.sprite = "gear";
        }).Step();

        UiRenderer.Look textBefore = UiRenderer.LookOf(text), imageBefore = UiRenderer.LookOf(image);
        // Two looks without a change between them must be equal, or the inequality asserted below
        // would prove nothing.
        Assert.Equal(textBefore, UiRenderer.LookOf(text));
        UiChanges[change](text, image);
        // One differing look is enough, since most changes touch only the text or only the image.
        Assert.False(textBefore == UiRenderer.LookOf(text) && imageBefore == UiRenderer.LookOf(image), $"{change} changed nothing the frame's look compares");
    }
}
