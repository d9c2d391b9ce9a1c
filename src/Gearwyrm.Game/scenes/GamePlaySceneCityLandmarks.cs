using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>The city's landmarks and props, and its bridges. A prop is drawn from its model file when there is one.</summary>
internal static class GamePlaySceneCityLandmarks
{
    public const float SignBoard = 6f;

    private static readonly Lazy<ModelAsset?> treeModel = new(() => ModelLibrary.Exists("tree") ? ModelLibrary.Get("tree") : null);
    private static readonly Lazy<ModelAsset?> pineModel = new(() => ModelLibrary.Exists("prop_tree_pine") ? ModelLibrary.Get("prop_tree_pine") : null);

    public static void Add(CityModel m, LandmarkData l, Vector3 at)
    {
        float s = l.Scale;
        switch (l.Kind)
        {
            case LandmarkKind.Sign:
                Sign(m, at, l.Yaw, l.Text!, s);
                break;
            case LandmarkKind.Lighthouse:
                Lighthouse(m, at, s);
                break;
            case LandmarkKind.Hangar:
                Hangar(m, at, l.Yaw, s);
                break;
            case LandmarkKind.DockCrane:
                DockCrane(m, at, l.Yaw, s);
                break;
            case LandmarkKind.Containers:
                ContainerStack(m, at, l.Yaw, s);
                break;
            case LandmarkKind.Tree:
                Tree(m, at, s);
                break;
            case LandmarkKind.Lamp:
                Lamp(m, at, l.Yaw);
                break;
            case LandmarkKind.Bench:
                Bench(m, at, l.Yaw);
                break;
            case LandmarkKind.Fountain:
                Fountain(m, at, s);
                break;
            case LandmarkKind.Statue:
                Statue(m, at, s);
                break;
        }
    }

    private static Vector3 Turn(Vector3 v, float yaw) => Vector3.Transform(v, Rotations.Euler(0f, yaw, 0f));

    /// <summary>A square board on two posts, lettered on both faces so it reads from either side of the street.</summary>
    public static void Sign(CityModel m, Vector3 foot, float yaw, string text, float scale)
    {
        float board = SignBoard * scale;
        float lift = 3.5f * scale;
        var post = CityLook.Steel;
        for (int k = -1; k <= 1; k += 2)
        {
            m.Solid(new Vector3(0.3f, lift + board, 0.3f), foot + Turn(new Vector3(k * board * 0.42f, 0f, 0f), yaw), post, yaw);
        }
        var centre = foot + new Vector3(0f, lift + board / 2f, 0f);
        m.Add(PartShape.Box, new Vector3(board + 0.3f, board + 0.3f, 0.24f), centre, CityLook.DarkMetal, yaw);
        var face = CityLook.Sign(text, board);
        m.Add(PartShape.Box, new Vector3(board, board, 0.04f), centre + Turn(new Vector3(0f, 0f, -0.13f), yaw), face, yaw);
        m.Add(PartShape.Box, new Vector3(board, board, 0.04f), centre + Turn(new Vector3(0f, 0f, 0.13f), yaw), face, yaw + 180f);
    }

    private static void Lighthouse(CityModel m, Vector3 foot, float s)
    {
        m.Solid(new Vector3(12f, 3f, 12f) * s, foot, CityLook.Concrete);
        m.Add(PartShape.Box, new Vector3(7f, 4f, 5f) * s, foot + new Vector3(6f, 5f, 0f) * s, CityLook.White);
        // Scaled so its lowest band fills the tower's solid; the lamp and its beams turn.
        m.Include(ModelLibrary.Get("prop_lighthouse"), foot + new Vector3(0f, 3f * s, 0f), 0f, 1.25f * s, new[] { CityLook.White }, playing: "Turn");
        m.Blocker(foot + new Vector3(0f, 17f, 0f) * s, new Vector3(6.5f, 28f, 6.5f) * s);
    }

    private static void Hangar(CityModel m, Vector3 foot, float yaw, float s)
    {
        float span = 40f * s, length = 52f * s;
        var roof = CityLook.Paint(new Color(150, 160, 168));
        // A lying cylinder, its lower half under the floor, is the arched roof.
        m.Add(PartShape.Cylinder, new Vector3(span, length, span), foot, roof, yaw, new Vector3(90f, 0f, 0f));
        m.Blocker(foot + new Vector3(0f, 7f * s, 0f), new Vector3(span * 0.8f, 14f * s, length), yaw);
        var front = foot + Turn(new Vector3(0f, 0f, length / 2f + 0.1f), yaw);
        m.Add(PartShape.Box, new Vector3(span * 0.6f, 13f * s, 0.3f), front + new Vector3(0f, 6.5f * s, 0f), CityLook.DarkMetal, yaw);
        m.Add(PartShape.Box, new Vector3(10f * s, 10f * s, 0.1f), front + new Vector3(0f, 14.2f * s, 0f) + Turn(new Vector3(0f, 0f, 0.25f), yaw), CityLook.Sign("HANGAR", 10f * s), yaw + 180f);
        // Taxi lines leading in: broad enough to read as painted guides, and clear of the paving they lie on.
        for (int k = -1; k <= 1; k += 2)
        {
            m.Add(PartShape.Box, new Vector3(0.6f, 0.04f, 30f * s), front + Turn(new Vector3(k * 6f * s, 0.12f, 15f * s), yaw), CityLook.Matte(new Color(240, 210, 40)), yaw);
        }
    }

    private static void DockCrane(CityModel m, Vector3 foot, float yaw, float s)
    {
        var paint = CityLook.Paint(new Color(232, 120, 30));
        float h = 26f * s, gauge = 10f * s;
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            var leg = foot + Turn(new Vector3(corner.X * gauge / 2f, 0f, corner.Y * gauge / 2f), yaw);
            m.Solid(new Vector3(1f, h, 1f) * new Vector3(1f, 1f, 1f), leg, paint);
        }
        var top = foot + new Vector3(0f, h, 0f);
        m.Add(PartShape.Box, new Vector3(gauge + 1f, 2f, gauge + 1f), top + new Vector3(0f, 1f, 0f), paint, yaw);
        // The boom reaches out over the water, the counterweight back over the quay.
        m.Add(PartShape.Box, new Vector3(2f, 1.6f, 44f * s), top + new Vector3(0f, 4f, 0f) + Turn(new Vector3(0f, 0f, 12f * s), yaw), paint, yaw);
        m.Add(PartShape.Box, new Vector3(4f, 3f, 5f) * s, top + new Vector3(0f, 4f, 0f) + Turn(new Vector3(0f, 0f, -12f * s), yaw), CityLook.DarkMetal, yaw);
        m.Add(PartShape.Box, new Vector3(3f, 3f, 3f) * s, top + new Vector3(0f, 0.5f, 0f) + Turn(new Vector3(0f, 0f, 7f * s), yaw), CityLook.Glass, yaw);
        m.Add(PartShape.Box, new Vector3(0.8f, 8f, 0.8f) * s, top + new Vector3(0f, 6.5f, 0f), paint, yaw);
    }

    private static void ContainerStack(CityModel m, Vector3 foot, float yaw, float s)
    {
        var container = ModelLibrary.Get("prop_container");
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 2 - i % 2; k++)
            {
                var at = foot + Turn(new Vector3(0f, (k * 2.6f + 1.25f) * s, (i - 1) * 2.6f * s), yaw);
                var paint = CityLook.Paint(CityLook.Bright[(i * 2 + k) % CityLook.Bright.Length]);
                // The model lies along its own z; these lie across the stack.
                m.Include(container, at - new Vector3(0f, 1.25f * s, 0f), yaw + 90f, s, new[] { paint });
            }
        }
        m.Blocker(foot + new Vector3(0f, 2.6f * s, 0f), new Vector3(6.1f, 5.2f, 7.8f) * s, yaw);
    }

    /// <summary>A tree; a pine (a few cones, a fifth of a round crown's mesh) where trees stand by the hundred.</summary>
    public static void Tree(CityModel m, Vector3 foot, float scale, bool solid = true, bool pine = false)
    {
        if (pine && pineModel.Value is { } conifer)
        {
            m.Include(conifer, foot, 0f, scale * 1.8f, new[] { CityLook.Leaves });
        }
        else if (treeModel.Value is { } tree)
        {
            m.Include(tree, foot, 0f, scale * 1.6f, new[] { CityLook.Trunk, CityLook.Leaves });
        }
        else
        {
            m.Add(PartShape.Cylinder, new Vector3(0.7f, 5f, 0.7f) * scale, foot + new Vector3(0f, 2.5f * scale, 0f), CityLook.Trunk);
            m.Add(PartShape.Sphere, new Vector3(4.8f, 4.4f, 4.8f) * scale, foot + new Vector3(0f, 6.5f * scale, 0f), CityLook.Leaves);
        }
        if (solid)
        {
            m.Blocker(foot + new Vector3(0f, 2f, 0f), new Vector3(0.8f, 4f, 0.8f) * new Vector3(scale, 1f, scale));
        }
    }

    public static void Lamp(CityModel m, Vector3 foot, float yaw) =>
        m.Include(ModelLibrary.Get(Daylight.StreetLamp), foot, yaw, 1f, new[] { CityLook.DarkMetal });

    /// <summary>The model's seat faces its +z, a city bench's its -z.</summary>
    public static void Bench(CityModel m, Vector3 foot, float yaw) =>
        m.Include(ModelLibrary.Get("prop_bench"), foot, yaw + 180f, 1.25f, new[] { CityLook.Wood });

    public static void Fountain(CityModel m, Vector3 foot, float s)
    {
        m.Solid(new Vector3(9f, 0.9f, 9f) * s, foot, CityLook.Paving);
        m.Add(PartShape.Cylinder, new Vector3(9.4f, 0.9f, 9.4f) * s, foot + new Vector3(0f, 0.45f, 0f) * s, CityLook.Paving);
        m.Add(PartShape.Cylinder, new Vector3(8.2f, 0.2f, 8.2f) * s, foot + new Vector3(0f, 0.85f, 0f) * s, CityLook.Water);
        m.Add(PartShape.Cylinder, new Vector3(1f, 3f, 1f) * s, foot + new Vector3(0f, 2f, 0f) * s, CityLook.Paving);
        m.Add(PartShape.Cylinder, new Vector3(3f, 0.4f, 3f) * s, foot + new Vector3(0f, 3.3f, 0f) * s, CityLook.Paving);
        m.Add(PartShape.Sphere, new Vector3(1.6f, 2.2f, 1.6f) * s, foot + new Vector3(0f, 4.2f, 0f) * s, CityLook.Water);
    }

    public static void Statue(CityModel m, Vector3 foot, float s)
    {
        var bronze = CityLook.Paint(new Color(96, 124, 100));
        m.Solid(new Vector3(3f, 2.5f, 3f) * s, foot, CityLook.Paving);
        m.Add(PartShape.Capsule, new Vector3(1.2f, 3.6f, 1.2f) * s, foot + new Vector3(0f, 4.3f, 0f) * s, bronze);
        m.Add(PartShape.Sphere, new Vector3(0.9f) * s, foot + new Vector3(0f, 6.6f, 0f) * s, bronze);
        m.Add(PartShape.Capsule, new Vector3(0.4f, 2.2f, 0.4f) * s, foot + new Vector3(0.8f, 6.2f, 0f) * s, bronze, 0f, new Vector3(0f, 0f, -30f));
    }

    /// <summary>The deck, its rails, and for a named bridge the towers that carry its name over the road.</summary>
    public static (Vector3 At, CityModel Model) Bridge(BridgeData b)
    {
        var m = new CityModel();
        var dir = Vector2.Normalize(b.To - b.From);
        float length = Vector2.Distance(b.From, b.To);
        var mid = (b.From + b.To) / 2f;
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        var paint = CityLook.Paint(b.Color);
        GamePlaySceneCity.Strip(m, b.From - mid, b.To - mid, b.Width, 0.09f, 0.8f, b.Pier ? CityLook.Matte(new Color(150, 120, 90)) : CityLook.Road, 0f);
        // Piers under the deck, down into the water.
        for (float t = 8f; t < length - 4f; t += 16f)
        {
            var p = -dir * (length / 2f) + dir * t;
            m.Add(PartShape.Box, new Vector3(b.Width * 0.8f, 3f, 2f), new Vector3(p.X, -1.5f, p.Y), CityLook.Concrete, yaw);
        }
        var side = new Vector2(dir.Y, -dir.X) * (b.Width / 2f - 0.3f);
        foreach (var k in b.Pier ? new[] { 1f, -1f } : new[] { 1f, -1f })
        {
            var offset = side * k;
            var centre = new Vector3(offset.X, 0.6f, offset.Y);
            m.Add(PartShape.Box, new Vector3(0.4f, 1.2f, length), centre, b.Pier ? CityLook.Wood : paint, yaw);
            m.Blocker(centre + new Vector3(0f, 1f, 0f), Rotated(new Vector3(0.4f, 3.2f, length), yaw));
        }
        if (b.Pier)
        {
            var end = dir * (length / 2f);
            m.Add(PartShape.Box, new Vector3(b.Width, 1.2f, 0.4f), new Vector3(end.X, 0.6f, end.Y), CityLook.Wood, yaw);
            m.Blocker(new Vector3(end.X, 1.6f, end.Y), Rotated(new Vector3(b.Width, 3.2f, 0.4f), yaw));
        }
        if (b.Name.Length > 0 && !b.Pier)
        {
            float towerHeight = 10f + b.Width * 0.9f;
            foreach (var t in new[] { -1f, 1f })
            {
                var along = dir * (length / 2f - 6f) * t;
                foreach (var k in new[] { -1f, 1f })
                {
                    var leg = along + side * k * 1.08f;
                    m.Solid(new Vector3(1.6f, towerHeight, 1.6f), new Vector3(leg.X, 0f, leg.Y), paint);
                }
                var beam = new Vector3(along.X, towerHeight - 1f, along.Y);
                m.Add(PartShape.Box, new Vector3(b.Width + 2.4f, 2f, 1.6f), beam, paint, yaw + 90f);
                // The name faces the traffic coming on to the bridge.
                // Low enough to read from the road, high enough for a giant robot to pass under.
                var board = new Vector3(along.X, MathF.Min(towerHeight - 5.5f, 14f), along.Y) + new Vector3(dir.X, 0f, dir.Y) * t * 0.9f;
                var text = b.Name.ToUpperInvariant().Replace(' ', '/');
                m.Add(PartShape.Box, new Vector3(7f, 7f, 0.1f), board, CityLook.Sign(text, 7f), t > 0 ? yaw : yaw + 180f);
                m.Add(PartShape.Box, new Vector3(b.Width + 2.4f, 1.2f, 1.2f), new Vector3(along.X, board.Y + 4.1f, along.Y), paint, yaw + 90f);
            }
            // Cables from tower tops down to the middle of the deck.
            foreach (var k in new[] { -1f, 1f })
            {
                var edge = side * k * 1.08f;
                float half = length / 2f - 6f;
                float drop = towerHeight - 2f;
                float cable = MathF.Sqrt(half * half + drop * drop);
                float angle = MathF.Atan2(drop, half) * 180f / MathF.PI;
                foreach (var t in new[] { -1f, 1f })
                {
                    var centre = dir * (half / 2f) * t + edge;
                    m.Add(PartShape.Box, new Vector3(0.25f, 0.25f, cable), new Vector3(centre.X, 2f + drop / 2f, centre.Y), paint, yaw, new Vector3(t * angle, 0f, 0f));
                }
            }
        }
        return (new Vector3(mid.X, 0f, mid.Y), m);
    }

    /// <summary>An axis-aligned box around a turned one (bridges run along x or z).</summary>
    private static Vector3 Rotated(Vector3 size, float yaw) =>
        MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f ? new Vector3(size.Z, size.Y, size.X) : size;
}
