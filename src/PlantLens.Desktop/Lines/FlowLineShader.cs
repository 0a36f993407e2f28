using PlantLens.Desktop.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Lines;

/// <summary>
/// Shades line ribbons drawn through rlgl's batch. Each vertex carries, besides position and
/// colour, its place on the ribbon (x: along, in chevron lengths; y: across, -1 to 1) and in its
/// normal the line's own settings (x: the chevrons' shift, y: 1 for a flow line, 0 for a solid one),
/// so lines with different materials still share one draw call.
/// </summary>
internal sealed class FlowLineShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec2 ribbon;
        out vec2 flow;
        out vec4 tint;

        void main()
        {
            ribbon = vertexTexCoord;
            flow = vertexNormal.xy;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Chevrons point along the line: their arms lag behind their tips, and a growing shift moves
    // them forward. The edge fades over the outer part of the ribbon so a thin line does not alias.
    private const string FragmentSource =
        """
        #version 330
        in vec2 ribbon;
        in vec2 flow;
        in vec4 tint;

        out vec4 finalColor;

        void main()
        {
            float across = abs(ribbon.y);
            float edge = 1.0 - smoothstep(0.65, 1.0, across);
            if (flow.y < 0.5)
            {
                finalColor = vec4(tint.rgb, tint.a * edge);
                return;
            }

            float phase = fract(ribbon.x - flow.x + across * 0.5);
            float chevron = smoothstep(0.0, 0.1, phase) * (1.0 - smoothstep(0.38, 0.5, phase));
            vec3 body = tint.rgb * 0.5;
            vec3 lit = min(tint.rgb * 1.2 + vec3(0.15), vec3(1.0));
            finalColor = vec4(mix(body, lit, chevron), tint.a * edge * mix(0.6, 1.0, chevron));
        }
        """;

    public FlowLineShader()
    {
        Shader = ShaderCompiler.Compile("The flow-line shader", VertexSource, FragmentSource);
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
