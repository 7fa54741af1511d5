using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The game's one lighting model: a directional light, a sky-tinted ambient and a soft highlight,
/// enough for drinks and shelves to read as solid.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            // Faces seen from behind (open meshes, mirrored scales) are lit from the side we see.
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDir);
            float diffuse = max(dot(n, l), 0.0);
            float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 40.0) * 0.35 * step(0.0, diffuse);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 c = colDiffuse.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        lightDirLoc = GetShaderLocation(Shader, "lightDir");
        lightColorLoc = GetShaderLocation(Shader, "lightColor");
        ambientLoc = GetShaderLocation(Shader, "ambientColor");
        viewPosLoc = GetShaderLocation(Shader, "viewPos");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), new Vector3(0.78f, 0.76f, 0.72f), new Vector3(0.42f, 0.44f, 0.5f));
    }

    /// <summary>Whether the shader compiled (when not, Raylib falls back to its own, unlit).</summary>
    public bool Valid => Shader.Id != Rlgl.GetShaderIdDefault();

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its colour is set per draw.</summary>
    public Material Material;

    /// <summary>Sets the light; directions are in the GL world the host draws in.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(Shader, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the eye is, for the highlight.</summary>
    public void SetViewPosition(Vector3 glPosition) => SetShaderValue(Shader, viewPosLoc, glPosition, ShaderUniformDataType.Vec3);

    /// <summary>Sets the colour the next meshes are drawn in.</summary>
    public unsafe void SetColor(Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        UnloadShader(Shader);
    }
}
