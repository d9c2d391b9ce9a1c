using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The shader of the 3D world. Sun, sky, surface highlights, rim and fog are worked out per vertex:
/// under software GL every instruction per pixel costs, and the city's walls and streets are cut
/// finely enough where their light changes. Per pixel there is a texture look-up, the night glow
/// of lit windows, and only in the variants that need them the point lights and the sun shadow map.
/// GLSL 330 so it runs on Mesa's software renderer.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    /// <summary>
    /// Per surface (the order of <see cref="Gearwyrm.Engine.Rendering.Surface"/>): highlight strength,
    /// shininess, rim strength, sky reflection.
    /// </summary>
    private const string VertexTemplate = """
        #version 330
        #define LIGHTS @LIGHTS@
        #define RECEIVER @RECEIVER@
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 horizonColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform float shadowStrength;
        uniform float time;
        uniform float texScale;
        // Few outputs: a software renderer sets up and interpolates each one for every triangle and pixel.
        // The fog is folded in here: colours arrive scaled by (1 - fog) with the fog's colour in fragAdd.
        out vec4 fragUv;
        out vec3 fragTint;
        out vec3 fragAdd;
        #if LIGHTS > 0
        out vec3 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        #if RECEIVER
        uniform mat4 lightSpace;
        out vec3 fragSunTint;
        out vec4 fragShadow;
        #endif
        const float SPEC[10] = float[](0.05, 0.55, 0.3, 0.9, 0.0, 0.02, 0.04, 0.07, 0.02, 0.9);
        const float SHINE[10] = float[](8.0, 40.0, 14.0, 90.0, 1.0, 4.0, 6.0, 12.0, 4.0, 120.0);
        const float RIM[10] = float[](0.14, 0.32, 0.22, 0.4, 0.0, 0.04, 0.05, 0.03, 0.06, 0.25);
        const float MIRROR[10] = float[](0.0, 0.08, 0.03, 0.45, 0.0, 0.0, 0.0, 0.0, 0.0, 0.5);
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            int kind = int(vertexTexCoord2.x + 0.5);
            // Sun visibility and ambient occlusion, four bits each, baked into the static city.
            float bake = vertexTexCoord2.y;
            float vis = floor(bake / 16.0) / 15.0;
            float ao = mod(bake, 16.0) / 15.0;
            vis = 1.0 - shadowStrength * (1.0 - vis);
            vec3 toEye = viewPosition - p;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            vec2 uv = vertexTexCoord / texScale;
            if (kind == 9)
            {
                uv += vec2(time * 0.035, time * 0.021);
            }
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fog = fog * (2.0 - fog);
            float nv = max(dot(n, v), 0.0);
            float ndl = max(dot(n, toSun), 0.0);
            vec3 sun = sunColor * ndl;
            vec3 light;
            vec3 spec;
            if (kind == 4)
            {
                light = vec3(1.0);
                spec = vec3(0.0);
                sun = vec3(0.0);
                fog *= 0.25;
            }
            else
            {
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) * ao;
                float h = max(dot(n, normalize(toSun + v)), 0.0);
                float shine = ndl > 0.0 ? SPEC[kind] * pow(h, SHINE[kind]) : 0.0;
                float edge = 1.0 - nv;
                light = ambient;
                spec = sunColor * shine * vis + (skyAmbient + horizonColor * 0.4) * (RIM[kind] * edge * edge * edge * ao)
                    + horizonColor * (MIRROR[kind] * edge * edge);
            }
            float clear = 1.0 - fog;
            vec3 colour = vertexColor.rgb * clear;
            #if RECEIVER
            vec4 ls = lightSpace * vec4(p, 1.0);
            fragShadow = vec4(ls.xyz * 0.5 + 0.5, vis);
            fragSunTint = colour * sun;
            #else
            light += sun * vis;
            #endif
            fragUv = vec4(uv, clear, vertexColor.a);
            fragTint = colour * light;
            fragAdd = spec * clear + horizonColor * fog;
            #if LIGHTS > 0
            fragColor = colour;
            fragPosition = p;
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        #define LIGHTS @LIGHTS@
        #define ARRAY @ARRAY@
        #define RECEIVER @RECEIVER@
        in vec4 fragUv;
        in vec3 fragTint;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        uniform vec3 windowGlow;
        uniform vec3 emission;
        #if LIGHTS > 0
        in vec3 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 lightPosRange[ARRAY];
        uniform vec4 lightColorCone[ARRAY];
        uniform vec3 lightAxis[ARRAY];
        #endif
        #if RECEIVER
        in vec3 fragSunTint;
        in vec4 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragUv.xy);
            vec3 tint = fragTint;
            #if RECEIVER
            vec3 sc = fragShadow.xyz;
            float vis = fragShadow.w;
            if (sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0 && sc.z < 1.0)
            {
                vis = 1.0 - shadowStrength * (1.0 - texture(shadowMap, vec3(sc.xy, sc.z - 0.0015)));
            }
            tint += fragSunTint * vis;
            #endif
            #if LIGHTS > 0
            vec3 n = normalize(fragNormal);
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist = length(d);
                vec3 l = d / max(dist, 0.0001);
                float fall = clamp(1.0 - dist / lightPosRange[i].w, 0.0, 1.0);
                fall *= fall;
                float cone = lightColorCone[i].w;
                if (cone > -1.5)
                {
                    fall *= smoothstep(cone, cone + 0.08, dot(-l, lightAxis[i]));
                }
                lamps += lightColorCone[i].rgb * (max(dot(n, l), 0.0) * 0.85 + 0.15) * fall;
            }
            tint += fragColor * lamps;
            #endif
            vec3 colour = t.rgb * tint + fragAdd + (windowGlow * (1.0 - t.a) + emission) * fragUv.z;
            finalColor = vec4(colour, fragUv.w);
        }
        """;

    /// <summary>The light counts a variant is compiled for; a draw uses the smallest that holds the lights that reach it.</summary>
    private static readonly int[] VariantLights = { 0, 1, 2, 4, MaxLights };

    // Compiled on first use: each linked program holds about 2 MB of the driver's memory, and most levels
    // and settings use a few of the ten (the shadow-map receivers only at high shadows).
    private readonly Variant?[] plain = new Variant?[VariantLights.Length];
    private readonly Variant?[] receivers = new Variant?[VariantLights.Length];
    private readonly Vector4[] lightPosRange = new Vector4[MaxLights];
    private readonly Vector4[] lightColorCone = new Vector4[MaxLights];
    private readonly Vector3[] lightAxis = new Vector3[MaxLights];
    private readonly Action<string>? report;
    private int lit;
    private int lights;
    private Matrix4x4 lightSpace;
    private FrameValues frame;

    /// <param name="report">Told when a variant compiled later fails (that variant then draws unlit).</param>
    public LitShader(Action<string>? report = null)
    {
        this.report = report;
        Valid = Get(plain, 0, receiver: false).Valid;
    }

    /// <summary>False when the driver refused the shader; raylib then falls back to its default one.</summary>
    public bool Valid { get; }

    /// <summary>The frame's sun, sky, eye and fog; sent to a variant when a draw first uses it.</summary>
    public void SetFrame(in FrameValues values)
    {
        frame = values;
        frame.Stamp++;
    }

    /// <summary>
    /// Keeps the frame's lights for the smallest variant that holds them; the unused slots of a larger
    /// variant get lights of no reach. A loop of fixed length is unrolled by the software renderer's
    /// compiler, where a loop over a uniform count costs as much as all eight lights.
    /// </summary>
    public void SetLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector4> colorCone, ReadOnlySpan<Vector3> axis)
    {
        int count = Math.Min(posRange.Length, MaxLights);
        lit = 0;
        while (VariantLights[lit] < count)
        {
            lit++;
        }
        lights++;
        int slots = VariantLights[lit];
        lightPosRange.AsSpan(0, slots).Fill(new Vector4(0f, -1e6f, 0f, 1e-3f));
        lightColorCone.AsSpan(0, slots).Clear();
        lightAxis.AsSpan(0, slots).Fill(Vector3.UnitY);
        posRange[..count].CopyTo(lightPosRange);
        colorCone[..count].CopyTo(lightColorCone);
        axis[..count].CopyTo(lightAxis);
    }

    /// <summary>The shadow map's matrix for the receiving variants.</summary>
    /// <remarks>The map itself goes in the material's second map, which raylib binds to that sampler.</remarks>
    public void SetShadowMap(Matrix4x4 matrix)
    {
        lightSpace = matrix;
        foreach (var v in receivers)
        {
            v?.SetShadowMap(matrix);
        }
    }

    /// <summary>The variant for a draw: with the frame's point lights or not, receiving the shadow map or not.</summary>
    public Shader Pick(bool withLights, bool receivesShadowMap, float tileMetres, Vector3 emissionRgb)
    {
        int index = withLights ? lit : 0;
        var v = Get(receivesShadowMap ? receivers : plain, index, receivesShadowMap);
        if (v.Lights > 0 && v.LightsSent != lights)
        {
            v.LightsSent = lights;
            v.SetLights(lightPosRange.AsSpan(0, v.Lights), lightColorCone.AsSpan(0, v.Lights), lightAxis.AsSpan(0, v.Lights));
        }
        v.Use(in frame, tileMetres, emissionRgb);
        return v.Shader;
    }

    private Variant Get(Variant?[] variants, int index, bool receiver)
    {
        if (variants[index] is { } known)
        {
            return known;
        }
        var made = new Variant(VariantLights[index], receiver);
        // The first one's failure is told through Valid.
        if (!made.Valid && (receiver || index > 0))
        {
            report?.Invoke($"The lighting shader with {made.Lights} lights{(receiver ? " and the shadow map" : "")} did not compile; what it draws is unlit");
        }
        if (receiver)
        {
            made.SetShadowMap(lightSpace);
        }
        variants[index] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var v in plain.Concat(receivers))
        {
            if (v is not null)
            {
                Raylib.UnloadShader(v.Shader);
            }
        }
    }

    /// <summary>What every variant needs once a frame.</summary>
    public struct FrameValues
    {
        public Vector3 ToSun, SunColor, SkyAmbient, GroundAmbient, Horizon, Eye, WindowGlow;
        public Vector2 Fog;
        public float ShadowStrength, Time;
        internal int Stamp;
    }

    private sealed class Variant
    {
        private readonly int toSun, sunColor, skyAmbient, groundAmbient, horizon, viewPosition, fogRange, shadowStrength, time, texScale, windowGlow;
        private readonly int lightPosRange, lightColorCone, lightAxis, lightSpace;
        private readonly int emission;
        private int stamp = -1;
        private float lastTexScale = -1;
        private Vector3 lastEmission = new(-1f);

        public Variant(int lights, bool receiver)
        {
            Lights = lights;
            string Fill(string template) => template
                .Replace("@LIGHTS@", lights.ToString(CultureInfo.InvariantCulture))
                .Replace("@ARRAY@", Math.Max(lights, 1).ToString(CultureInfo.InvariantCulture))
                .Replace("@RECEIVER@", receiver ? "1" : "0");
            Shader = Raylib.LoadShaderFromMemory(Fill(VertexTemplate), Fill(FragmentTemplate));
            Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault() && Shader.Locs != null;
            if (!Valid)
            {
                return;
            }
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib.GetShaderLocationAttrib(Shader, "vertexTexCoord2");
            toSun = Raylib.GetShaderLocation(Shader, "toSun");
            sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
            groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
            horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
            viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
            time = Raylib.GetShaderLocation(Shader, "time");
            texScale = Raylib.GetShaderLocation(Shader, "texScale");
            windowGlow = Raylib.GetShaderLocation(Shader, "windowGlow");
            emission = Raylib.GetShaderLocation(Shader, "emission");
            lightPosRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
            lightColorCone = Raylib.GetShaderLocation(Shader, "lightColorCone");
            lightAxis = Raylib.GetShaderLocation(Shader, "lightAxis");
            lightSpace = Raylib.GetShaderLocation(Shader, "lightSpace");
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }

        public int Lights { get; }

        /// <summary>Which of the frames' light sets its uniforms hold.</summary>
        public int LightsSent { get; set; } = -1;

        public Shader Shader { get; }

        public bool Valid { get; }

        public void Use(in FrameValues f, float tileMetres, Vector3 emissionRgb)
        {
            if (emissionRgb != lastEmission)
            {
                lastEmission = emissionRgb;
                Set(emission, emissionRgb);
            }
            if (stamp != f.Stamp)
            {
                stamp = f.Stamp;
                Set(toSun, f.ToSun);
                Set(sunColor, f.SunColor);
                Set(skyAmbient, f.SkyAmbient);
                Set(groundAmbient, f.GroundAmbient);
                Set(horizon, f.Horizon);
                Set(viewPosition, f.Eye);
                Set(windowGlow, f.WindowGlow);
                Raylib.SetShaderValue(Shader, fogRange, f.Fog, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(Shader, shadowStrength, f.ShadowStrength, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(Shader, time, f.Time, ShaderUniformDataType.Float);
            }
            if (tileMetres != lastTexScale)
            {
                lastTexScale = tileMetres;
                Raylib.SetShaderValue(Shader, texScale, tileMetres, ShaderUniformDataType.Float);
            }
        }

        public void SetLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector4> colorCone, ReadOnlySpan<Vector3> axis)
        {
            int count = posRange.Length;
            fixed (Vector4* p = posRange)
            fixed (Vector4* c = colorCone)
            fixed (Vector3* a = axis)
            {
                Raylib.SetShaderValueV(Shader, lightPosRange, p, ShaderUniformDataType.Vec4, count);
                Raylib.SetShaderValueV(Shader, lightColorCone, c, ShaderUniformDataType.Vec4, count);
                Raylib.SetShaderValueV(Shader, lightAxis, a, ShaderUniformDataType.Vec3, count);
            }
        }

        public void SetShadowMap(Matrix4x4 matrix)
        {
            if (lightSpace >= 0)
            {
                Raylib.SetShaderValueMatrix(Shader, lightSpace, matrix);
            }
        }

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}
