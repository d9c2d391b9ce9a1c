using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.scenes;

/// <summary>The robot as built: what its camera, the aim marks and the effects attach to.</summary>
internal sealed record RobotForm(Entity Body, CharacterController Controller, PlayerAim Aim, Entity Gun, Entity Flames, Entity FlameGlow);
