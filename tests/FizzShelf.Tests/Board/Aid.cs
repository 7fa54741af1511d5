/*
 * Finds each aid's component in the loaded scene anew on every access, so no reference outlives a
 * scene change.
 */
namespace FizzShelf.Tests;

/// <summary>The player's aids of the level scene being played.</summary>
internal static class Aid
{
    public static MoveHistory History => Of<MoveHistory>();

    public static BoardKeys Keys => Of<BoardKeys>();

    public static ClickMoves Clicks => Of<ClickMoves>();

    public static PanelKeys PanelKeys => Of<PanelKeys>();

    public static PanelStack Panels => Of<PanelStack>();

    public static Pause Pause => Of<Pause>();

    public static RestartQuestion Restart => Of<RestartQuestion>();

    public static HintGuide Hint => Of<HintGuide>();

    /// <summary>
    /// Fails at once with the missing type's name, so a test never goes on with a null aid.
    /// </summary>
    private static T Of<T>()
        where T : Component => EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
}
