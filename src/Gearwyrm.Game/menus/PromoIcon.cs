using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.menus;

/// <summary>A promoted game's icon, drawn by our own code: a colour and one of the procedural textures it tints.</summary>
public sealed record PromoIcon(Color Color, string? Texture);
