using Raylib_cs;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// The shader of geometry coloured by its vertices alone: no texture read and no light per pixel. Particles and the
/// UI's solid shapes draw with it.
/// </summary>
internal static class VertexColourShader
{
    private const string VertexSource = """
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

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    /// <summary>Compiles the shader on the window's thread (a window must be open).</summary>
    public static Shader Load() => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
}
