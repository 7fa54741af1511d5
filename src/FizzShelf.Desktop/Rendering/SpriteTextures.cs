using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// Textures of the sprites that custom UI meshes are drawn with: each key is painted once, white on
/// clear, into a texture of its own, and the mesh's vertex colours tint it. Keys the painter does
/// not know are plain white: they use Raylib's own white texture, as painting one would cost the
/// frame a render target for nothing.
/// </summary>
internal sealed class SpriteTextures
{
    private const int Size = 128;

    // Each key's texture once it has one: painted, or Raylib's white one for a key the painter does not know.
    private readonly Dictionary<string, uint> ids = new(StringComparer.Ordinal);

    /// <summary>The texture of <paramref name="key"/>, or 0 while <see cref="Ensure"/> has not given it one.</summary>
    public uint IdOf(string key) => ids.TryGetValue(key, out uint id) ? id : 0;

    /// <summary>Runs the lookups once on a table of no use, so their generic code is compiled before the first frame needs it.</summary>
    internal static void CompileLookups()
    {
        var table = new Dictionary<string, uint>(StringComparer.Ordinal) { [""] = 0 };
        _ = table.ContainsKey("") && table.TryGetValue("", out _);
    }

    /// <summary>
    /// Gives <paramref name="key"/> its texture unless it has one already; true when it painted one,
    /// which leaves the window's own viewport and projection set.
    /// </summary>
    public bool Ensure(string key)
    {
        if (ids.ContainsKey(key))
        {
            return false;
        }

        if (!SpritePainter.Knows(key))
        {
            ids[key] = Rlgl.GetTextureIdDefault();
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RenderTexture2D target = LoadRenderTexture(Size, Size);
        BeginTextureMode(target);
        ClearBackground(new RlColor(255, 255, 255, 0));
        var whole = new Rectangle(0, 0, Size, Size);
        SpritePainter.Draw(key, whole, RlColor.White);

        EndTextureMode();
        UiSampling.Apply(target.Texture);
        ids[key] = target.Texture.Id;
        return true;
    }
}
