using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.scenes;

/// <summary>What the HUD builder hands on: the canvas later marks go on, the clock's text, the pause button and the minimap's parts.</summary>
internal sealed record GamePlayHud(Entity MainCanvas, UiText Clock, UiButton PauseButton, MinimapParts Minimap);
