using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Flat drawing coloured only by its vertices. Raylib's own shader reads its one-pixel white
/// texture at every pixel even where nothing is textured; a software rasteriser pays for that read
/// per pixel, which over a whole-window grid of vertex colours comes to milliseconds a frame.
/// </summary>
internal sealed class VertexColourShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    public VertexColourShader()
    {
        Shader = ShaderCompiler.Compile("The vertex-colour shader", VertexSource, FragmentSource);
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
