using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Game.scenes;

/// <summary>The three camera rigs, one per form, and the car's chase camera that a work vehicle pulls back.</summary>
internal sealed record FormCameras(Entity Robot, Entity Dragon, Entity Car, VehicleCamera CarChase);
