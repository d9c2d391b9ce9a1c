using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.scenes;

/// <summary>The car as built: its body, its collider, and the two bodies from the menus that a work vehicle replaces.</summary>
internal sealed record CarForm(Entity Body, BoxCollider Collider, Entity LargeCar, Entity SmallCar);
