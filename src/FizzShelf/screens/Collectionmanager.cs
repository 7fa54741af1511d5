using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>Keeps the progress toward the collectible being earned.</summary>
public partial class Collectionmanager : Behaviour
{
    /// <summary>Percent progress toward the target.</summary>
    public int progress;

    /// <summary>Percent added per win.</summary>
    public int increasenum = 25;

    /// <summary>Number of collected entries in the pool.</summary>
    public int locknum;

    /// <summary>Number of collectibles.</summary>
    public int poolnum;

    /// <summary>The collectible list on the same object.</summary>
    public Collectionpool? pool;

    /// <summary>The collectible being earned.</summary>
    public Collection? target;

    /// <summary>Index of the target in the pool.</summary>
    public int targetnum;

    /// <summary>The grey bar over the target's picture.</summary>
    public Transform? graytransform;

    /// <summary>Full travel of the bar's lower edge.</summary>
    public float greyh;

    /// <summary>The target's picture in colour.</summary>
    public Image? image;

    /// <summary>The target's picture under the grey bar.</summary>
    public Image? grayimage;

    /// <summary>The target's name.</summary>
    public Text? imgname;

    /// <summary>Every collectible has been collected.</summary>
    public bool lockall;

    /// <summary>The progress as a percentage.</summary>
    public Text? collectiontext;

    /// <summary>The win panel's money label.</summary>
    public Text? moneyget;
}
