using System.Numerics;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// One directional light, a sky/ground ambient, per-vertex (Gouraud) lighting: a software
/// rasteriser pays per pixel and per interpolated value, so the vertex stage multiplies the
/// material's colour, the vertex's and the light into one, and the fragment stage at most
/// multiplies a texture by it. Two programs: one for textured materials, and one for the rest
/// that interpolates no texture coordinates, the desk and the models being most of the pixels.
/// Merged batches carry their colours per vertex (white where a mesh has none). Raylib fills the standard
/// uniforms (mvp, matModel, matNormal, colDiffuse, texture0) on every draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource =
        """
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

        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragShade;

        void main()
        {
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            #endif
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
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragShade;

        out vec4 finalColor;

        void main()
        {
            #ifdef TEXTURED
            finalColor = fragShade * texture(texture0, fragTexCoord);
            #else
            finalColor = fragShade;
            #endif
        }
        """;

    private readonly Program _plain;
    private readonly Program _textured;

    public LitShader()
    {
        _plain = new Program("#version 330\n");
        try
        {
            _textured = new Program("#version 330\n#define TEXTURED\n");
        }
        catch
        {
            _plain.Dispose();
            throw;
        }
    }

    /// <summary>The program for a material with or without an image.</summary>
    public Shader For(bool textured) => (textured ? _textured : _plain).Shader;

    /// <summary>Sets the light for the frame; <paramref name="direction"/> is where the light travels, in Raylib's frame.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        var travel = Vector3.Normalize(direction);
        _plain.SetLight(travel, color, sky, ground);
        _textured.SetLight(travel, color, sky, ground);
    }

    /// <summary>Switches the per-material flag of the program <see cref="For"/> gives, skipping uploads that would change nothing.</summary>
    public void SetFlags(bool unlit, bool textured) => (textured ? _textured : _plain).SetUnlit(unlit);

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _lightDirection;
        private readonly int _lightColor;
        private readonly int _skyAmbient;
        private readonly int _groundAmbient;
        private readonly int _unlit;
        private int _unlitValue = -1;

        public Program(string preamble)
        {
            Shader = ShaderCompiler.Compile("The lit shader", preamble + VertexSource, preamble + FragmentSource);

            _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
            _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        }

        public Shader Shader { get; }

        public void SetLight(Vector3 travel, Vector3 color, Vector3 sky, Vector3 ground)
        {
            Raylib.SetShaderValue(Shader, _lightDirection, &travel, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, &color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _skyAmbient, &sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _groundAmbient, &ground, ShaderUniformDataType.Vec3);
        }

        public void SetUnlit(bool unlit)
        {
            int value = unlit ? 1 : 0;
            if (value != _unlitValue)
            {
                _unlitValue = value;
                Raylib.SetShaderValue(Shader, _unlit, &value, ShaderUniformDataType.Int);
            }
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
