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

    private static readonly Matrix4x4 MirrorTransposed = Matrix4x4.Transpose(Mirror);

    private readonly LitShader shader;
    private readonly TextureCache textures;
    private readonly PartMeshes parts = new();
    private readonly StaticGeometry statics;
    private readonly DynamicBatch dynamic = new();
    private readonly DynamicBatch flatShadows = new();
    private readonly SkyDome sky = new();
    private readonly FlatShadowShader flatShader = new();
    private readonly LeanDraws lean = new();
    private readonly Action<Mesh> drawFlat;
    private readonly Texture2D white;
    private readonly Texture2D particleTexture;
    private readonly Vector4[] lightPosRange = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightColorCone = new Vector4[LitShader.MaxLights];
    private readonly Vector3[] lightAxis = new Vector3[LitShader.MaxLights];
    private readonly List<(float Distance, Light Light)> lightPick = new();
    private readonly Action<Mesh, string?, Color> drawDynamic;
    private readonly Func<Vector3, float, bool> touchedByLight;
    private readonly Action<Action<Mesh>> drawCasters;
    private ShadowMap? shadowMap;
    private Texture2D scaled;
    private Matrix4x4[] partMatrices = new Matrix4x4[64];
    private RlMaterial material;
    private RlMaterial flat;
    private Camera3D view;
    private int lightCount;
    private bool receiving;
    private Vector3 shadowCentre;
    private float reach;

    public SceneRenderer(Gearwyrm.Engine.Diagnostics.Log log, RenderSettings? settings = null)
    {
        Settings = settings ?? new RenderSettings();
        NativeHeap.KeepFrameMemory();
        shader = new LitShader(log.Write);
        if (!shader.Valid)
        {
            log.Write("The lighting shader did not compile; the world is drawn unlit");
        }
        textures = new TextureCache(log);
        statics = new StaticGeometry(name => textures.Get(name));
        var whiteImage = Raylib.GenImageColor(1, 1, RlColor.White);
        white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        material = Raylib.LoadMaterialDefault();
        flat = Raylib.LoadMaterialDefault();
        flat.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        drawDynamic = DrawDynamic;
        touchedByLight = TouchedByLight;
        drawCasters = DrawCasters;
        drawFlat = DrawFlat;
        Log = log;
    }

    /// <summary>Shadows and render scale; read every frame, so the options apply at once.</summary>
    public RenderSettings Settings { get; }

    private Gearwyrm.Engine.Diagnostics.Log Log { get; }

    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame; on a software renderer vertex work is done on the calling thread, so it counts.</summary>
    public int Triangles { get; private set; }

    public int StaticBatches => statics.BatchCount;

    /// <summary>Whether the city's light is still being baked; its blocks appear as they are done.</summary>
    public bool Baking => statics.Baking;

    /// <summary>When set, every draw of the following frames is appended to it (the bare bench replays them).</summary>
    public List<DrawRecord>? Recorder { get; set; }

    /// <summary>The last frame's view, raylib axes.</summary>
    public Camera3D View => view;

    /// <summary>The shadow map the last frame drew into, when it used one.</summary>
    public ShadowMap? UsedShadowMap => receiving ? shadowMap : null;

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 Rgb(Color c, float intensity = 1f) => new Vector3(c.R, c.G, c.B) / 255f * intensity;

    /// <summary>Draws the world; returns false when no camera can render (the screen is then just cleared).</summary>
    public bool Render(RenderWorld world, int width, int height)
    {
        DrawCalls = 0;
        unflushed = 0;
        Triangles = 0;
        MoverTriangles = 0;
        var camera = world.ActiveCamera;
        var sun = world.Sun;
        var horizon = sun?.SkyColor ?? new Color(20, 22, 28);
        Raylib.ClearBackground(ToRaylib(horizon));
        if (Gl.Available)
        {
            Gl.Clear(Gl.StencilBufferBit);
        }
        var quality = Settings.Shadows;
        var sunForward = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(sun.Transform.Forward);
        // A sun below the horizon casts nothing worth baking.
        bool castsShadows = quality != ShadowQuality.Off && sun is { Enabled: true } && sunForward.Y < -0.05f;
        float strength = sun?.ShadowStrength ?? 0.5f;
        var shade = new Color(8, 10, 22, (byte)(255f * Math.Clamp(strength * 0.8f, 0f, 1f)));
        statics.Sync(world.Models, castsShadows ? -sunForward : null, shade, camera?.Transform.Position ?? Vector3.Zero);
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
        float near = Math.Max(0.01f, camera.NearClip), far = Math.Max(camera.NearClip + 0.1f, camera.FarClip);

        var sunColor = sun is { Enabled: true } ? Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        float pixelsPerMetre = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad));
        var fog = sun is null ? Vector2.Zero : new Vector2(sun.FogStart, sun.FogEnd);
        // Past the fog's end scenery is the horizon's colour, which the sky behind it already is.
        reach = fog.Y > fog.X ? Math.Min(fog.Y, far) : far;
        bool mapped = castsShadows && quality == ShadowQuality.High && EnsureShadowMap();
        FillModels(world.Models, frustum, eye, pixelsPerMetre, castsShadows && !mapped, sunForward, shade);
        if (mapped)
        {
            // Most of the view lies ahead of the eye; the map's square is centred there.
            var ahead = new Vector3(t.Forward.X, 0f, t.Forward.Z);
            shadowCentre = eye + (ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.Zero) * (ShadowMap.Span * 0.35f);
            shadowCentre.Y = 0f;
            shadowMap!.Render(ToRaylib(shadowCentre), ToRaylib(-sunForward), drawCasters, Mirror, near, far);
            shader.SetShadowMap(shadowMap.LightSpace);
        }
        receiving = mapped;

        float scale = Settings.RenderScale;
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        int sw = Math.Max(1, (int)MathF.Round(renderWidth * scale)), sh = Math.Max(1, (int)MathF.Round(renderHeight * scale));
        bool scaledDown = scale < RenderSettings.MaxScale && Gl.Available && (sw < renderWidth || sh < renderHeight);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        if (scaledDown)
        {
            Rlgl.Viewport(0, 0, sw, sh);
        }

        var frame = new LitShader.FrameValues
        {
            ToSun = ToRaylib(-sunForward),
            SunColor = sunColor,
            SkyAmbient = sun is null ? new Vector3(0.55f) : Rgb(sun.Ambient),
            GroundAmbient = sun is null ? new Vector3(0.4f) : Rgb(sun.GroundAmbient),
            Horizon = Rgb(horizon),
            Eye = ToRaylib(eye),
            WindowGlow = new Vector3(1f, 0.78f, 0.45f) * (sun?.Night ?? 0f) * 0.85f,
            Fog = fog,
            ShadowStrength = castsShadows ? strength : 0f,
            Time = (float)world.Runtime.Clock.UnscaledTimeExact,
        };
        shader.SetFrame(in frame);
        SetLights(world.Lights, eye, frustum);

        lean.Begin();
        statics.Draw(this, frustum, eye, reach, touchedByLight);
        dynamic.Draw(drawDynamic);
        if (castsShadows)
        {
            flatShader.SetFrame(ToRaylib(eye), fog);
            DrawFlatShadows(frustum, eye);
        }
        lean.End();
        if (sun is not null)
        {
            float radius = far * 0.9f;
            var record = sky.Draw(ToRaylib(eye), radius, ToRaylib(-sunForward), sunColor, Rgb(horizon), Rgb(sun.ZenithColor), sun.CloudCover, sun.Night, frame.Time * 0.004f);
            Recorder?.Add(record);
            DrawCalls++;
        }
        DrawLines(world.Lines, eye);
        DrawParticles(world.ParticleSources);
        Raylib.EndMode3D();
        if (scaledDown)
        {
            Upscale(sw, sh, renderWidth, renderHeight, width, height);
        }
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

    internal void DrawStatic(Mesh mesh, string? texture, Color emission, bool lights, bool ground) =>
        Draw(mesh, texture, emission, lights, ground && receiving);

    private void DrawDynamic(Mesh mesh, string? texture, Color emission)
    {
        MoverTriangles += mesh.TriangleCount;
        Draw(mesh, texture, emission, lightCount > 0, false);
    }

    /// <summary>Of <see cref="Triangles"/>, those of the moving models in the view.</summary>
    public int MoverTriangles { get; private set; }

    private void Draw(Mesh mesh, string? texture, Color emission, bool lights, bool receives)
    {
        var tex = textures.Get(texture);
        float tile = tex?.Tile ?? 1f;
        material.Shader = shader.Pick(lights && lightCount > 0, receives, tile, Rgb(emission));
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex?.Texture ?? white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = receives ? shadowMap!.Depth : white;
        lean.Draw(mesh, material, MirrorTransposed);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        unflushed += mesh.TriangleCount;
        bool flush = unflushed >= FlushEvery && Gl.Available;
        if (flush)
        {
            Gl.Flush();
            unflushed = 0;
        }
        Recorder?.Add(new DrawRecord(DrawPass.Lit, mesh, material.Shader, tex?.Texture ?? white, receives ? shadowMap!.Depth : white, MirrorTransposed, DynamicContent.Of(mesh), flush));
    }

    /// <summary>
    /// Software GL bins a frame's triangles on this thread and rasterises them only once the frame is flushed.
    /// Sending the view in parts of about this many triangles lets its rasteriser threads shade the first
    /// parts while this thread bins the rest, instead of all of it after the last draw. Each part in flight holds
    /// its binned triangles: parts of 30,000 drew as fast as parts of 20,000 and held 4-6 MB less at the peak.
    /// </summary>
    private const int FlushEvery = 30000;

    private int unflushed;

    private bool TouchedByLight(Vector3 centre, float radius)
    {
        for (int i = 0; i < lightCount; i++)
        {
            var l = lightPick[i].Light;
            if (Vector3.Distance(l.Transform.Position, centre) < radius + l.Range)
            {
                return true;
            }
        }
        return false;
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
        lightCount = Math.Min(lightPick.Count, LitShader.MaxLights);
        for (int i = 0; i < lightCount; i++)
        {
            var light = lightPick[i].Light;
            lightPosRange[i] = new Vector4(ToRaylib(light.Transform.Position), light.Range);
            float cone = light.Type == LightType.Spot ? MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Rotations.Deg2Rad) : -2f;
            lightColorCone[i] = new Vector4(Rgb(light.Color, light.Intensity), cone);
            lightAxis[i] = ToRaylib(light.Transform.Forward);
        }
        shader.SetLights(lightPosRange.AsSpan(0, lightCount), lightColorCone.AsSpan(0, lightCount), lightAxis.AsSpan(0, lightCount));
    }

    /// <summary>A model whose bounding radius covers fewer pixels than this is drawn with its coarse parts.</summary>
    private const float CoarseBelowPixels = 40f;

    /// <summary>
    /// Places every visible mover into the frame's batches, and with <paramref name="flatten"/> its
    /// shadow: the model pressed flat onto the ground under it along the sun, drawn dark and see-through.
    /// </summary>
    private void FillModels(IReadOnlyList<ModelRenderer> models, in ViewFrustum frustum, Vector3 eye, float pixelsPerMetre, bool flatten, Vector3 sunForward, Color shade)
    {
        dynamic.Begin();
        flatShadows.Begin();
        for (int k = 0; k < models.Count; k++)
        {
            var m = models[k];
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
            bool seen = frustum.SeesSphere(worldCentre, worldRadius);
            // A shadow can be in view while its caster is not (a tower's top above the screen's edge).
            bool shadowSeen = flatten && m.CastsShadow && (seen || frustum.SeesSphere(worldCentre with { Y = 0f }, worldRadius * 2f));
            if (!seen && !shadowSeen)
            {
                continue;
            }
            float distance = Math.Max(Vector3.Distance(worldCentre, eye), 0.01f);
            if (partMatrices.Length < model.Parts.Count)
            {
                partMatrices = new Matrix4x4[model.Parts.Count * 2];
            }
            model.PartMatrices(m.Pose, partMatrices);
            bool coarse = worldRadius * pixelsPerMetre / distance < CoarseBelowPixels;
            var meshes = coarse ? parts.CpuCoarse(model) : parts.Cpu(model);
            var shadowMeshes = !shadowSeen ? null : coarse ? meshes : parts.CpuCoarse(model);
            Matrix4x4 press = default;
            if (shadowSeen)
            {
                // Where no scenery lies under it (a menu's stand), the mover's own feet are the ground.
                float ground = statics.Casters.GroundUnder(worldCentre.X, worldCentre.Z, m.Transform.Position.Y + 0.5f) ?? m.Transform.Position.Y;
                // Lifted a little more with distance, where the depth buffer is coarser.
                press = Flatten(sunForward, ground + StaticGeometry.StreetShadowHeight + distance * 0.0008f);
            }
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var part = model.Parts[i];
                var slot = m.Materials[Math.Min(part.MaterialSlot, m.Materials.Length - 1)];
                var (ownColor, ownEmission, surface) = slot.Over(part);
                var placed = partMatrices[i] * world;
                if (seen)
                {
                    var (color, emission) = LitMesh.Colours(ownColor, ownEmission, surface);
                    if (m.Opacity < 1f)
                    {
                        color = color.WithAlpha(color.A / 255f * Math.Clamp(m.Opacity, 0f, 1f));
                    }
                    dynamic.Add(meshes[i], placed, color, slot.Texture, emission, surface);
                }
                if (shadowSeen && surface is not (Surface.Emissive or Surface.Glass))
                {
                    if (ShadowOutline.Convex(part.Shape))
                    {
                        flatShadows.AddOutline(shadowMeshes![i], placed * press, shade);
                    }
                    else
                    {
                        flatShadows.AddPressed(shadowMeshes![i], placed, press, shade, -sunForward);
                    }
                }
            }
        }
        dynamic.Upload();
        flatShadows.Upload();
    }

    /// <summary>Presses points onto the plane y = <paramref name="ground"/> along the sun's rays.</summary>
    public static Matrix4x4 Flatten(Vector3 d, float ground)
    {
        float dy = Math.Min(d.Y, -0.05f);
        return new Matrix4x4(
            1f, 0f, 0f, 0f,
            -d.X / dy, 0f, -d.Z / dy, 0f,
            0f, 0f, 1f, 0f,
            d.X * ground / dy, ground, d.Z * ground / dy, 1f);
    }

    /// <summary>
    /// The pressed shadows of the streets and the movers. Each pixel is darkened once however many
    /// of them cover it: the stencil counts them. Where the shadow map lies, its square is masked
    /// out first, since the map already shades that ground.
    /// </summary>
    private void DrawFlatShadows(in ViewFrustum frustum, Vector3 eye)
    {
        lean.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (Gl.Available && receiving)
        {
            Gl.Enable(Gl.StencilTest);
            MaskShadowMapSquare();
        }
        Gl.StencilFor(true);
        flat.Shader = flatShader.Shader;
        statics.DrawStreetShadows(drawFlat, frustum, eye, reach);
        if (!receiving)
        {
            flatShadows.Draw((mesh, _, _) => drawFlat(mesh));
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Gl.StencilFor(false);
    }

    private void DrawFlat(Mesh mesh)
    {
        lean.Draw(mesh, flat, MirrorTransposed);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        Recorder?.Add(new DrawRecord(DrawPass.FlatShadow, mesh, flat.Shader, white, white, MirrorTransposed, DynamicContent.Of(mesh)));
    }

    private void MaskShadowMapSquare()
    {
        Gl.StencilFunc(Gl.Always, 1, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);
        Gl.ColorMask(false, false, false, false);
        float h = ShadowMap.Span * 0.5f - 2f, y = StaticGeometry.StreetShadowHeight;
        var c = shadowCentre;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(new Vector3(c.X - h, y, c.Z - h));
        Vertex(new Vector3(c.X - h, y, c.Z + h));
        Vertex(new Vector3(c.X + h, y, c.Z + h));
        Vertex(new Vector3(c.X + h, y, c.Z - h));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Gl.ColorMask(true, true, true, true);
    }

    private bool EnsureShadowMap()
    {
        if (shadowMap is null)
        {
            shadowMap = new ShadowMap();
            if (!shadowMap.Valid)
            {
                Log.Write("The sun's shadow map could not be made on this GPU; shadows are drawn as on \"low\"");
            }
        }
        return shadowMap.Valid;
    }

    private void DrawCasters(Action<Mesh> draw)
    {
        void Each(Mesh mesh)
        {
            draw(mesh);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
            Recorder?.Add(new DrawRecord(DrawPass.Depth, mesh, shadowMap!.DepthShader, white, white, MirrorTransposed, DynamicContent.Of(mesh)));
        }
        statics.DrawCasters(Each, shadowCentre, ShadowMap.Span * 0.75f);
        dynamic.Draw((mesh, _, _) => Each(mesh));
    }

    /// <summary>Stretches the 3D view, drawn into the corner of the back buffer, over the whole window.</summary>
    private void Upscale(int sw, int sh, int renderWidth, int renderHeight, int width, int height)
    {
        if (scaled.Id == 0 || scaled.Width < renderWidth || scaled.Height < renderHeight)
        {
            if (scaled.Id != 0)
            {
                Raylib.UnloadTexture(scaled);
            }
            var image = Raylib.GenImageColor(renderWidth, renderHeight, RlColor.Black);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            scaled = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(scaled, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Gl.BindTexture(Gl.Texture2D, scaled.Id);
        Gl.CopyTexSubImage2D(Gl.Texture2D, 0, 0, 0, 0, 0, sw, sh);
        Gl.BindTexture(Gl.Texture2D, 0);
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.DisableColorBlend();
        // The copy's rows run bottom-up; a negative height flips them.
        Raylib.DrawTexturePro(scaled, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCalls++;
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
        flatShadows.Dispose();
        parts.Dispose();
        textures.Dispose();
        sky.Dispose();
        flatShader.Dispose();
        shadowMap?.Dispose();
        if (scaled.Id != 0)
        {
            Raylib.UnloadTexture(scaled);
        }
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(particleTexture);
        shader.Dispose();
    }
}
