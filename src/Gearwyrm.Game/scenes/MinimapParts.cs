using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.scenes;

/// <summary>The minimap's window: the view that clips, the city's picture in it, the layer for marks, the player's mark and the north letter.</summary>
internal sealed record MinimapParts(UiRect View, UiRect City, Entity Marks, Entity Player, UiRect North);
