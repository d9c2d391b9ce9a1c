using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Of the camera rigs left shown by a run of transformations, the one whose form is out renders:
/// a rig's priority is raised while <see cref="form"/> is active.
/// </summary>
public sealed class FormCameraPriority : Behaviour
{
    public Entity? form;

    protected override void LatePerFrame()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.Priority = form is { IsDestroyed: false, ActiveInHierarchy: true } ? 10 : 0;
        }
    }
}
