using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Aids;

/// <summary>
/// Whether something the player sees covers the board: a panel, the group tip's card, an item's
/// introduction, the spotlight's darkness, or a guide's tip or finger on screen. A guide's holder
/// that is switched on with nothing shown in it covers nothing: the level-1 and level-4 guides and
/// the item guides leave theirs on once their tips and fingers are gone.
/// </summary>
public static class BoardCover
{
    /// <summary>True while something visible lies over the board.</summary>
    public static bool Covered(PanelStack? panels, UIManager? ui, GameLevel? level) =>
        panels?.AnyOpen == true
        || level?.grouptip is { activeInHierarchy: true }
        || ui?.itemtippanel is { activeInHierarchy: true }
        || SpotlightShown()
        || Shows(level?.guidepanel);

    /// <summary>True while the spotlight's darkness is drawn.</summary>
    public static bool SpotlightShown() =>
        HoleMaskPanel.Instance?._circleImage is { isActiveAndEnabled: true, thickness: > 0f } ring && ring.color.a > 0f;

    /// <summary>True when something under <paramref name="holder"/> is drawn: a picture or a text, shown and not clear.</summary>
    public static bool Shows(GameObject? holder)
    {
        if (holder is not { activeInHierarchy: true })
        {
            return false;
        }

        foreach (Graphic g in holder.GetComponentsInChildren<Graphic>())
        {
            if (g.isActiveAndEnabled && g.color.a > 0f)
            {
                return true;
            }
        }

        return false;
    }
}
