using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The unlit shader of the particle batches: each quad is a soft round sprite drawn from its texture
/// coordinates (a bright core fading to a clear rim), in the colour of its vertices.
/// </summary>
internal sealed class ParticleShader : IDisposable
{
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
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

    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragTexCoord * 2.0 - 1.0;
            float r2 = dot(d, d);
            if (r2 >= 1.0) discard;
            float fade = 1.0 - r2;
            fade *= fade;
            // A white-hot middle keeps small sparks bright without washing out their colour.
            vec3 rgb = mix(fragColor.rgb, vec3(1.0), 0.3 * fade * fade);
            finalColor = vec4(rgb, fragColor.a * fade);
        }
        """;

    private bool disposed;

    public ParticleShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(Shader);
        if (!IsValid)
        {
            // raylib falls back to its default shader without a word; say it loudly instead.
            Log.Error("the particle shader did not compile (raylib fell back to its default shader): particles are drawn as plain squares");
        }
    }

    public Shader Shader { get; }

    /// <summary>False when raylib fell back to its default shader.</summary>
    public bool IsValid { get; }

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
