/*
 * Draws geometry in its own vertex colour with no lighting, lowering the alpha by the fog at each
 * vertex. The constructor compiles the program and looks up its uniforms, SetFrame must send the
 * eye and fog range before the frame's draws, and Dispose releases the program.
 */
using System.Numerics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>Draws pressed shadows in their vertex colour, fading with the fog so that far ones do not stand out of it.</summary>
public sealed unsafe class FlatShadowShader : IDisposable
{
    /// <summary>
    /// Fog rises linearly between the two distances: with a range of 20 to 100, a vertex 60 away
    /// gets 0.5, so an alpha of 0.8 becomes 0.4. An end not beyond the start means no fog, which
    /// also avoids dividing by zero.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            float fog = fogRange.y > fogRange.x ? clamp((distance(p, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragColor = vec4(vertexColor.rgb, vertexColor.a * (1.0 - fog));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly int viewPosition, fogRange;

    public FlatShadowShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Locs != null)
        {
            // Raylib sends a mesh's transform to the location in this slot, and the fog distance
            // is measured from the position it gives.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        }
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 eye, Vector2 fog)
    {
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, fog, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
