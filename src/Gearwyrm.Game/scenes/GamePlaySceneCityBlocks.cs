using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>What each style of block holds, laid out from the block's seed; points are from the block's centre.</summary>
internal static class GamePlaySceneCityBlocks
{
    private static readonly string[] shopWords = { "CAFE", "BAKERY", "MARKET", "BOOKS", "PIZZA", "FLOWERS" };

    public static void Fill(CityModel m, BlockData block)
    {
        var size = block.Area.Size;
        var rng = new Random(block.Seed * 7919 + 17);
        float w = size.X, d = size.Y;
        switch (block.Style)
        {
            case BlockStyle.Towers:
                Towers(m, rng, w, d);
                break;
            case BlockStyle.Offices:
                Offices(m, rng, w, d);
                break;
            case BlockStyle.Houses:
                Houses(m, rng, w, d);
                break;
            case BlockStyle.Shops:
                Shops(m, rng, w, d);
                break;
            case BlockStyle.Hospital:
                Hospital(m, w, d);
                break;
            case BlockStyle.Plaza:
                Plaza(m, w, d, block.Seed % 2 == 0);
                break;
            case BlockStyle.Square:
                Square(m, w, d);
                break;
            case BlockStyle.Park:
                GamePlaySceneCity.Slab(m.Ground, Area(w - 1f, d - 1f), 0.03f, 0.2f, CityLook.Grass);
                // Open ground: the trees of a park are walked between, not around.
                Trees(m, rng, w, d, Math.Max(4, (int)(w * d / 250f)), pine: false);
                break;
            case BlockStyle.Construction:
                Construction(m, rng, w, d);
                break;
            case BlockStyle.Warehouses:
                Warehouses(m, rng, w, d);
                break;
            case BlockStyle.Containers:
                Containers(m, rng, w, d);
                break;
            case BlockStyle.Farm:
                Farm(m, rng, w, d);
                break;
            case BlockStyle.Field:
                Field(m, rng, w, d);
                break;
            case BlockStyle.Woods:
                Trees(m, rng, w, d, Math.Max(6, (int)(w * d / 140f)), pine: true);
                // A stand of trees is one thicket to the walker, however many trunks it has.
                m.Blocker(new Vector3(0f, 3f, 0f), new Vector3(w - 4f, 6f, d - 4f));
                break;
        }
        if (Sealed(block.Style))
        {
            // Lots are private: the gaps between houses, sheds and stacks would trap a chase, so the whole lot is in the way.
            m.Blocker(new Vector3(0f, 1.5f, 0f), new Vector3(w, 3f, d));
        }
    }

    private static bool Sealed(BlockStyle style) =>
        style is BlockStyle.Towers or BlockStyle.Offices or BlockStyle.Houses or BlockStyle.Shops or BlockStyle.Hospital or BlockStyle.Warehouses or BlockStyle.Containers;

    private static CityArea Area(float w, float d) => new() { Min = new Vector2(-w / 2f, -d / 2f), Max = new Vector2(w / 2f, d / 2f) };

    private static T Pick<T>(Random rng, T[] items) => items[rng.Next(items.Length)];

    private static void Towers(CityModel m, Random rng, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.1f, 0.1f, CityLook.Paving);
        if (rng.Next(3) == 0)
        {
            // Two slimmer towers side by side.
            for (int i = 0; i < 2; i++)
            {
                Tower(m, rng, new Vector3((i - 0.5f) * w / 2f, 0f, 0f), w / 2f, d, 40f + rng.Next(45));
            }
            return;
        }
        Tower(m, rng, Vector3.Zero, w, d, 55f + rng.Next(45));
    }

    /// <summary>A glass tower on a podium that fills its lot to the pavement.</summary>
    private static void Tower(CityModel m, Random rng, Vector3 foot, float lotW, float lotD, float height)
    {
        var facade = CityLook.Facade(Pick(rng, CityLook.Facades));
        float w = lotW - 5f, d = lotD - 5f;
        const float podium = 10f;
        m.Solid(new Vector3(lotW, podium, lotD), foot, CityLook.Facade(new Color(150, 146, 140)));
        m.Add(PartShape.Box, new Vector3(lotW + 0.4f, 0.5f, lotD + 0.4f), foot + new Vector3(0f, podium + 0.25f, 0f), CityLook.Concrete);
        m.Solid(new Vector3(w, height - podium, d), foot + new Vector3(0f, podium, 0f), facade);
        // A setback crown makes the skyline read as towers, not boxes.
        float crown = 6f + rng.Next(6);
        m.Add(PartShape.Box, new Vector3(w * 0.7f, crown, d * 0.7f), foot + new Vector3(0f, height + crown / 2f, 0f), facade);
        m.Add(PartShape.Box, new Vector3(w * 0.72f, 0.6f, d * 0.72f), foot + new Vector3(0f, height + crown + 0.3f, 0f), CityLook.DarkMetal);
        m.Add(PartShape.Cylinder, new Vector3(0.4f, 10f, 0.4f), foot + new Vector3(w * 0.2f, height + crown + 5f, 0f), CityLook.DarkMetal);
        m.Add(PartShape.Sphere, new Vector3(0.8f), foot + new Vector3(w * 0.2f, height + crown + 10f, 0f), new Material(new Color(255, 60, 50), null, new Color(255, 40, 30), Surface.Emissive));
    }

    private static void Offices(CityModel m, Random rng, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.1f, 0.1f, CityLook.Paving);
        int n = 2 + rng.Next(2);
        float each = (w - 4f) / n;
        for (int i = 0; i < n; i++)
        {
            float h = 14f + rng.Next(20);
            float depth = d - 4f - rng.Next(5);
            var foot = new Vector3(-w / 2f + 2f + each * (i + 0.5f), 0f, 0f);
            m.Solid(new Vector3(each - 1.5f, h, depth), foot, CityLook.Facade(Pick(rng, CityLook.Facades)));
            m.Add(PartShape.Box, new Vector3(each - 1.2f, 0.5f, depth + 0.3f), foot + new Vector3(0f, h + 0.25f, 0f), CityLook.Concrete);
            m.Add(PartShape.Box, new Vector3(3f, 2f, 3f), foot + new Vector3(0f, h + 1.5f, depth / 4f), CityLook.Steel);
        }
    }

    private static void Houses(CityModel m, Random rng, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w - 1f, d - 1f), 0.03f, 0.2f, CityLook.Grass);
        var hedge = CityLook.Leaves;
        for (int k = -1; k <= 1; k += 2)
        {
            m.Ground.Add(PartShape.Box, new Vector3(w - 0.6f, 1.1f, 0.7f), new Vector3(0f, 0.55f, k * (d / 2f - 0.35f)), hedge);
            m.Ground.Add(PartShape.Box, new Vector3(0.7f, 1.1f, d - 0.6f), new Vector3(k * (w / 2f - 0.35f), 0.55f, 0f), hedge);
        }
        int across = Math.Max(1, (int)(w / 12f)), deep = Math.Max(1, (int)(d / 12f));
        float cw = w / across, cd = d / deep;
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < deep; j++)
            {
                var at = new Vector3(-w / 2f + cw * (i + 0.5f), 0f, -d / 2f + cd * (j + 0.5f));
                House(m, rng, at, Math.Min(cw, cd) - 3.5f, 4.5f + rng.Next(3), Pick(rng, CityLook.Walls), CityLook.Roof);
                if (rng.Next(4) == 0)
                {
                    Tree(m, at + new Vector3(cw / 2f - 1.5f, 0f, cd / 2f - 1.5f), 0.9f);
                }
            }
        }
    }

    /// <summary>A house with a pitched roof; its ridge runs along x.</summary>
    public static void House(CityModel m, Random rng, Vector3 foot, float size, float wall, Color walls, Material roof)
    {
        m.Solid(new Vector3(size, wall, size * 0.85f), foot, CityLook.Matte(walls));
        // A square box turned 45° about the ridge: its upper half is the roof.
        float side = size * 0.85f / MathF.Sqrt(2f) + 0.4f;
        m.Add(PartShape.Box, new Vector3(size + 0.8f, side, side), foot + new Vector3(0f, wall, 0f), roof, tilt: new Vector3(45f, 0f, 0f));
        m.Add(PartShape.Box, new Vector3(1.2f, 2.2f, 0.2f), foot + new Vector3(0f, 1.1f, -size * 0.425f - 0.05f), CityLook.Wood);
        for (int k = -1; k <= 1; k += 2)
        {
            m.Add(PartShape.Box, new Vector3(1.4f, 1.2f, 0.15f), foot + new Vector3(k * size * 0.28f, wall * 0.6f, -size * 0.425f - 0.05f), CityLook.Glass);
        }
        if (rng.Next(3) == 0)
        {
            m.Add(PartShape.Box, new Vector3(0.9f, 2.4f, 0.9f), foot + new Vector3(size * 0.3f, wall + size * 0.3f, 0f), CityLook.Matte(new Color(120, 70, 60)));
        }
    }

    private static void Shops(CityModel m, Random rng, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.1f, 0.1f, CityLook.Paving);
        // Shops face both long sides of the block, so a street on either side is a shopping street.
        int n = Math.Max(1, (int)(w / 8f));
        float each = w / n;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < n; i++)
            {
                float h = 6.5f + rng.Next(3);
                var foot = new Vector3(-w / 2f + each * (i + 0.5f), 0f, side * d / 4f);
                m.Solid(new Vector3(each - 0.6f, h, d / 2f - 0.6f), foot, CityLook.Matte(Pick(rng, CityLook.Walls)));
                float face = side * (d / 2f - 0.2f);
                var colour = Pick(rng, CityLook.Bright);
                m.Add(PartShape.Box, new Vector3(each - 1.6f, 2.4f, 0.2f), new Vector3(foot.X, 1.4f, face), CityLook.Glass);
                m.Add(PartShape.Box, new Vector3(each - 1f, 0.15f, 1.8f), new Vector3(foot.X, 3.2f, face + side * 0.8f), CityLook.Paint(colour), tilt: new Vector3(side * -12f, 0f, 0f));
                if (i % 2 == 0)
                {
                    float board = Math.Min(each - 2f, 3.2f);
                    var word = Pick(rng, shopWords);
                    m.Add(PartShape.Box, new Vector3(board, board, 0.1f), new Vector3(foot.X, 4.8f + board / 2f - 0.6f, face + side * 0.1f), CityLook.Sign(word, board, colour, Color.White), side > 0 ? 0f : 180f);
                }
            }
        }
    }

    private static void Hospital(CityModel m, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.1f, 0.1f, CityLook.Paving);
        float bw = w - 4f, bd = d - 8f, h = 18f;
        m.Solid(new Vector3(bw, h, bd), new Vector3(0f, 0f, 1f), CityLook.Facade(new Color(244, 244, 240)));
        m.Solid(new Vector3(bw * 0.5f, 8f, bd * 0.6f), new Vector3(0f, h, 1f), CityLook.White);
        // Red crosses high on every side, and the name over the door.
        for (int k = 0; k < 4; k++)
        {
            float yaw = k * 90f;
            var outward = Vector3.Transform(new Vector3(0f, 0f, -1f), Rotations.Euler(0f, yaw, 0f));
            float reach = (k % 2 == 0 ? bd : bw) / 2f + 0.15f;
            var at = new Vector3(0f, h - 3.5f, 1f) + outward * reach;
            m.Add(PartShape.Box, new Vector3(4.5f, 1.4f, 0.3f), at, CityLook.Red, yaw);
            m.Add(PartShape.Box, new Vector3(1.4f, 4.5f, 0.3f), at, CityLook.Red, yaw);
        }
        var front = new Vector3(0f, 0f, 1f - bd / 2f);
        m.Add(PartShape.Box, new Vector3(8f, 8f, 0.2f), front + new Vector3(0f, 8.5f, -0.2f), CityLook.Sign("LOCAL/HOSPITAL", 8f, new Color(246, 246, 246), new Color(200, 30, 30)), 180f);
        m.Add(PartShape.Box, new Vector3(10f, 0.5f, 4f), front + new Vector3(0f, 3.6f, -2f), CityLook.White);
        m.Add(PartShape.Box, new Vector3(4f, 3f, 0.2f), front + new Vector3(0f, 1.5f, -0.1f), CityLook.Glass);
        for (int k = -1; k <= 1; k += 2)
        {
            m.Add(PartShape.Cylinder, new Vector3(0.4f, 3.6f, 0.4f), front + new Vector3(k * 4.5f, 1.8f, -3.8f), CityLook.White);
        }
    }

    private static void Plaza(CityModel m, float w, float d, bool fountain)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.08f, 0.1f, CityLook.Paving);
        if (fountain)
        {
            GamePlaySceneCityLandmarks.Fountain(m, Vector3.Zero, 1f);
        }
        else
        {
            GamePlaySceneCityLandmarks.Statue(m, Vector3.Zero, 1f);
        }
        for (int k = 0; k < 4; k++)
        {
            float yaw = k * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f));
            GamePlaySceneCityLandmarks.Bench(m, dir * 7f, yaw + 180f);
            GamePlaySceneCityLandmarks.Lamp(m, dir * 10f + Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, yaw, 0f)) * 4f, yaw);
        }
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            Tree(m, new Vector3(corner.X * (w / 2f - 2.5f), 0f, corner.Y * (d / 2f - 2.5f)), 1.1f);
        }
    }

    private static void Square(CityModel m, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.08f, 0.1f, CityLook.Paving);
        GamePlaySceneCity.Slab(m.Ground, Area(w - 8f, d - 8f), 0.12f, 0.1f, CityLook.Grass);
        GamePlaySceneCityLandmarks.Statue(m, Vector3.Zero, 0.7f);
        for (int k = 0; k < 4; k++)
        {
            float yaw = k * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f));
            GamePlaySceneCityLandmarks.Bench(m, dir * (w / 2f - 2.5f), yaw + 180f);
            Tree(m, Vector3.Transform(new Vector3(w / 2f - 3f, 0f, w / 2f - 3f), Rotations.Euler(0f, yaw, 0f)), 1f);
        }
    }

    private static void Construction(CityModel m, Random rng, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.06f, 0.1f, CityLook.Sand);
        var fence = CityLook.Matte(new Color(230, 140, 30));
        // The fence keeps a gate open on the south side.
        m.Solid(new Vector3(w, 2.2f, 0.2f), new Vector3(0f, 0f, d / 2f - 0.2f), fence);
        m.Solid(new Vector3(0.2f, 2.2f, d), new Vector3(-w / 2f + 0.2f, 0f, 0f), fence);
        m.Solid(new Vector3(0.2f, 2.2f, d), new Vector3(w / 2f - 0.2f, 0f, 0f), fence);
        m.Solid(new Vector3(w / 2f - 5f, 2.2f, 0.2f), new Vector3(-w / 4f - 2.5f, 0f, -d / 2f + 0.2f), fence);
        m.Solid(new Vector3(w / 2f - 5f, 2.2f, 0.2f), new Vector3(w / 4f + 2.5f, 0f, -d / 2f + 0.2f), fence);
        // A half-built frame: columns and floor slabs of three storeys.
        var concrete = CityLook.Concrete;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                m.Solid(new Vector3(0.8f, 11f, 0.8f), new Vector3(2f + i * 4.5f - 4.5f, 0f, 3f + j * 4.5f - 4.5f), concrete);
            }
        }
        for (int f = 1; f <= 2; f++)
        {
            m.Add(PartShape.Box, new Vector3(10.5f, 0.4f, 10.5f), new Vector3(2f, f * 3.8f, 3f), concrete);
        }
        // The tower crane.
        var yellow = CityLook.Paint(new Color(240, 196, 30));
        var mast = new Vector3(-7f, 0f, -5f);
        m.Blocker(mast + new Vector3(0f, 19f, 0f), new Vector3(1.6f, 38f, 1.6f));
        m.Include(ModelLibrary.Get("prop_crane"), mast, 0f, 1.08f, new[] { yellow });
        for (int k = 0; k < 3; k++)
        {
            m.Add(PartShape.Sphere, new Vector3(5f + rng.Next(3), 2.4f, 5f), new Vector3(6.5f - k * 1.5f, 0.2f, -7f + k * 1.2f), CityLook.SandPile);
        }
        m.Solid(new Vector3(6f, 2.8f, 2.6f), new Vector3(8f, 0f, 9.5f), CityLook.Paint(new Color(40, 100, 170)));
    }

    private static void Warehouses(CityModel m, Random rng, float w, float d)
    {
        var wall = CityLook.Matte(Pick(rng, new[] { new Color(170, 176, 180), new Color(150, 120, 100), new Color(120, 140, 160) }));
        m.Solid(new Vector3(w - 2f, 9f, d - 4f), Vector3.Zero, wall);
        m.Add(PartShape.Box, new Vector3(w - 1.4f, 0.6f, d - 3.4f), new Vector3(0f, 9.3f, 0f), CityLook.DarkMetal);
        int doors = Math.Max(1, (int)(w / 12f));
        for (int i = 0; i < doors; i++)
        {
            float x = -w / 2f + (w / doors) * (i + 0.5f);
            m.Add(PartShape.Box, new Vector3(5f, 5.5f, 0.2f), new Vector3(x, 2.75f, -d / 2f + 1.95f), CityLook.DarkMetal);
            m.Add(PartShape.Box, new Vector3(5f, 5.5f, 0.2f), new Vector3(x, 2.75f, d / 2f - 1.95f), CityLook.DarkMetal);
        }
    }

    private static void Containers(CityModel m, Random rng, float w, float d)
    {
        GamePlaySceneCity.Slab(m.Ground, Area(w, d), 0.06f, 0.1f, CityLook.Asphalt);
        int rows = Math.Max(1, (int)(d / 4f)), cols = Math.Max(1, (int)(w / 7f));
        for (int r = 0; r < rows; r++)
        {
            // Every third row is an aisle for the straddle carriers and the player.
            if (r % 3 == 2)
            {
                continue;
            }
            for (int c = 0; c < cols; c++)
            {
                int high = 1 + rng.Next(3);
                var foot = new Vector3(-w / 2f + 7f * (c + 0.5f), 0f, -d / 2f + 4f * (r + 0.5f));
                for (int k = 0; k < high; k++)
                {
                    m.Add(PartShape.Box, new Vector3(6.1f, 2.5f, 2.45f), foot + new Vector3(0f, k * 2.6f + 1.25f, 0f), CityLook.Paint(Pick(rng, CityLook.Bright)));
                }
            }
            // One wall per row: the stacks stand end to end.
            float row = -d / 2f + 4f * (r + 0.5f);
            m.Blocker(new Vector3(-w / 2f + 3.5f * cols, 3.9f, row), new Vector3(7f * cols - 0.9f, 7.8f, 2.45f));
        }
    }

    private static void Farm(CityModel m, Random rng, float w, float d)
    {
        House(m, rng, new Vector3(-w / 4f, 0f, -d / 6f), 10f, 5f, new Color(240, 232, 214), CityLook.Matte(new Color(90, 90, 96)));
        var barn = CityLook.Matte(new Color(170, 50, 40));
        var foot = new Vector3(w / 5f, 0f, d / 8f);
        m.Solid(new Vector3(12f, 7f, 9f), foot, barn);
        float side = 9f / MathF.Sqrt(2f) + 0.4f;
        m.Add(PartShape.Box, new Vector3(12.6f, side, side), foot + new Vector3(0f, 7f, 0f), CityLook.Matte(new Color(80, 80, 84)), tilt: new Vector3(45f, 0f, 0f));
        m.Add(PartShape.Box, new Vector3(4f, 5f, 0.2f), foot + new Vector3(0f, 2.5f, -4.6f), CityLook.White);
        var silo = foot + new Vector3(9f, 0f, 2f);
        m.Solid(new Vector3(4f, 12f, 4f), silo, CityLook.Steel);
        m.Add(PartShape.Cylinder, new Vector3(4.2f, 12f, 4.2f), silo + new Vector3(0f, 6f, 0f), CityLook.Steel);
        m.Add(PartShape.Sphere, new Vector3(4.2f, 3f, 4.2f), silo + new Vector3(0f, 12f, 0f), CityLook.Red);
        // A paddock fence.
        for (int k = 0; k < 6; k++)
        {
            m.Add(PartShape.Box, new Vector3(0.2f, 1.2f, 0.2f), new Vector3(-w / 2f + 2f + k * (w - 4f) / 5f, 0.6f, d / 2f - 2f), CityLook.Wood);
        }
        m.Add(PartShape.Box, new Vector3(w - 4f, 0.15f, 0.1f), new Vector3(0f, 1f, d / 2f - 2f), CityLook.Wood);
        Tree(m, new Vector3(-w / 2f + 4f, 0f, d / 2f - 5f), 1.2f);
        Tree(m, new Vector3(-w / 2f + 8f, 0f, d / 2f - 4f), 1f);
    }

    private static void Field(CityModel m, Random rng, float w, float d)
    {
        var crops = new[] { new Color(176, 156, 70), new Color(120, 160, 60), new Color(200, 180, 90), new Color(150, 130, 80) };
        var a = CityLook.Matte(Pick(rng, crops));
        var b = CityLook.Matte(new Color(112, 84, 56));
        int rows = Math.Max(2, (int)(d / 2.5f));
        for (int r = 0; r < rows; r++)
        {
            m.Ground.Add(PartShape.Box, new Vector3(w - 2f, r % 2 == 0 ? 0.5f : 0.1f, d / rows), new Vector3(0f, 0.05f, -d / 2f + d / rows * (r + 0.5f)), r % 2 == 0 ? a : b);
        }
    }

    private static void Trees(CityModel m, Random rng, float w, float d, int count, bool pine)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * (w - 3f), 0f, (float)(rng.NextDouble() - 0.5) * (d - 3f));
            GamePlaySceneCityLandmarks.Tree(m, at, 0.8f + (float)rng.NextDouble() * 0.6f, solid: false, pine: pine);
        }
    }

    public static void Tree(CityModel m, Vector3 foot, float scale) => GamePlaySceneCityLandmarks.Tree(m, foot, scale);
}
