using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Scene;

/// <summary>
/// The group tip: a card over the empty lower half of the board with its caption, a looping
/// demonstration of a drink carried with the drink in front of it onto another shelf, and a
/// "Got it" button. Only the button takes the pointer; presses anywhere else reach the board.
/// </summary>
internal static class GroupTipBuilder
{
    /// <summary>The card's caption.</summary>
    public const string Caption = "Drag a drink to move it with\nevery drink in front of it";

    /// <summary>The button's caption.</summary>
    public const string ButtonCaption = "Got it";

    // The card, from the bottom of the view, over the shelves' empty slots at a level's start.
    private const float CardY = 760;
    private static readonly Vector2 CardSize = new(900, 640);
    private const int CaptionSize = 46;

    // The demonstration: two shelves side by side, their drinks from the entry at the top down to
    // the front, as on the board.
    private const float DemoY = 10;
    private static readonly Vector2 DemoSize = new(560, 300);
    private const float ShelfX = 130;
    private static readonly Vector2 ShelfSize = new(124, 292);
    private const float TopSlotY = 105;
    private const float SlotSpacing = 64;
    private static readonly Vector2 DrinkSize = new(84, 50);
    private static readonly Vector2 CapSize = new(30, 16);

    // The hand is the guide's finger, a little over half its size.
    private const float HandScale = 0.55f;

    private static readonly Color Ink = Color.FromBytes(70, 45, 30);
    private static readonly Color Paper = Color.FromBytes(255, 248, 235);
    private static readonly Color Go = Color.FromBytes(90, 190, 90);
    private static readonly Color Wood = new(0.55f, 0.38f, 0.24f);
    private static readonly Color Cap = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Skin = new(1f, 0.86f, 0.72f);

    // The kinds on each shelf, from the entry to the front; the last two on the first shelf are carried.
    private static readonly Drink.Kinds[] FirstShelf = [Drink.Kinds.Strong, Drink.Kinds.Pepsi, Drink.Kinds.Senvenup, Drink.Kinds.Fenda];
    private static readonly Drink.Kinds[] SecondShelf = [Drink.Kinds.Lemon, Drink.Kinds.Peach];
    private const int Carried = 2;

    /// <summary>Builds the card, hidden, for the level set-up to open.</summary>
    public static void Build(GameLevel level, UIManager ui, Transform canvas)
    {
        Image card = UiKit.Picture("GroupTip", canvas, UiKit.Bottom, new Vector2(0, CardY), CardSize, "panel", Paper.WithAlpha(0.97f), blocks: false, active: false);
        Transform c = card.transform;
        UiKit.Label("Text", c, UiKit.Top, new Vector2(0, -85), new Vector2(CardSize.X - 60, 130), Caption, CaptionSize, Ink);

        Transform demo = UiKit.Rect("Demo", c, UiKit.Centre, new Vector2(0, DemoY), DemoSize).transform;
        UiKit.Picture("Shelf 1", demo, UiKit.Centre, new Vector2(-ShelfX, 0), ShelfSize, "rounded", Wood, blocks: false);
        UiKit.Picture("Shelf 2", demo, UiKit.Centre, new Vector2(ShelfX, 0), ShelfSize, "rounded", Wood, blocks: false);
        for (int i = 0; i < FirstShelf.Length - Carried; i++)
        {
            DemoDrink(demo, new Vector2(-ShelfX, SlotY(i)), FirstShelf[i]);
        }

        for (int i = 0; i < SecondShelf.Length; i++)
        {
            DemoDrink(demo, new Vector2(ShelfX, SlotY(i)), SecondShelf[i]);
        }

        // The carried drinks and the hand come last, so they pass over the second shelf's drinks.
        Transform group = UiKit.Rect("Group", demo, UiKit.Centre, new Vector2(-ShelfX, 0), Vector2.Zero).transform;
        int pressed = FirstShelf.Length - Carried;
        for (int i = pressed; i < FirstShelf.Length; i++)
        {
            DemoDrink(group, new Vector2(0, SlotY(i)), FirstShelf[i]);
        }

        Transform hand = Hand(group, new Vector2(DrinkSize.X * 0.5f, SlotY(pressed) - 6));

        GroupDemo motion = card.gameObject.AddComponent<GroupDemo>();
        motion.group = group;
        motion.hand = hand;
        motion.carry = new Vector3(2 * ShelfX, 0, 0);

        Button gotIt = UiKit.Button("GotIt", c, UiKit.Bottom, new Vector2(0, 85), new Vector2(340, 110), ButtonCaption, Go);
        gotIt.onClick.AddListener(ui.CloseGroupTip);
        level.grouptip = card.gameObject;
    }

    private static float SlotY(int slot) => TopSlotY - (slot * SlotSpacing);

    // A drink as the card shows it: a body in its kind's colour with a pale cap on top.
    private static void DemoDrink(Transform parent, Vector2 at, Drink.Kinds kind)
    {
        Image body = UiKit.Picture(kind.ToString(), parent, UiKit.Centre, at, DrinkSize, "rounded", KindTemplates.KindColours[(int)kind], blocks: false);
        UiKit.Picture("Cap", body.transform, UiKit.Top, new Vector2(0, -CapSize.Y * 0.3f), CapSize, "circle", Cap, blocks: false);
    }

    // The guide's hand, pointing up with its fingertip on `tip`; the holder is what presses.
    private static Transform Hand(Transform parent, Vector2 tip)
    {
        float s = HandScale;
        Vector2 fingertipFromHolder = new(-14 * s, 92 * s);
        GameObject holder = UiKit.Rect("Hand", parent, UiKit.Centre, tip - fingertipFromHolder, new Vector2(120, 160) * s);
        Image fist = UiKit.Picture("Fist", holder.transform, UiKit.Centre, new Vector2(0, -30 * s), new Vector2(96, 100) * s, "fist", Skin, blocks: false);
        UiKit.Picture("Tip", fist.transform, UiKit.Top, new Vector2(-14, 30) * s, new Vector2(40, 84) * s, "fingertip", Skin, blocks: false);
        return holder.transform;
    }
}
