using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>The list of collectibles; the position in it is the index the profile stores.</summary>
public partial class Collectionpool : Behaviour
{
    /// <summary>The collectibles, laid out for indices 0 to 31.</summary>
    public List<Collection> Collections = new();
}
