using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.combat;

/// <summary>One hit that reached a hostile: whom, with what, what it did and where it landed.</summary>
public readonly record struct Hit(Entity Target, IHostile Hostile, Weapon Weapon, HitEffect Effect, Vector3 Point);
