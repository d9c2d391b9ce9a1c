/*
 * Draws the sky as a unit sphere that the constructor builds once and Draw scales and centres on
 * the eye every frame. The vertex shader blends the two sky colours by height, and the fragment
 * shader adds the glow, the disc, the stars and the clouds, the last two read from one generated
 * texture. Draw sends all uniforms before the mesh, so nothing carries over from an earlier frame.
 * The GPU resources made in the constructor live until Dispose.
 */
using System.Numerics;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the eye with a gradient from the horizon to the zenith, the sun (or the moon)
/// with its halo, drifting clouds and, at night, stars. It is drawn after the opaque world at the far
/// plane, so only the pixels the city leaves open are shaded.
/// </summary>
public sealed unsafe class SkyDome : IDisposable
{
    /// <summary>
    /// The unscaled sphere position doubles as the view direction, so the dome's size and place
    /// never reach the colours. Writing w into z makes the depth exactly 1 after the divide. The
    /// square root puts the blend halfway at a height of only 0.25.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        out vec3 fragDirection;
        out vec3 fragSky;
        void main()
        {
            fragDirection = vertexPosition;
            float up = clamp(vertexPosition.y, 0.0, 1.0);
            // The gradient is steep near the horizon and flat overhead; below it the haze stays.
            fragSky = mix(horizonColor, zenithColor, sqrt(up));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    /// <summary>
    /// The sun's direction is not normalised here, so it must arrive with unit length. Red holds
    /// clouds and green holds stars; cover lowers the cloud threshold, from 0.62–0.9 at cover 0 to
    /// 0.12–0.6 at cover 1. The projection divides by zero at d.y = -0.18, but clouds and stars
    /// have already faded out by -0.02.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragDirection;
        in vec3 fragSky;
        uniform sampler2D texture0;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 horizonColor;
        uniform vec4 weather;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragDirection);
            float cover = weather.x;
            float night = weather.y;
            float s = max(dot(d, toSun), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s16 = s4 * s4;
            s16 *= s16;
            float clear = 1.0 - cover;
            vec3 colour = fragSky + sunColor * (s16 * 0.35 + s4 * 0.08) * clear;
            float disc = smoothstep(0.9985 + night * 0.0008, 0.9992 + night * 0.0005, s) * clear;
            vec2 uv = d.xz / (d.y + 0.18) * 0.22 + vec2(weather.z, weather.z * 0.6);
            vec4 t = texture(texture0, uv);
            float above = smoothstep(-0.02, 0.12, d.y);
            float clouds = smoothstep(0.62 - cover * 0.5, 0.9 - cover * 0.3, t.r) * above;
            vec3 cloudLit = mix(horizonColor * 1.05, vec3(1.0), 0.45 * (1.0 - night)) * (0.75 + 0.35 * s2);
            colour += sunColor * disc * 1.6;
            colour += vec3(t.g) * night * above * (1.0 - clouds);
            colour = mix(colour, cloudLit, clouds * (0.85 - night * 0.4));
            finalColor = vec4(colour, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly Mesh dome;
    private readonly Texture2D clouds;
    private readonly int toSun, sunColor, horizon, zenith, weather;
    private Raylib_cs.Material material;

    public SkyDome()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        toSun = Raylib.GetShaderLocation(shader, "toSun");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        // Both shader stages declare this uniform; linked into one program they share it, so one
        // upload serves both.
        horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        zenith = Raylib.GetShaderLocation(shader, "zenithColor");
        weather = Raylib.GetShaderLocation(shader, "weather");
        dome = Raylib.GenMeshSphere(1f, 18, 28);
        clouds = Mipmaps.Load(TextureGenerators.CloudsAndStars());
        Raylib.SetTextureFilter(clouds, TextureFilter.Bilinear);
        // Coordinates leave 0 to 1 even without drift: at the horizon they reach 0.22 / 0.18,
        // about 1.22.
        Raylib.SetTextureWrap(clouds, TextureWrap.Repeat);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // raylib binds the albedo map to texture0, the sampler the fragment shader reads.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = clouds;
    }

    /// <summary>The sky's colours and weather, raylib axes; <paramref name="drift"/> moves the clouds.</summary>
    public DrawRecord Draw(Vector3 eye, float radius, Vector3 towardsSun, Vector3 sunRgb, Vector3 horizonRgb, Vector3 zenithRgb, float cloudCover, float night, float drift)
    {
        Raylib.SetShaderValue(shader, toSun, towardsSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, sunRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, horizonRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, zenith, zenithRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, weather, new Vector4(cloudCover, night, drift, 0f), ShaderUniformDataType.Vec4);
        // The eye is inside the sphere, where culling could drop the faces it sees. Both states
        // are global, so they are restored after the draw.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Scale comes first; the other order would multiply the eye's position by the radius too.
        var transform = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        Raylib.DrawMesh(dome, material, Matrix4x4.Transpose(transform));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return new DrawRecord(DrawPass.Sky, dome, shader, clouds, clouds, Matrix4x4.Transpose(transform));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(dome);
        Raylib.UnloadTexture(clouds);
        Raylib.UnloadShader(shader);
    }
}
