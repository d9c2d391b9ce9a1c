using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.menus;

/// <summary>A meteor of the intro: falls along its velocity and starts again high in the sky once it is below the ground.</summary>
public sealed class MeteorFall : Behaviour
{
    public Vector3 velocity = new(6f, -30f, 4f);
    public Vector3 start;

    protected override void Created() => start = Transform.Position;

    protected override void PerFrame()
    {
        Transform.Position += velocity * Clock.DeltaTime;
        if (Transform.Position.Y < -2f)
        {
            Transform.Position = start;
        }
    }
}
