using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.cameras;

/// <summary>Turns its object to face a target every frame; the guidance arrows point with it.</summary>
public sealed class MyLookAt : Behaviour
{
    public Transform? target;

    protected override void PerFrame()
    {
        if (target is null || target.Entity.IsDestroyed)
        {
            return;
        }
        Transform.LookAt(target.Position);
    }
}
