using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The UI's own programs, which Raylib's batch draws with in place of its built-in one: the
/// textured one every text, sprite and shape uses (a texel times the vertex colour), and the plain
/// one for wide meshes of no texture (the vertex colour alone). Being the game's own, with every
/// input's place written out, the start's workers can build them too (see ShaderSeed).
/// Both can discard a pixel (of no alpha below 0, so never): Mesa's software driver then builds only
/// its general code for them. For a program that cannot, it also builds code for its 2D path, about
/// 60 ms more of the first frame's build, for a path it only takes into a window without a depth
/// buffer, which the game's never is.
/// </summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>Where Raylib's batch keeps a vertex's position, texture coordinate and colour.</summary>
    public const int PositionLocation = 0;
    public const int TexCoordLocation = 1;
    public const int ColorLocation = 3;

    // The places above, written out.
    internal const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
            if (finalColor.a < 0.0) discard;
        }
        """;

    internal const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
            if (finalColor.a < 0.0) discard;
        }
        """;

    private Shader? plain;

    public UiShader() => Textured = LoadShaderFromMemory(Vertex, TexturedFragment);

    /// <summary>The program every textured UI draw uses.</summary>
    public Shader Textured { get; }

    /// <summary>The program of plain wide meshes, built the first time one is drawn.</summary>
    public Shader Plain => plain ??= LoadShaderFromMemory(Vertex, PlainFragment);

    public void Dispose()
    {
        UnloadShader(Textured);
        if (plain is Shader p)
        {
            UnloadShader(p);
        }
    }
}
