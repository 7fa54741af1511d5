namespace FizzShelf.Board;

/// <summary>How a level stands: still being played, or ended by its board check.</summary>
public enum LevelOutcome
{
    /// <summary>The board check has not ended the level.</summary>
    Playing,

    /// <summary>Every order was met.</summary>
    Won,

    /// <summary>A shelf overflowed.</summary>
    Lost,
}
