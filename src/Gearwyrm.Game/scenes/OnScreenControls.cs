using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Game.scenes;

/// <summary>The touch controls' canvases, one per form, and the robot's move stick.</summary>
internal sealed record OnScreenControls(Entity Robot, CharacterControllerStick RobotStick, Entity Car, Entity Dragon);
