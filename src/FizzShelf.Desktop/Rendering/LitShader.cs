using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// The game's one lighting model: a directional light, a sky-tinted ambient and a soft highlight, worked out at each vertex,
/// enough for drinks and shelves to read as solid. Two programs share it: one drawing a mesh at a
/// time (colour and matrices as uniforms), and one drawing many copies of a mesh in one call, each
/// copy's model matrix and colour read from an instance buffer.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // A vertex's colour lit: ambient and diffuse scale the colour, the highlight is added on top.
    // Lit at the vertices, a pixel only blends one colour: the software renderer's fill is most of a
    // frame, and the meshes are fine enough that the light between vertices is all but the same.
    private const string VertexLighting = """
        uniform vec3 lightToward;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float flatColour;
        out vec4 fragLit;
        vec4 light(vec4 colour, vec3 world, vec3 normal)
        {
            vec3 n = normalize(normal);
            vec3 v = normalize(viewPos - world);
            // Faces seen from behind (open meshes, mirrored scales) are lit from the side we see.
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = lightToward;
            float diffuse = max(dot(n, l), 0.0);
            float h = max(dot(n, normalize(l + v)), 0.0);
            // h to the 40th by squaring: 8 and 32 times.
            float h2 = h * h;
            float h8 = h2 * h2 * h2 * h2;
            float h32 = h8 * h8 * h8 * h8;
            float highlight = h32 * h8 * 0.35;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 c = colour.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            return vec4(mix(c, colour.rgb, flatColour), colour.a);
        }
        """;

    /// <summary>Where a mesh's positions and normals are read from: the places Raylib's meshes keep them in.</summary>
    public const int PositionLocation = 0;
    public const int NormalLocation = 2;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        """ + VertexLighting + """

        void main()
        {
            fragLit = light(colDiffuse, vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Copies of a mesh: the normal matrix is the model's cofactor matrix (the inverse transpose up to
    // its determinant, which the normalise and the facing test take out).
    // Every input's place is written out, so the program is the same one wherever it is built (the
    // start's workers build it too, see ShaderSeed).
    internal const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        uniform mat4 viewProjection;
        """ + VertexLighting + """

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragLit = light(instanceColor, world.xyz, normalMatrix * vertexNormal);
            gl_Position = viewProjection * world;
        }
        """;

    internal const string Fragment = """
        #version 330
        in vec4 fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragLit;
        }
        """;

    private readonly int viewProjectionLoc;
    private readonly int viewPosLoc;
    private readonly int instancedViewPosLoc;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Instanced = LoadShaderFromMemory(InstancedVertex, Fragment);
        viewProjectionLoc = GetShaderLocation(Instanced, "viewProjection");
        InstanceModelLocation = GetShaderLocationAttrib(Instanced, "instanceModel");
        InstanceColorLocation = GetShaderLocationAttrib(Instanced, "instanceColor");
        viewPosLoc = GetShaderLocation(Shader, "viewPos");
        instancedViewPosLoc = GetShaderLocation(Instanced, "viewPos");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), new Vector3(0.78f, 0.76f, 0.72f), new Vector3(0.42f, 0.44f, 0.5f));
    }

    /// <summary>Whether the shader compiled (when not, Raylib falls back to its own, unlit).</summary>
    public bool Valid => Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Whether the instanced program compiled with its instance inputs (else meshes are drawn one by one).</summary>
    public bool InstancedValid => Instanced.Id != Rlgl.GetShaderIdDefault() && InstanceModelLocation >= 0 && InstanceColorLocation >= 0;

    public Shader Shader { get; }

    /// <summary>The program that draws copies of a mesh from an instance buffer.</summary>
    public Shader Instanced { get; }

    /// <summary>The first of the four attribute locations of a copy's model matrix (one column each).</summary>
    public int InstanceModelLocation { get; }

    /// <summary>The attribute location of a copy's colour.</summary>
    public int InstanceColorLocation { get; }

    /// <summary>The material every mesh is drawn with; its colour is set per draw.</summary>
    public Material Material;

    /// <summary>Sets the light; directions are in the GL world the host draws in.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        foreach (Shader s in new[] { Shader, Instanced })
        {
            // Toward the light, normalised here once rather than for every pixel.
            SetShaderValue(s, GetShaderLocation(s, "lightToward"), Vector3.Normalize(-direction), ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "lightColor"), color, ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "ambientColor"), ambient, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Draws every mesh in its plain colour, unlit (the pick view), or lit again.</summary>
    public void SetFlat(bool flat)
    {
        foreach (Shader s in new[] { Shader, Instanced })
        {
            SetShaderValue(s, GetShaderLocation(s, "flatColour"), flat ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Where the eye is, for the highlight.</summary>
    public void SetViewPosition(Vector3 glPosition)
    {
        SetShaderValue(Shader, viewPosLoc, glPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Instanced, instancedViewPosLoc, glPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the view and projection the instanced program draws with (column vectors).</summary>
    public void SetViewProjection(Matrix4x4 viewProjection) => SetShaderValueMatrix(Instanced, viewProjectionLoc, viewProjection);

    /// <summary>Sets the colour the next meshes are drawn in.</summary>
    public unsafe void SetColor(Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        UnloadShader(Shader);
        UnloadShader(Instanced);
    }
}
