using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.cameras;

/// <summary>Turns its object to face a target every frame; the guidance arrows point with it.</summary>
public sealed class MyLookAt : Behaviour
{
    public Transform? target;

    protected override void PerFrame()
    {
        // An arrow with no goal open (none woken yet, or the last one reached) would point straight
        // ahead or at a spot already done: it is not drawn until there is somewhere to go.
        bool aiming = target is { Entity: { IsDestroyed: false, ActiveInHierarchy: true } };
        if (Entity.GetComponent<ModelRenderer>() is { } drawn)
        {
            drawn.Enabled = aiming;
        }
        if (!aiming)
        {
            return;
        }
        Transform.LookAt(target!.Position);
    }
}
