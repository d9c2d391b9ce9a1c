using System.Numerics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The sun's depth from above, one square map fitted to the ground around the camera, for the
/// "high" shadows. Everything that casts draws into it with a shader that only writes depth.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>The side of the square of ground the map covers, in metres.</summary>
    public const float Span = 120f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D target;
    private readonly Shader depthShader;
    private Raylib_cs.Material material;

    public ShadowMap()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Some drivers refuse a framebuffer without a colour buffer; a small cost buys it everywhere.
        uint colour = 0;
        if (!Rlgl.FramebufferComplete(fbo))
        {
            colour = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        Valid = Rlgl.FramebufferComplete(fbo);
        if (Valid && Gl.Available)
        {
            // Compared and filtered by the sampler: four taps blended for the price of one look-up, so the
            // edges of shadows are smooth instead of a stipple of 12 cm texels.
            Gl.BindTexture(Gl.Texture2D, depth);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
            Gl.BindTexture(Gl.Texture2D, 0);
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        depthShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        material = Raylib.LoadMaterialDefault();
        material.Shader = depthShader;
    }

    public bool Valid { get; }

    public Texture2D Depth => target.Depth;

    public RenderTexture2D Target => target;

    public Shader DepthShader => depthShader;

    /// <summary>The sun's view of the last pass, raylib axes.</summary>
    public Camera3D Camera { get; private set; }

    /// <summary>Matrix from raylib world space to the map's clip space, as the last pass drew it.</summary>
    public Matrix4x4 LightSpace { get; private set; }

    private readonly LeanDraws lean = new();

    /// <summary>Renders the depth of what <paramref name="drawCasters"/> draws, seen from the sun over <paramref name="centre"/> (raylib axes).</summary>
    public void Render(Vector3 centre, Vector3 towardsSun, Action<Action<Mesh>> drawCasters, Matrix4x4 mirror, float near, float far)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        var up = MathF.Abs(towardsSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var camera = new Camera3D
        {
            Position = centre + towardsSun * 200f,
            Target = centre,
            Up = up,
            FovY = Span,
            Projection = CameraProjection.Orthographic,
        };
        Rlgl.SetClipPlanes(1f, 450f);
        Camera = camera;
        Raylib.BeginMode3D(camera);
        // raylib's matrices are stored as their rows, so their product in this order maps a point the way GL does.
        LightSpace = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        var transform = Matrix4x4.Transpose(mirror);
        lean.Begin();
        drawCasters(mesh => lean.Draw(mesh, material, transform));
        lean.End();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(near, far);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(depthShader);
        if (target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
        }
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
