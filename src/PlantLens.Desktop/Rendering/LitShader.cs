using System.Numerics;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// One directional light, a sky/ground ambient, per-vertex (Gouraud) lighting: a software
/// rasteriser pays per pixel and per interpolated value, so the vertex stage multiplies the
/// material's colour, the vertex's and the light into one, and the fragment stage at most
/// multiplies a texture by it. Merged batches carry their colours per vertex (white where a mesh has none). Raylib fills the standard
/// uniforms (mvp, matModel, matNormal, colDiffuse, texture0) on every draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform int unlit;

        out vec2 fragTexCoord;
        out vec4 fragShade;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
                light = ambient + lightColor * diffuse;
            }
            vec4 base = colDiffuse * vertexColor;
            fragShade = vec4(base.rgb * light, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragShade;

        uniform sampler2D texture0;
        uniform int textured;

        out vec4 finalColor;

        void main()
        {
            finalColor = textured == 1 ? fragShade * texture(texture0, fragTexCoord) : fragShade;
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _unlit;
    private readonly int _textured;
    private int _unlitValue = -1;
    private int _texturedValue = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile; see the OpenGL messages above.");
        }

        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame; <paramref name="direction"/> is where the light travels, in Raylib's frame.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        var travel = Vector3.Normalize(direction);
        Raylib.SetShaderValue(Shader, _lightDirection, &travel, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, &sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, &ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Switches the per-material flags, skipping uniform uploads that would change nothing.</summary>
    public void SetFlags(bool unlit, bool textured)
    {
        int unlitValue = unlit ? 1 : 0;
        if (unlitValue != _unlitValue)
        {
            _unlitValue = unlitValue;
            Raylib.SetShaderValue(Shader, _unlit, &unlitValue, ShaderUniformDataType.Int);
        }

        int texturedValue = textured ? 1 : 0;
        if (texturedValue != _texturedValue)
        {
            _texturedValue = texturedValue;
            Raylib.SetShaderValue(Shader, _textured, &texturedValue, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
