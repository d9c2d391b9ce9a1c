using System.Numerics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D view: a directional sun, a sky ambient, up to <see cref="MaxLights"/>
/// point or spot lights, emission and distance fog. GLSL 330 so it runs on Mesa's software renderer.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        #define LIGHTS @LIGHTS@
        #define ARRAY @ARRAY@
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float texScale;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
                uniform vec4 lightPosRange[ARRAY];
        uniform vec4 lightColorCone[ARRAY];
        uniform vec3 lightAxis[ARRAY];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord / texScale) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toSun = -sunDirection;
            // Sky from above, a darker bounce from the ground.
            vec3 light = ambientColor * (0.8 + 0.2 * n.y);
            light += sunColor * max(dot(n, toSun), 0.0);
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
                light += lightColorCone[i].rgb * (max(dot(n, l), 0.0) * 0.85 + 0.15) * fall;
            }
            // One distance serves the highlight and the fog; x^24 by squaring is far cheaper than pow on a software renderer.
            vec3 toEye = viewPosition - fragPosition;
            float eyeDistance = length(toEye);
            vec3 viewDir = toEye / max(eyeDistance, 0.0001);
            float h = max(dot(n, normalize(toSun + viewDir)), 0.0);
            float h2 = h * h;
            float h4 = h2 * h2;
            float h8 = h4 * h4;
            float spec = h8 * h8 * h8 * 0.18;
            vec3 lit = base.rgb * light + sunColor * spec;
            vec3 colour = mix(lit, base.rgb, unlit) + emission;
            float fog = fogRange.y > fogRange.x ? clamp((eyeDistance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    /// <summary>The light counts a variant is compiled for; a frame uses the smallest that holds its lights.</summary>
    private static readonly int[] VariantLights = { 0, 1, 2, 4, MaxLights };

    private readonly Variant[] variants;
    private Variant current;

    public LitShader()
    {
        variants = VariantLights.Select(n => new Variant(n, FragmentTemplate.Replace("@LIGHTS@", n.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("@ARRAY@", Math.Max(n, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))).ToArray();
        current = variants[0];
        Valid = variants.All(v => v.Valid);
    }

    /// <summary>The variant chosen by the last <see cref="SetLights"/>; draws must use this one.</summary>
    public Shader Shader => current.Shader;

    /// <summary>False when the driver refused the shader; raylib then falls back to its default one.</summary>
    public bool Valid { get; }

    /// <summary>The frame's sun, sky, eye and fog, for every variant, since the lights pick one only afterwards.</summary>
    public void SetFrame(Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, Vector3 fogRgb, Vector2 fog)
    {
        foreach (var v in variants)
        {
            v.SetFrame(sunDir, sunRgb, ambientRgb, eye, fogRgb, fog);
        }
    }

    /// <summary>
    /// Picks the variant for this many lights and sends them; the unused slots of a larger variant get
    /// lights of no reach, which add nothing. A loop with a fixed count is unrolled by the software
    /// renderer's compiler, where a loop over a uniform count costs as much as all eight lights.
    /// </summary>
    public void SetLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector4> colorCone, ReadOnlySpan<Vector3> axis)
    {
        int count = Math.Min(posRange.Length, MaxLights);
        current = variants.First(v => v.Lights >= count);
        if (current.Lights == 0)
        {
            return;
        }
        Span<Vector4> p = stackalloc Vector4[current.Lights];
        Span<Vector4> c = stackalloc Vector4[current.Lights];
        Span<Vector3> a = stackalloc Vector3[current.Lights];
        p.Fill(new Vector4(0f, -1e6f, 0f, 1e-3f));
        c.Clear();
        a.Fill(Vector3.UnitY);
        posRange[..count].CopyTo(p);
        colorCone[..count].CopyTo(c);
        axis[..count].CopyTo(a);
        current.SetLights(p, c, a);
    }

    /// <summary>Per-draw values; only what changed is sent, since most neighbouring draws share them.</summary>
    public void SetSurface(Vector3 emissionRgb, float tileMetres, bool isUnlit) => current.SetSurface(emissionRgb, tileMetres, isUnlit);

    public void Dispose()
    {
        foreach (var v in variants)
        {
            Raylib.UnloadShader(v.Shader);
        }
    }

    private sealed class Variant
    {
        private readonly int sunDirection, sunColor, ambient, viewPosition, emission, texScale, unlit, fogColor, fogRange;
        private readonly int lightPosRange, lightColorCone, lightAxis;
        private Vector3 lastEmission = new(-1);
        private float lastTexScale = -1, lastUnlit = -1;

        public Variant(int lights, string fragment)
        {
            Lights = lights;
            Shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
            Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            emission = Raylib.GetShaderLocation(Shader, "emission");
            texScale = Raylib.GetShaderLocation(Shader, "texScale");
            unlit = Raylib.GetShaderLocation(Shader, "unlit");
            fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            lightPosRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
            lightColorCone = Raylib.GetShaderLocation(Shader, "lightColorCone");
            lightAxis = Raylib.GetShaderLocation(Shader, "lightAxis");
        }

        public int Lights { get; }

        public Shader Shader { get; }

        public bool Valid { get; }

        public void SetFrame(Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, Vector3 fogRgb, Vector2 fog)
        {
            Set(sunDirection, sunDir);
            Set(sunColor, sunRgb);
            Set(ambient, ambientRgb);
            Set(viewPosition, eye);
            Set(fogColor, fogRgb);
            Raylib.SetShaderValue(Shader, fogRange, fog, ShaderUniformDataType.Vec2);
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

        public void SetSurface(Vector3 emissionRgb, float tileMetres, bool isUnlit)
        {
            if (emissionRgb != lastEmission)
            {
                lastEmission = emissionRgb;
                Set(emission, emissionRgb);
            }
            if (tileMetres != lastTexScale)
            {
                lastTexScale = tileMetres;
                Raylib.SetShaderValue(Shader, texScale, tileMetres, ShaderUniformDataType.Float);
            }
            float u = isUnlit ? 1f : 0f;
            if (u != lastUnlit)
            {
                lastUnlit = u;
                Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
            }
        }

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}
