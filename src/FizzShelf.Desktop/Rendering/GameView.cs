using System.Numerics;
using FizzShelf.Desktop.Host;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The game view: a render target the size the letterbox takes on screen (in real pixels, so
/// high-DPI windows stay sharp), drawn into the window between black bars.
/// </summary>
internal sealed class GameView : IDisposable
{
    private RenderTexture2D target;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Makes sure the target is <paramref name="width"/>×<paramref name="height"/>; only a resize makes a new one.</summary>
    public void Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        if (Width > 0)
        {
            UnloadRenderTexture(target);
        }

        target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    public void Begin() => BeginTextureMode(target);

    public void End() => EndTextureMode();

    /// <summary>Draws the view into the window's letterbox (window coordinates).</summary>
    public void Present(Letterbox box)
    {
        ClearBackground(Raylib_cs.Color.Black);

        // Render targets are stored bottom-up; a negative source height turns them the right way.
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>Saves what the view shows now as a PNG; false when it could not be written.</summary>
    public bool SavePng(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        Raylib_cs.Image image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (Width > 0)
        {
            UnloadRenderTexture(target);
            Width = Height = 0;
        }
    }
}
