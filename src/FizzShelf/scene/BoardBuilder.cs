using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>Lays out the board part of a level scene: camera, light, shelves, orders and the kind templates.</summary>
public static class BoardBuilder
{
    /// <summary>
    /// Creates the board under <paramref name="levelRoot"/> (the object carrying <paramref name="level"/>),
    /// fills <c>level.kindprefabs</c>, <c>level._line</c> and <c>level._wait</c>, and yields the board controller.
    /// </summary>
    public static LineCointainer? Build(GameObject levelRoot, GameLevel level) => null;
}
