using System.Diagnostics;
using System.Numerics;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Gearwyrm.Bench;

/// <summary>
/// The lower bound for <see cref="RenderBench"/>: the same meshes (blocks merged the same way, the
/// same model parts), the same shader and the same number of draws, issued with raylib calls and
/// nothing of the engine in between.
/// </summary>
public sealed unsafe class RenderBareBench : IBenchMode
{
    public string Name => "render-bare";

    public int Run(string[] args)
    {
        if (!BenchCity.OpenWindow(Name))
        {
            return 1;
        }
        var shader = new LitShader();
        shader.SetFrame(BenchCity.Mirror(Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(50f, -30f, 0f)))), new Vector3(1f, 0.95f, 0.88f), new Vector3(0.36f, 0.39f, 0.47f), BenchCity.Mirror(BenchCity.CameraPosition), new Vector3(0.59f, 0.75f, 0.9f), new Vector2(300, 800));
        shader.SetLights(new[] { new Vector4(40, 4, -40, 30), new Vector4(90, 4, -60, 30) }, new[] { new Vector4(2f, 1.25f, 0.6f, -2f), new Vector4(0.7f, 1.25f, 2f, -2f) }, new[] { Vector3.UnitZ, Vector3.UnitZ });
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;

        var textures = new Dictionary<string, (Texture2D, float)>();
        foreach (var name in new[] { GameTextures.Windows, GameTextures.Concrete })
        {
            var img = TextureCatalog.Generate(name)!;
            fixed (byte* p = img.Rgba)
            {
                var t = Raylib.LoadTextureFromImage(new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                textures[name] = (t, img.TileMetres);
            }
        }
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, Raylib_cs.Color.White));

        var blocks = MergeBlocks();
        var kinds = BenchCity.AnimatedModels.Select(n => ModelLibrary.Get(n)).ToArray();
        var partMeshes = kinds.Select(m => m.Parts.Select(p => MeshUpload.Upload(PrimitiveMeshes.Build(p))).ToArray()).ToArray();
        var poses = kinds.Select(m => new Pose(m.Parts.Count)).ToArray();
        var matrices = new Matrix4x4[64];
        var materials = BenchCity.WalkerMaterials();
        var camera = BenchCity.RaylibCamera();
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var times = new List<double>();
        int draws = 0;
        for (int frame = 0; frame < BenchCity.Warmup + BenchCity.Frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            float time = (frame + 1) / 60f;
            draws = 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
            Rlgl.SetClipPlanes(0.3, 800);
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, texture) in blocks)
            {
                var (tex, tile) = texture is null ? (white, 1f) : textures[texture];
                material.Maps[0].Texture = tex;
                material.Maps[0].Color = Raylib_cs.Color.White;
                shader.SetSurface(Vector3.Zero, tile, false);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(mirror));
                draws++;
            }
            material.Maps[0].Texture = white;
            shader.SetSurface(Vector3.Zero, 1f, false);
            for (int i = 0; i < 40; i++)
            {
                int kind = i % kinds.Length;
                var model = kinds[kind];
                var pose = poses[kind];
                pose.Reset();
                model.Clips[BenchCity.AnimatedClips[kind]].Sample(time + i * 0.1f, pose);
                model.PartMatrices(pose, matrices);
                var (position, yaw) = BenchCity.Walker(i, time);
                var world = Matrix4x4.CreateRotationY(yaw * Rotations.Deg2Rad) * Matrix4x4.CreateTranslation(position);
                for (int p = 0; p < model.Parts.Count; p++)
                {
                    var m = materials[Math.Min(model.Parts[p].MaterialSlot, materials.Length - 1)];
                    material.Maps[0].Color = new Raylib_cs.Color(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
                    Raylib.DrawMesh(partMeshes[kind][p], material, Matrix4x4.Transpose(matrices[p] * world * mirror));
                    draws++;
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (frame >= BenchCity.Warmup)
            {
                times.Add(BenchCity.Elapsed(start));
            }
        }
        BenchCity.Report(Name, times, draws);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The buildings merged into one mesh per 64 m block and texture, as the game's static geometry does.</summary>
    private static List<(Mesh Mesh, string? Texture)> MergeBlocks()
    {
        var model = ModelLibrary.Get("building");
        var cpu = model.Parts.Select(PrimitiveMeshes.Build).ToArray();
        var rest = new Matrix4x4[model.Parts.Count];
        model.PartMatrices(null, rest);
        var cells = new Dictionary<(int, int, string?), MeshData>();
        foreach (var (position, scale, tint) in BenchCity.Buildings())
        {
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
            var materials = BenchCity.BuildingMaterials(tint);
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var m = materials[model.Parts[i].MaterialSlot];
                var key = ((int)MathF.Floor(position.X / StaticGeometry.CellSize), (int)MathF.Floor(position.Z / StaticGeometry.CellSize), m.Texture);
                if (!cells.TryGetValue(key, out var data))
                {
                    cells[key] = data = new MeshData();
                }
                data.Append(cpu[i], rest[i] * world, m.Color);
            }
        }
        return cells.Select(c => (MeshUpload.Upload(c.Value), c.Key.Item3)).ToList();
    }
}
