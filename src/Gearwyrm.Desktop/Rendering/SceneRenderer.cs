using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;
using Camera = Gearwyrm.Engine.Rendering.Camera;
using Color = Gearwyrm.Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a <see cref="RenderWorld"/> from its active camera. The game's axes are
/// left-handed (+Z forward, +X right); raylib's are right-handed, so everything is drawn with Z
/// negated, which the meshes' triangle order already allows for.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Game space to raylib space.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly LitShader shader;
    private readonly TextureCache textures;
    private readonly PartMeshes parts = new();
    private readonly StaticGeometry statics;
    private readonly DynamicBatch dynamic = new();
    private readonly Texture2D white;
    private readonly Texture2D particleTexture;
    private readonly Vector4[] lightPosRange = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightColorCone = new Vector4[LitShader.MaxLights];
    private readonly Vector3[] lightAxis = new Vector3[LitShader.MaxLights];
    private readonly List<(float Distance, Light Light)> lightPick = new();
    private Matrix4x4[] partMatrices = new Matrix4x4[64];
    private RlMaterial material;
    private Camera3D view;

    public SceneRenderer(Gearwyrm.Engine.Diagnostics.Log log)
    {
        shader = new LitShader();
        if (!shader.Valid)
        {
            log.Write("The lighting shader did not compile; the world is drawn unlit");
        }
        textures = new TextureCache(log);
        statics = new StaticGeometry(parts);
        var whiteImage = Raylib.GenImageColor(1, 1, RlColor.White);
        white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame; on a software renderer vertex work is done on the calling thread, so it counts.</summary>
    public int Triangles { get; private set; }

    public int StaticBatches => statics.BatchCount;

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 Rgb(Color c, float intensity = 1f) => new Vector3(c.R, c.G, c.B) / 255f * intensity;

    /// <summary>Draws the world; returns false when no camera can render (the screen is then just cleared).</summary>
    public bool Render(RenderWorld world, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.ActiveCamera;
        var sun = world.Sun;
        var sky = sun?.SkyColor ?? new Color(20, 22, 28);
        Raylib.ClearBackground(ToRaylib(sky));
        statics.Sync(world.Models);
        if (camera is null)
        {
            return false;
        }
        var t = camera.Transform;
        var eye = t.Position;
        view = new Camera3D
        {
            Position = ToRaylib(eye),
            Target = ToRaylib(eye + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        float aspect = height > 0 ? (float)width / height : 1f;
        var frustum = new ViewFrustum(camera, aspect);
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 0.1f, camera.FarClip));
        Raylib.BeginMode3D(view);

        var sunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var sunColor = sun is { Enabled: true } ? Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        var ambient = sun is null ? new Vector3(0.55f) : Rgb(sun.Ambient);
        var fog = sun is null ? Vector2.Zero : new Vector2(sun.FogStart, sun.FogEnd);
        shader.SetFrame(ToRaylib(Vector3.Normalize(sunDirection)), sunColor, ambient, ToRaylib(eye), Rgb(sky), fog);
        SetLights(world.Lights, eye, frustum);
        // The lights chose the shader's variant.
        material.Shader = shader.Shader;

        statics.Draw(this, frustum, eye);
        // Pixels on screen per metre at one metre away.
        float pixelsPerMetre = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad));
        DrawModels(world.Models, frustum, eye, pixelsPerMetre);
        DrawLines(world.Lines, eye);
        DrawParticles(world.ParticleSources);
        Raylib.EndMode3D();
        return true;
    }

    /// <summary>Draws the full-screen fades over everything else.</summary>
    public static void DrawFades(RenderWorld world, int width, int height)
    {
        foreach (var fade in world.TweenedFades)
        {
            if (fade.Amount > 0f && fade.Entity.ActiveInHierarchy)
            {
                var c = fade.Color.WithAlpha(fade.Amount * fade.Color.A / 255f);
                Raylib.DrawRectangle(0, 0, width, height, ToRaylib(c));
            }
        }
    }

    internal void DrawMesh(Mesh mesh, Matrix4x4 world, Color color, string? texture, Color emission, bool unlit = false)
    {
        var tex = textures.Get(texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex?.Texture ?? white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        shader.SetSurface(Rgb(emission), tex?.Tile ?? 1f, unlit);
        // raylib multiplies column vectors; System.Numerics rows.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world * Mirror));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private void SetLights(IReadOnlyList<Light> lights, Vector3 eye, in ViewFrustum frustum)
    {
        lightPick.Clear();
        foreach (var light in lights)
        {
            // A light whose reach is out of view lights nothing the player sees, yet would cost every pixel.
            if (light.IsLit && frustum.SeesSphere(light.Transform.Position, light.Range))
            {
                float d = Vector3.Distance(light.Transform.Position, eye) - light.Range;
                lightPick.Add((d, light));
            }
        }
        lightPick.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int count = Math.Min(lightPick.Count, LitShader.MaxLights);
        for (int i = 0; i < count; i++)
        {
            var light = lightPick[i].Light;
            lightPosRange[i] = new Vector4(ToRaylib(light.Transform.Position), light.Range);
            float cone = light.Type == LightType.Spot ? MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Rotations.Deg2Rad) : -2f;
            lightColorCone[i] = new Vector4(Rgb(light.Color, light.Intensity), cone);
            lightAxis[i] = ToRaylib(light.Transform.Forward);
        }
        shader.SetLights(lightPosRange.AsSpan(0, count), lightColorCone.AsSpan(0, count), lightAxis.AsSpan(0, count));
    }

    /// <summary>A model whose bounding radius covers fewer pixels than this is drawn with its coarse parts.</summary>
    private const float CoarseBelowPixels = 40f;

    private void DrawModels(IReadOnlyList<ModelRenderer> models, in ViewFrustum frustum, Vector3 eye, float pixelsPerMetre)
    {
        dynamic.Begin();
        foreach (var m in models)
        {
            if (m.IsStatic || !m.Enabled || m.Model is not { } model || m.IsDestroyed || !m.Entity.ActiveInHierarchy)
            {
                continue;
            }
            var world = m.Transform.LocalToWorld;
            var (centre, radius) = model.Bounds;
            var scale = m.Transform.LossyScale;
            float maxScale = Math.Max(Math.Abs(scale.X), Math.Max(Math.Abs(scale.Y), Math.Abs(scale.Z)));
            var worldCentre = Vector3.Transform(centre, world);
            float worldRadius = radius * maxScale;
            if (!frustum.SeesSphere(worldCentre, worldRadius))
            {
                continue;
            }
            float distance = Math.Max(Vector3.Distance(worldCentre, eye), 0.01f);
            if (partMatrices.Length < model.Parts.Count)
            {
                partMatrices = new Matrix4x4[model.Parts.Count * 2];
            }
            model.PartMatrices(m.Pose, partMatrices);
            var meshes = worldRadius * pixelsPerMetre / distance < CoarseBelowPixels ? parts.CpuCoarse(model) : parts.Cpu(model);
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var mat = m.Materials[Math.Min(model.Parts[i].MaterialSlot, m.Materials.Length - 1)];
                var color = m.Opacity < 1f ? mat.Color.WithAlpha(mat.Color.A / 255f * Math.Clamp(m.Opacity, 0f, 1f)) : mat.Color;
                dynamic.Add(meshes[i], partMatrices[i] * world, color, mat.Texture, mat.Emission);
            }
        }
        dynamic.Draw(this);
    }

    private void DrawLines(IReadOnlyList<LineRenderer> lines, Vector3 eye)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines)
        {
            if (!line.Enabled || line.Points.Count < 2 || !line.Entity.ActiveInHierarchy)
            {
                continue;
            }
            var c = ToRaylib(line.Color);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i + 1 < line.Points.Count; i++)
            {
                var a = line.WorldPoint(i);
                var b = line.WorldPoint(i + 1);
                var side = Vector3.Cross(b - a, eye - a);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * (line.Width * 0.5f) : Vector3.UnitY * (line.Width * 0.5f);
                Vertex(a - side); Vertex(a + side); Vertex(b + side);
                Vertex(a - side); Vertex(b + side); Vertex(b - side);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, -p.Z);

    private void DrawParticles(IReadOnlyList<IParticleSource> sources)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var source in sources)
        {
            if (!source.IsVisible)
            {
                continue;
            }
            Raylib.BeginBlendMode(source.Additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var p in source.LiveParticles)
            {
                Raylib.DrawBillboard(view, particleTexture, ToRaylib(p.Position), p.Size, ToRaylib(p.Color));
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        statics.Dispose();
        dynamic.Dispose();
        parts.Dispose();
        textures.Dispose();
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(particleTexture);
        shader.Dispose();
    }
}
