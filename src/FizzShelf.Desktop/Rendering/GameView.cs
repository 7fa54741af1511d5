using System.Numerics;
using FizzShelf.Desktop.Host;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The game view inside the window: the letterbox as a GL viewport (in real pixels, so high-DPI
/// windows stay sharp), with black bars around it. Drawing straight into the window, rather than
/// into an off-screen target that is then scaled, saves a full-screen copy every frame.
/// </summary>
internal sealed class GameView
{
    /// <summary>The view's size in real pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The view's size in real pixels.</summary>
    public int Height { get; private set; }

    private int left;
    private int bottom;
    private int top;
    private int renderWidth;
    private int renderHeight;

    /// <summary>Starts a frame's view: bars cleared black, then the view clipped and set as the viewport.</summary>
    public void Begin(Letterbox box)
    {
        Fit(box);

        // Bars only when the window is not 9:16; clearing a window the view covers is wasted fill.
        if (Width < renderWidth || Height < renderHeight)
        {
            ClearBackground(RlColor.Black);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, Width, Height);
        Rlgl.Viewport(left, bottom, Width, Height);
    }

    /// <summary>Takes the view's size and place in the window from the letterbox, drawing nothing.</summary>
    public void Fit(Letterbox box)
    {
        renderWidth = GetRenderWidth();
        renderHeight = GetRenderHeight();
        float kx = GetScreenWidth() > 0 ? (float)renderWidth / GetScreenWidth() : 1;
        float ky = GetScreenHeight() > 0 ? (float)renderHeight / GetScreenHeight() : 1;
        left = (int)MathF.Round(box.X * kx);
        top = (int)MathF.Round(box.Y * ky);
        Width = Math.Max(1, (int)MathF.Round(box.Width * kx));
        Height = Math.Max(1, (int)MathF.Round(box.Height * ky));

        // GL counts rows from the bottom.
        bottom = renderHeight - top - Height;
    }

    /// <summary>The view's left edge in the window, in real pixels.</summary>
    public int Left => left;

    /// <summary>The view's bottom edge in the window, in real pixels counted from the bottom as GL does.</summary>
    public int Bottom => bottom;

    /// <summary>Clips to the view and makes it the viewport again, after drawing into a texture.</summary>
    public void Resume()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, Width, Height);
        Rlgl.Viewport(left, bottom, Width, Height);
    }

    /// <summary>Ends the view: the viewport and projection go back to Raylib's whole-window ones.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(0, renderWidth, renderHeight, 0, 0, 1));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Saves what the view shows (call before the frame is presented); false when it could not be written.</summary>
    public bool SavePng(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image screen = LoadImageFromScreen();
        ImageCrop(ref screen, new Rectangle(left, top, Width, Height));
        bool ok = ExportImage(screen, path);
        UnloadImage(screen);
        return ok;
    }

    /// <summary>Sets a projection for drawing in game-view pixels (origin top left) over the view.</summary>
    public static void BeginPixels(int viewWidth, int viewHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(0, viewWidth, viewHeight, 0, -1, 1));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
