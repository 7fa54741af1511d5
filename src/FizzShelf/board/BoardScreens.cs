namespace FizzShelf.Board;

/// <summary>
/// The screen manager as the board sees it: the board opens the win and lose panels, hides an
/// item's use tip once the item is spent, and starts the bomb's flight at the bomb's button. The
/// screens read the board; the board reaches the screens only through this.
/// </summary>
public interface IBoardScreens
{
    /// <summary>Shows the win panel.</summary>
    void openwinpannel();

    /// <summary>Shows the lose panel.</summary>
    void openlosepanel();

    /// <summary>Hides the use tip of item <paramref name="itemnum"/>.</summary>
    void DisableItemTip(int itemnum);

    /// <summary>Item <paramref name="item"/>'s button on screen, if it has one.</summary>
    Platform.RectTransform? ItemButton(int item);
}

/// <summary>A guide's pointing finger as the board sees it: the swap guide moves it from drink to drink.</summary>
public interface IPointingFinger
{
    /// <summary>The finger jumps over <paramref name="target"/> and presses there.</summary>
    void PointAt(Platform.GameObject target);
}

/// <summary>The item indices: they order the item buttons, their tips and the spotlight's targets.</summary>
public static class ItemIndex
{
    /// <summary>The bomb, the spatula, the swap and the magic.</summary>
    public const int Bomb = 0, Spatula = 1, Swap = 2, Magic = 3;
}
