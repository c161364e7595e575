using System.Numerics;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The one shader of the 3D scene: a directional light plus ambient, a little specular, texture times
/// colour with the material's repeat. Under a software renderer nearly all of a frame is this fragment
/// shader, so it does no work twice: the light's direction comes normalised (as
/// <see cref="SetFrame"/> is given it), and the highlight's power of 40 is five multiplications
/// (h^32 · h^8) instead of <c>pow</c>, which llvmpipe makes a logarithm and an exponential per pixel. Faces are lit from whichever side the viewer sees, because the
/// z mirror flips every winding and culling is off. Unlit materials skip the lighting.
/// The instanced variant takes each copy's model matrix from the per-instance attribute
/// <c>instanceTransform</c> (location 8, clear of raylib's default attribute slots 0..7) for
/// <c>DrawMeshInstanced</c>; raylib then sends view times projection as <c>mvp</c>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>The first of the four attribute locations of the instanced variant's per-copy matrix.</summary>
    public const int InstanceLocation = 8;

    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale;
            fragNormal = mat3(transpose(inverse(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform int unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
            if (unlit != 0)
            {
                finalColor = base;
                return;
            }
            vec3 v = normalize(viewPos - fragPosition);
            vec3 n = normalize(fragNormal);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = -lightDir;
            float diffuse = max(dot(n, l), 0.0);
            float h = max(dot(n, normalize(l + v)), 0.0);
            float h2 = h * h;
            float h8 = (h2 * h2) * (h2 * h2);
            float h32 = (h8 * h8) * (h8 * h8);
            float specular = diffuse > 0.0 ? h32 * h8 * 0.25 : 0.0;
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular;
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int tintLoc;
    private readonly int unlitLoc;
    private readonly int texScaleLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;
    private bool disposed;

    public LitShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(Shader);
        if (!IsValid)
        {
            // raylib falls back to its default shader without a word; say it loudly instead.
            Log.Error(instanced
                ? "the instanced lit shader did not compile (raylib fell back to its default shader): copies of a shape are drawn one by one"
                : "the lit shader did not compile (raylib fell back to its default shader): the scene is drawn unlit");
        }
        else if (instanced)
        {
            // raylib 5.5 sends the per-copy matrices to the model-matrix slot, which must name the attribute.
            int location = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            if (location != InstanceLocation)
            {
                Log.Error($"the instanced lit shader has its instance matrix at location {location}, not {InstanceLocation}: copies of a shape are drawn one by one");
                Raylib.UnloadShader(Shader);
                IsValid = false;
            }
            else
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
            }
        }

        tintLoc = Raylib.GetShaderLocation(Shader, "tint");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        texScaleLoc = Raylib.GetShaderLocation(Shader, "texScale");
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
    }

    public Shader Shader { get; }

    /// <summary>Made for <c>DrawMeshInstanced</c>.</summary>
    public bool Instanced { get; }

    /// <summary>False when raylib fell back to its default shader.</summary>
    public bool IsValid { get; }

    /// <summary>Sets the light and the viewer for a frame; every vector is in raylib space, the light's direction of length 1.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets what one draw needs from its material.</summary>
    public void SetMaterial(Vector4 tint, Vector2 textureScale, bool unlit)
    {
        Raylib.SetShaderValue(Shader, tintLoc, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, texScaleLoc, textureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, unlitLoc, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
