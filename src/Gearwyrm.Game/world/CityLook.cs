/*
 * Holds the paints and tints of the city, with small methods that turn a colour, a ground or
 * street kind, or a sign text into a material. The fixed paints are built once and the same object
 * is handed to each user, while Facade and both Sign overloads build a new material on every call.
 * The texture picked here also steers the map: CityMapPicture chooses its tone by texture first
 * and uses the paint's own colour only for textures it does not single out.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.world;

/// <summary>The city's paints: one place to tune how the districts look.</summary>
public static class CityLook
{
    public static readonly Material Concrete = new(new Color(128, 130, 136), GameTextures.Concrete, Surface: Surface.Concrete);
    /// <summary>
    /// Shares its texture and surface with Concrete and Sand, so only the colour tells the three
    /// apart, in the scene and on the map picture.
    /// </summary>
    public static readonly Material Paving = new(new Color(184, 172, 156), GameTextures.Concrete, Surface: Surface.Concrete);
    public static readonly Material Grass = new(new Color(110, 158, 78), GameTextures.Grass, Surface: Surface.Grass);
    public static readonly Material Sand = new(new Color(222, 202, 150), GameTextures.Concrete, Surface: Surface.Concrete);
    /// <summary>
    /// Asphalt and Road textures both come out as (58, 62, 72) on the map picture, so changing this
    /// colour alters the street but not its map tone.
    /// </summary>
    public static readonly Material Asphalt = new(new Color(150, 150, 150), GameTextures.Asphalt, Surface: Surface.Asphalt);
    public static readonly Material Road = new(Color.White, GameTextures.Road, Surface: Surface.Asphalt);
    public static readonly Material Water = new(new Color(54, 104, 142), GameTextures.Water, Surface: Surface.Water);
    public static readonly Material Glass = new(new Color(70, 96, 126), Surface: Surface.Glass);
    public static readonly Material DarkMetal = Material.Of(new Color(70, 72, 80), Surface.DarkMetal);
    public static readonly Material Steel = new(new Color(150, 154, 162), GameTextures.Metal, Surface: Surface.PaintedMetal);
    public static readonly Material White = Material.Of(new Color(236, 236, 232), Surface.Concrete);
    public static readonly Material Red = Material.Of(new Color(206, 36, 36), Surface.PaintedMetal);
    public static readonly Material Trunk = Material.Of(new Color(104, 76, 52));
    public static readonly Material Leaves = Material.Of(new Color(66, 128, 58), Surface.Grass);
    public static readonly Material Lamp = new(new Color(255, 238, 190), null, new Color(255, 226, 160), Surface.Emissive);
    public static readonly Material Wood = Material.Of(new Color(140, 100, 60));
    public static readonly Material Roof = Material.Of(new Color(150, 70, 56));
    public static readonly Material SandPile = Material.Of(new Color(214, 184, 120));

    /// <summary>Facade tints of towers and offices, drawn with the window texture.</summary>
    public static readonly Color[] Facades =
    {
        new(214, 206, 190), new(180, 196, 214), new(222, 190, 170), new(200, 210, 200), new(190, 186, 200), new(160, 176, 196),
    };

    /// <summary>House walls.</summary>
    public static readonly Color[] Walls =
    {
        new(236, 224, 200), new(220, 196, 170), new(200, 214, 222), new(234, 214, 160), new(214, 180, 168), new(240, 240, 232),
    };

    /// <summary>Shop awnings and shipping containers.</summary>
    public static readonly Color[] Bright =
    {
        new(200, 50, 44), new(40, 110, 190), new(30, 150, 90), new(230, 170, 30), new(220, 110, 30), new(120, 70, 160),
    };

    /// <summary>
    /// The window texture makes the map picture blend the tint 35% towards (30, 36, 50): a red of
    /// 214 becomes about 150 there.
    /// </summary>
    public static Material Facade(Color tint) => new(tint, GameTextures.Windows, Surface: Surface.Matte);

    public static Material Paint(Color color) => Material.Of(color, Surface.PaintedMetal);

    public static Material Matte(Color color) => Material.Of(color);

    /// <summary>
    /// Field is the one arm that builds a new material per call; the others return the shared
    /// paints, and a kind not named here falls back to Concrete.
    /// </summary>
    public static Material Ground(GroundKind kind) => kind switch
    {
        GroundKind.Grass => Grass,
        GroundKind.Field => new Material(new Color(150, 170, 80), GameTextures.Grass, Surface: Surface.Grass),
        GroundKind.Sand => Sand,
        GroundKind.Asphalt => Asphalt,
        GroundKind.Paving => Paving,
        _ => Concrete,
    };

    /// <summary>
    /// Only Country gets the plain asphalt; a kind not named here looks like a Highway.
    /// </summary>
    public static Material Street(StreetKind kind) => kind switch
    {
        StreetKind.Highway => Road,
        StreetKind.Country => Asphalt,
        _ => Road,
    };

    /// <summary>A sign board's face: dark green with white letters, like the street signs of the city.</summary>
    public static Material Sign(string text, float metres) =>
        new(Color.White, SignLetters.Texture(text, new Color(24, 92, 56), new Color(246, 246, 240), metres), Surface: Surface.Matte);

    /// <summary>A sign board of another colour (hospital, shops).</summary>
    public static Material Sign(string text, float metres, Color board, Color ink) =>
        new(Color.White, SignLetters.Texture(text, board, ink, metres), Surface: Surface.Matte);
}
