using System.Diagnostics;
using Gearwyrm.Desktop.Rendering;
using Raylib_cs;

namespace Gearwyrm.Bench;

/// <summary>
/// What render-level draws, frame by frame along the same camera path (the same meshes, shaders,
/// textures, draws and shadow passes, in the same order), issued again with bare raylib calls and no
/// engine: the floor the game's own frame is measured against.
/// </summary>
public sealed class RenderBareBench : IBenchMode
{
    public string Name => "render-bare";

    public int Run(string[] args)
    {
        using var view = LevelView.Open(Name, args, out int frames);
        if (view is null)
        {
            return 2;
        }
        // First the game draws the path while every draw is written down; then the bare loop replays it.
        var recorded = new List<(List<DrawRecord> Draws, Camera3D View, Camera3D? Map)>();
        for (int frame = 0; frame < LevelView.Warmup + frames; frame++)
        {
            var draws = new List<DrawRecord>();
            view.Renderer.Recorder = draws;
            view.Tick(frame);
            view.Render();
            recorded.Add((draws, view.Renderer.View, view.Renderer.UsedShadowMap?.Camera));
        }
        view.Renderer.Recorder = null;
        var map = view.Renderer.UsedShadowMap;
        var gameCamera = view.World.ActiveCamera!;
        float near = Math.Max(0.01f, gameCamera.NearClip), far = Math.Max(gameCamera.NearClip + 0.1f, gameCamera.FarClip);
        var material = Raylib.LoadMaterialDefault();
        var lean = new LeanDraws();
        var clear = Raylib.GetColor(0x8899aaff);

        var times = new List<double>();
        var refilled = new HashSet<uint>();
        for (int frame = 0; frame < recorded.Count; frame++)
        {
            var (draws, camera, mapCamera) = recorded[frame];
            long start = Stopwatch.GetTimestamp();
            // The movers' buffers get this frame's vertices, sent once each before any draw, as the game sends them.
            refilled.Clear();
            foreach (var d in draws)
            {
                if (d.Content is { } content && refilled.Add(d.Mesh.VaoId))
                {
                    content.Upload(d.Mesh);
                }
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            if (Gl.Available)
            {
                Gl.Clear(Gl.StencilBufferBit);
            }
            if (map is not null && mapCamera is { } sun)
            {
                Raylib.BeginTextureMode(map.Target);
                Rlgl.ClearScreenBuffers();
                Rlgl.SetClipPlanes(1f, 450f);
                Raylib.BeginMode3D(sun);
                Issue(draws, DrawPass.Depth, ref material, lean);
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
            }
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(camera);
            Issue(draws, DrawPass.Lit, ref material, lean);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Stencil(true);
            Issue(draws, DrawPass.FlatShadow, ref material, lean);
            Stencil(false);
            Issue(draws, DrawPass.Sky, ref material, lean);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (frame >= LevelView.Warmup)
            {
                times.Add(LevelView.Since(start));
            }
        }
        var (median, _) = LevelView.Stats(times);
        var last = recorded[^1].Draws;
        Console.WriteLine($"render-bare: {view.Level}, median {LevelView.Ms(median)} ms");
        Console.Error.WriteLine($"render-bare: {last.Count} draws in the last frame ({last.Count(d => d.Pass == DrawPass.Depth)} into the shadow map), {last.Sum(d => d.Mesh.TriangleCount)} triangles, shadows {RenderSettings.Name(view.Shadows)}");
        return 0;
    }

    /// <summary>One pass's draws, through the same lean path as the game's.</summary>
    private static void Issue(List<DrawRecord> draws, DrawPass pass, ref Material material, LeanDraws lean)
    {
        lean.Begin();
        foreach (var d in draws)
        {
            if (d.Pass != pass)
            {
                continue;
            }
            material.Shader = d.Shader;
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Albedo;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = d.Second;
            }
            lean.Draw(d.Mesh, material, d.Transform);
            if (d.Flush)
            {
                Gl.Flush();
            }
        }
        lean.End();
    }

    /// <summary>The flattened shadows are drawn under the stencil in the game, so here too.</summary>
    private static void Stencil(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.StencilFor(on);
    }
}
