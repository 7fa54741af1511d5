using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>Turns the player's stored progress into the level played now.</summary>
public partial class GameLevel : Behaviour
{
    /// <summary>The level table, indexed by table index.</summary>
    public List<LevelInfo> levelkind = new();

    /// <summary>The drink kind templates, one per kind.</summary>
    public List<GameObject> kindprefabs = new();

    /// <summary>The current entry's startline, taken at set-up.</summary>
    public int spawnnum;

    /// <summary>The order area.</summary>
    public WaitCointainer? _wait;

    /// <summary>The board controller.</summary>
    public LineCointainer? _line;

    /// <summary>The table index of the level being played.</summary>
    public int level;
}
