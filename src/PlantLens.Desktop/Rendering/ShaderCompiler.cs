using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>Compiles a shader from source, refusing one OpenGL would not build rather than drawing with Raylib's fallback.</summary>
internal static class ShaderCompiler
{
    /// <param name="name">What the shader is, for the message: "The lit shader".</param>
    public static Shader Compile(string name, string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"{name} did not compile; see the OpenGL messages above.");
        }

        return shader;
    }
}
