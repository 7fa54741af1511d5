namespace FizzShelf.Platform;

/// <summary>An image: a sprite key the host knows how to draw, or a plain colour.</summary>
public class Image : Graphic
{
    /// <summary>The sprite key, or null for a plain colour.</summary>
    public string? sprite;
}
