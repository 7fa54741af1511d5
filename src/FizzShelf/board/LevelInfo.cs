namespace FizzShelf.Board;

/// <summary>One entry of the level table.</summary>
public sealed class LevelInfo
{
    /// <summary>Boxes required by each order.</summary>
    public List<int> kindnum = new();

    /// <summary>The kind of each order (same length as <see cref="kindnum"/>).</summary>
    public List<Drink.Kinds> kinds = new();

    /// <summary>Spawn waves at level start: the start wave and then startline − 1 full waves.</summary>
    public int startline;

    /// <summary>Kinds that fill shelves but are never ordered.</summary>
    public List<Drink.Kinds> otherkinds = new();
}
