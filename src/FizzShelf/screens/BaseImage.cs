using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>A maskable UI image with an optional sprite that overrides its own.</summary>
public partial class BaseImage : Image
{
    /// <summary>The image's sprite.</summary>
    public string? m_Sprite;

    /// <summary>Replaces <see cref="m_Sprite"/> while set.</summary>
    public string? m_OverrideSprite;

    /// <summary>The sprite drawn: the override while it is set, else the image's own.</summary>
    public string? overrideSprite
    {
        get => m_OverrideSprite ?? m_Sprite;
        set
        {
            if (m_OverrideSprite == value)
            {
                return;
            }

            m_OverrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The mesh is drawn with the sprite's texture, or plain white without one.</summary>
    public override string? mainTexture => overrideSprite;
}
