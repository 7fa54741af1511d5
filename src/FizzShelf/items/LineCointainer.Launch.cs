using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>Where the bomb's flight starts: on screen, where the player sees it leave its button.</summary>
public partial class LineCointainer
{
    /// <summary>How far above its button's centre the bomb appears, in button heights (0.5: at its top edge).</summary>
    public const float BombLaunchAbove = 1.6f;

    /// <summary>The height over the shelves at which the bomb starts, seen just above its button.</summary>
    public const float BombLaunchHeight = 2f;

    /// <summary>
    /// The bomb's starting point: the world point seen just above the bomb's button, at
    /// <see cref="BombLaunchHeight"/> over the shelves. Without a camera or a bomb button (a bare
    /// board) it starts from the first exit point.
    /// </summary>
    public Vector3 BombLaunchPoint()
    {
        Camera? cam = Camera.main;
        if (cam is null || uimanager?.ItemButton(ItemIndex.Bomb) is not { } button)
        {
            return outtrans[0].position;
        }

        var r = button.rect;
        Vector2 above = button.LocalToScreenPoint(new Vector2(r.x + (r.width / 2), r.y + (r.height * (0.5f + BombLaunchAbove))));
        Ray ray = cam.ScreenPointToRay(new Vector3(above, 0));
        float height = (lines.Count > 0 && lines[0].startposition is { } entry ? entry.position.Y : 0) + BombLaunchHeight;

        // The camera looks down on the board, so the ray through any point of the view meets that height.
        if (ray.direction.Y >= 0 || ray.origin.Y <= height)
        {
            return outtrans[0].position;
        }

        return ray.GetPoint((height - ray.origin.Y) / ray.direction.Y);
    }
}
