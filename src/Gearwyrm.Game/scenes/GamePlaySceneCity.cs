using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The city of the city file: the ground, the water with its unseen banks, streets, bridges, blocks and
/// landmarks. Everything stands on one flat floor at height 0; water is sunk below it and walled, so
/// only bridges, piers and the dragon's wings cross it.
/// </summary>
internal static class GamePlaySceneCity
{
    /// <summary>Landmarks and props are gathered into pieces of this many metres a side.</summary>
    private const float PieceSize = 64f;

    private const float WaterLevel = -0.7f;

    /// <summary>Under 1.2 m, so the renderer takes the slabs for flat ground and bakes no sun onto them.</summary>
    private const float GroundThickness = 1f;
    private const float WallHeight = 300f;

    private static readonly Lock gate = new();
    private static (CityFile File, Plan Plan)? planned;

    /// <summary>The city laid out as pieces; one layout per city file and run, made wherever the level is read.</summary>
    public static Plan PlanOf(CityFile city)
    {
        lock (gate)
        {
            if (planned is { } known && ReferenceEquals(known.File, city))
            {
                return known.Plan;
            }
            var plan = Lay(city);
            planned = (city, plan);
            var placed = new List<CityMapPicture.Placed>();
            foreach (var piece in plan.Pieces)
            {
                piece.Model.StaticModels(piece.Name, piece.At, placed);
            }
            CityMapPicture.Learn(placed);
            return plan;
        }
    }

    public static Entity Build(Scene scene, Plan plan)
    {
        var root = scene.CreateEntity("city");
        var bounds = plan.Bounds;
        var floor = scene.CreateEntity("ground", root);
        var centre = bounds.Centre;
        floor.Transform.Position = new Vector3(centre.X, -0.5f, centre.Y);
        GamePlaySceneSolids.Centered(floor, new Vector3(bounds.Size.X, 1f, bounds.Size.Y));
        Edges(scene, root, bounds);
        foreach (var piece in plan.Pieces)
        {
            piece.Model.Build(scene, root, piece.Name, piece.At, piece.CastsShadow);
        }
        return root;
    }

    private static Plan Lay(CityFile city)
    {
        var pieces = new List<Piece>();
        // Ground and streets are cut along the renderer's 64 m cells, so each cell's light is worked on its own.
        var flat = new Dictionary<(int, int), CityModel>();
        for (int i = 0; i < city.Ground.Count; i++)
        {
            var g = city.Ground[i];
            // Later stretches lie a hair higher, so overlaps never flicker.
            Tiled(flat, g.Area, 0.004f * i, GroundThickness, CityLook.Ground(g.Kind));
        }
        foreach (var w in city.Water)
        {
            Tiled(flat, w.Area, WaterLevel, 0.3f, CityLook.Water);
        }
        for (int i = 0; i < city.Streets.Count; i++)
        {
            var s = city.Streets[i];
            float top = 0.05f + 0.002f * (i % 8);
            var material = CityLook.Street(s.Kind);
            if (s.From.X != s.To.X && s.From.Y != s.To.Y)
            {
                var mid = (s.From + s.To) / 2f;
                var (tile, origin) = TileOf(mid);
                Strip(Tile(flat, tile), s.From - origin, s.To - origin, s.Width, top, 0.04f, material, 0f);
                continue;
            }
            Tiled(flat, Footprint(s.From, s.To, s.Width), top, 0.04f, material);
        }
        foreach (var ((x, z), tile) in flat)
        {
            pieces.Add(new Piece($"ground {x} {z}", new Vector3(x * PieceSize, 0f, z * PieceSize), tile, false));
        }
        pieces.Add(new Piece("banks", Vector3.Zero, Banks(city), false));

        foreach (var bridge in city.Bridges)
        {
            var (at, model) = GamePlaySceneCityLandmarks.Bridge(bridge);
            pieces.Add(new Piece(bridge.Name.Length > 0 ? bridge.Name : "bridge", at, model, true));
        }
        for (int i = 0; i < city.Blocks.Count; i++)
        {
            int k = 0;
            foreach (var b in Parcels(city.Blocks[i]))
            {
                var model = new CityModel();
                GamePlaySceneCityBlocks.Fill(model, b);
                // A wood's crowns would dapple each other in the light bake at great cost and little gain.
                pieces.Add(new Piece(k++ == 0 ? $"block {i}" : $"block {i} {k - 1}", new Vector3(b.Area.Centre.X, 0f, b.Area.Centre.Y), model, b.Style != BlockStyle.Woods));
            }
        }
        var props = new Dictionary<(int, int), CityModel>();
        foreach (var l in city.Landmarks)
        {
            var key = ((int)MathF.Floor(l.Position.X / PieceSize), (int)MathF.Floor(l.Position.Z / PieceSize));
            if (!props.TryGetValue(key, out var piece))
            {
                piece = new CityModel();
                props[key] = piece;
            }
            var origin = new Vector3(key.Item1 * PieceSize, 0f, key.Item2 * PieceSize);
            GamePlaySceneCityLandmarks.Add(piece, l, l.Position - origin);
        }
        foreach (var ((x, z), piece) in props)
        {
            pieces.Add(new Piece($"landmarks {x} {z}", new Vector3(x * PieceSize, 0f, z * PieceSize), piece, true));
        }
        return new Plan(city.Bounds, pieces);
    }

    /// <summary>The city as pieces to place: each one object with its model and colliders.</summary>
    public sealed record Plan(CityArea Bounds, IReadOnlyList<Piece> Pieces);

    public sealed record Piece(string Name, Vector3 At, CityModel Model, bool CastsShadow);

    /// <summary>
    /// Open country larger than a piece is laid out in parcels of at most a piece a side: each is lit,
    /// drawn and culled on its own instead of as one long strip of trees.
    /// </summary>
    private static IEnumerable<BlockData> Parcels(BlockData block)
    {
        if (block.Style is not (BlockStyle.Woods or BlockStyle.Field or BlockStyle.Park))
        {
            yield return block;
            yield break;
        }
        var size = block.Area.Size;
        int nx = (int)MathF.Ceiling(size.X / PieceSize), nz = (int)MathF.Ceiling(size.Y / PieceSize);
        var step = new Vector2(size.X / nx, size.Y / nz);
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                var min = block.Area.Min + step * new Vector2(x, z);
                yield return block with { Area = new CityArea { Min = min, Max = min + step }, Seed = block.Seed * 31 + x * 7 + z };
            }
        }
    }

    private static ((int, int) Tile, Vector2 Origin) TileOf(Vector2 p)
    {
        var tile = ((int)MathF.Floor(p.X / PieceSize), (int)MathF.Floor(p.Y / PieceSize));
        return (tile, new Vector2(tile.Item1 * PieceSize, tile.Item2 * PieceSize));
    }

    private static CityModel Tile(Dictionary<(int, int), CityModel> tiles, (int, int) key)
    {
        if (!tiles.TryGetValue(key, out var tile))
        {
            tile = new CityModel();
            tiles[key] = tile;
        }
        return tile;
    }

    /// <summary>A slab cut at the tile lines, each part in its tile's frame.</summary>
    private static void Tiled(Dictionary<(int, int), CityModel> tiles, CityArea area, float top, float thickness, Material material)
    {
        int x0 = (int)MathF.Floor(area.Min.X / PieceSize), x1 = (int)MathF.Ceiling(area.Max.X / PieceSize);
        int z0 = (int)MathF.Floor(area.Min.Y / PieceSize), z1 = (int)MathF.Ceiling(area.Max.Y / PieceSize);
        for (int x = x0; x < x1; x++)
        {
            for (int z = z0; z < z1; z++)
            {
                var origin = new Vector2(x * PieceSize, z * PieceSize);
                var min = Vector2.Max(area.Min, origin) - origin;
                var max = Vector2.Min(area.Max, origin + new Vector2(PieceSize)) - origin;
                if (max.X - min.X > 0.01f && max.Y - min.Y > 0.01f)
                {
                    Slab(Tile(tiles, (x, z)), new CityArea { Min = min, Max = max }, top, thickness, material);
                }
            }
        }
    }

    /// <summary>A flat box over an area of the plan, its top at <paramref name="top"/>.</summary>
    public static void Slab(CityModel model, CityArea area, float top, float thickness, Material material)
    {
        var c = area.Centre;
        model.Add(PartShape.Box, new Vector3(area.Size.X, thickness, area.Size.Y), new Vector3(c.X, top - thickness / 2f, c.Y), material);
    }

    /// <summary>A straight band from one point of the plan to another, its top at <paramref name="top"/>.</summary>
    public static void Strip(CityModel model, Vector2 from, Vector2 to, float width, float top, float thickness, Material material, float extend)
    {
        var d = to - from;
        float length = d.Length() + extend * 2f;
        var mid = (from + to) / 2f;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        model.Add(PartShape.Box, new Vector3(width, thickness, length), new Vector3(mid.X, top - thickness / 2f, mid.Y), material, yaw);
    }

    private static void Edges(Scene scene, Entity root, CityArea bounds)
    {
        var c = bounds.Centre;
        var s = bounds.Size;
        var walls = new (string Name, Vector3 At, Vector3 Size)[]
        {
            ("edge north", new Vector3(c.X, WallHeight / 2f, bounds.Max.Y + 2f), new Vector3(s.X + 8f, WallHeight, 4f)),
            ("edge south", new Vector3(c.X, WallHeight / 2f, bounds.Min.Y - 2f), new Vector3(s.X + 8f, WallHeight, 4f)),
            ("edge east", new Vector3(bounds.Max.X + 2f, WallHeight / 2f, c.Y), new Vector3(4f, WallHeight, s.Y + 8f)),
            ("edge west", new Vector3(bounds.Min.X - 2f, WallHeight / 2f, c.Y), new Vector3(4f, WallHeight, s.Y + 8f)),
        };
        foreach (var wall in walls)
        {
            var e = scene.CreateEntity(wall.Name, root);
            e.Transform.Position = wall.At;
            GamePlaySceneSolids.Centered(e, wall.Size);
        }
    }

    /// <summary>Unseen walls over the water, cut where a bridge or a pier crosses it.</summary>
    private static CityModel Banks(CityFile city)
    {
        var decks = city.Bridges.Select(b => Footprint(b.From, b.To, b.Width)).ToList();
        var banks = new CityModel();
        foreach (var w in city.Water)
        {
            foreach (var piece in Cut(w.Area, decks))
            {
                var c = piece.Centre;
                banks.Blocker(new Vector3(c.X, 3f, c.Y), new Vector3(piece.Size.X, 8f, piece.Size.Y));
            }
        }
        return banks;
    }

    /// <summary>The plan rectangle a straight deck covers (decks run along x or z).</summary>
    public static CityArea Footprint(Vector2 from, Vector2 to, float width)
    {
        var min = Vector2.Min(from, to);
        var max = Vector2.Max(from, to);
        var pad = MathF.Abs(to.X - from.X) > MathF.Abs(to.Y - from.Y) ? new Vector2(0f, width / 2f) : new Vector2(width / 2f, 0f);
        return new CityArea { Min = min - pad, Max = max + pad };
    }

    /// <summary>An area with the holes taken out, as rectangles.</summary>
    public static List<CityArea> Cut(CityArea area, IReadOnlyList<CityArea> holes)
    {
        var pieces = new List<CityArea> { area };
        foreach (var h in holes)
        {
            var next = new List<CityArea>();
            foreach (var p in pieces)
            {
                if (h.Min.X >= p.Max.X || h.Max.X <= p.Min.X || h.Min.Y >= p.Max.Y || h.Max.Y <= p.Min.Y)
                {
                    next.Add(p);
                    continue;
                }
                float x0 = MathF.Max(p.Min.X, h.Min.X), x1 = MathF.Min(p.Max.X, h.Max.X);
                void Keep(float ax, float az, float bx, float bz)
                {
                    if (bx - ax > 0.01f && bz - az > 0.01f)
                    {
                        next.Add(new CityArea { Min = new Vector2(ax, az), Max = new Vector2(bx, bz) });
                    }
                }
                Keep(p.Min.X, p.Min.Y, x0, p.Max.Y);
                Keep(x1, p.Min.Y, p.Max.X, p.Max.Y);
                Keep(x0, p.Min.Y, x1, MathF.Max(p.Min.Y, h.Min.Y));
                Keep(x0, MathF.Min(p.Max.Y, h.Max.Y), x1, p.Max.Y);
            }
            pieces = next;
        }
        return pieces;
    }
}
