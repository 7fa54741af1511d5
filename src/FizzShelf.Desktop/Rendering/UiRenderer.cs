using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Screens;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameImage = FizzShelf.Platform.Image;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view, in draw order: images (plain colour or a sprite key drawn
/// in code), custom meshes and texts. Everything is laid out in game-view pixels and the viewport
/// scales it to the window, so texts are drawn from the big font atlas at the size they appear.
/// </summary>
internal sealed class UiRenderer
{
    private readonly GameText text;
    private readonly GameView view;
    private readonly UiShader shader;
    private readonly UiMeshDrawer meshes;
    private readonly List<Graphic> graphics = new();
    private readonly List<string> lines = new();
    private readonly FrameLook<Look> looks = new();
    private bool prepared;

    public UiRenderer(GameText text, GameView view, UiShader shader)
    {
        this.text = text;
        this.view = view;
        this.shader = shader;
        meshes = new UiMeshDrawer(shader);
    }

    /// <summary>
    /// About how many GL draws the last frame's UI took: Raylib's batch starts a new draw where the
    /// texture changes, so each run of texts or of shapes counts as one.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>When set, graphics are drawn in the pick view's colours (or left out).</summary>
    public PickView? Pick { get; set; }

    /// <summary>
    /// Collects the graphics the frame would draw and yields whether they differ from the last
    /// frame drawn; <see cref="Draw"/> then draws them.
    /// </summary>
    public bool Prepare(Engine engine)
    {
        UIDrawOrder.Collect(engine, graphics);
        prepared = true;
        looks.Begin();
        foreach (Graphic g in graphics)
        {
            looks.Add(LookOf(g));
        }

        return looks.Changed;
    }

    // All a graphic's draw depends on: where its rectangle lies on the screen, its colour, and what
    // it draws there (its mesh, which is built again only when marked dirty or its rectangle or colour
    // changed; a text's words and size; a sprite's key).
    internal static Look LookOf(Graphic g)
    {
        UILayout.Of(g.transform, out var rect, out Matrix3x2 toScreen);
        return g switch
        {
            Text t => new Look(g, toScreen, rect, g.color, false, t.text, t.fontSize, (int)t.alignment),
            GameImage { sprite: { } key } => new Look(g, toScreen, rect, g.color, false, key, 0, 0),
            _ => new Look(g, toScreen, rect, g.color, g.meshDirty, g.mainTexture, 0, 0),
        };
    }

    /// <summary>What differs from the last frame drawn (see <see cref="FrameLook{T}.Difference"/>).</summary>
    public string Difference() => looks.Difference();

    /// <summary>The next frame is drawn whatever it shows (the window's pixels were lost or resized).</summary>
    public void ForgetShown() => looks.Forget();

    /// <summary>Draws every visible graphic over the view (collecting them first unless <see cref="Prepare"/> just did).</summary>
    public void Draw(Engine engine)
    {
        if (!prepared)
        {
            Prepare(engine);
        }

        prepared = false;
        looks.Shown();
        DrawCalls = 0;
        if (graphics.Count == 0)
        {
            return;
        }

        if (meshes.PrepareTextures(graphics))
        {
            view.Resume();
        }

        bool? textRun = null;

        float viewHeight = engine.Screen.Height;
        meshes.View = new Vector2(engine.Screen.Width, engine.Screen.Height);
        GameView.BeginPixels(engine.Screen.Width, engine.Screen.Height);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        BeginShaderMode(shader.Textured);
        UIManager? manager = Pick is null ? null : EngineObject.FindObjectOfType<UIManager>();
        foreach (Graphic g in graphics)
        {
            if (Pick is not null)
            {
                if (Pick.ColourOf(g, manager) is { } flat)
                {
                    meshes.Draw(g, viewHeight, flat);
                }

                continue;
            }

            if (textRun != g is Text)
            {
                textRun = g is Text;
                DrawCalls++;
            }

            if (g is Text t)
            {
                DrawText(t, viewHeight);
            }
            else if (g is GameImage { sprite: { } key } image && DrawSprite(image, key, viewHeight))
            {
                continue;
            }
            else
            {
                meshes.Draw(g, viewHeight);
            }
        }

        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        meshes.FramesDrawn++;
    }

    // Sprite keys the host draws in code; false for keys it does not know (drawn as the plain mesh).
    private static bool DrawSprite(GameImage image, string key, float viewHeight)
    {
        (Vector2 min, Vector2 max) = image.rectTransform.GetScreenRect();
        var rect = new Rectangle(min.X, viewHeight - max.Y, max.X - min.X, max.Y - min.Y);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return true;
        }

        return SpritePainter.Draw(key, rect, SceneRenderer.ToRl(image.color));
    }

    // The size at which the text's widest line fits `width`: the given size if it already does,
    // never below the text's smallest size. The font's spacing grows with the size, so one
    // more look after the first guess.
    private float FittedSize(Text t, float size, float width)
    {
        float least = size * t.resizeTextMinSize / Math.Max(1, t.fontSize);
        for (int pass = 0; pass < 2; pass++)
        {
            float widest = 0;
            foreach (string line in lines)
            {
                widest = Math.Max(widest, text.Measure(line, size));
            }

            if (widest <= width || widest <= 0)
            {
                break;
            }

            size = Math.Max(least, size * width / widest * 0.98f);
        }

        return size;
    }

    private void DrawText(Text t, float viewHeight)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0)
        {
            return;
        }

        (Vector2 min, Vector2 max) = t.rectTransform.GetScreenRect();
        float size = t.pixelFontSize;
        if (size <= 0.5f)
        {
            return;
        }

        lines.Clear();
        if (t.text.Contains('\n', StringComparison.Ordinal))
        {
            lines.AddRange(t.text.Split('\n'));
        }
        else
        {
            lines.Add(t.text);
        }

        float left = min.X;
        float top = viewHeight - max.Y;
        float width = max.X - min.X;
        float height = max.Y - min.Y;
        if (t.resizeTextForBestFit)
        {
            size = FittedSize(t, size, width);
        }

        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * lines.Count;
        float y = top + ((height - blockHeight) * (1 - t.alignY)) + ((lineHeight - size) / 2);
        RlColor c = SceneRenderer.ToRl(t.color);
        foreach (string line in lines)
        {
            float w = text.Measure(line, size);
            float x = left + ((width - w) * t.alignX);
            text.Draw(line, new Vector2(x, y), size, c);
            y += lineHeight;
        }
    }

    // One graphic's draw as the frame's look compares it.
    internal readonly record struct Look(Graphic Graphic, Matrix3x2 ToScreen, (float X, float Y, float Width, float Height) Rect, FizzShelf.Platform.Color Color, bool Dirty, string? Words, int Size, int Align);
}
