using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.world;

/// <summary>Keeps its object upright: only the turn about the vertical survives each frame.</summary>
public sealed class StraightTraffic : Behaviour
{
    protected override void PerFrame()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, angles.Y, 0f);
    }
}
