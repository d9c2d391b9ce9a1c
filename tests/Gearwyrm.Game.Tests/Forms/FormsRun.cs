using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Forms;

/// <summary>The gameplay scene running level 1 with the boxes dismissed, hot keys live, and helpers for the forms' tests.</summary>
public sealed class FormsRun : IDisposable
{
    public FormsRun(int level = 1)
    {
        GameConstants.ResetForNewProcess();
        Run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        _ = new UiEventSystem(Run.Runtime);
        Run.Host.StepFrames(1);
        Run.Host.Click("setTutorial");
        Run.Host.Click("hideDialogBox");
        Run.Host.StepFrames(1);
        Gpm = Run.Find<GamePlayManager>();
    }

    public HostRun Run { get; }

    public GamePlayManager Gpm { get; }

    public Scene Scene => Run.Runtime.Scenes.Active!;

    /// <summary>Turns into a form and waits until the swap has happened behind the fade.</summary>
    public void TransformTo(int form)
    {
        Gpm.transformBtn(form);
        Run.Host.RunFor(1.3);
    }

    /// <summary>A still body out of everyone's way (high above the city), tagged, with an optional component.</summary>
    public Entity Body(string name, string tag, Vector3 at, float radius = 1f, bool kinematic = false)
    {
        var e = Scene.CreateEntity(name);
        e.Tag = tag;
        e.Transform.Position = at;
        e.AddComponent<SphereCollider>(c => c.Radius = radius);
        e.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = kinematic; });
        return e;
    }

    public void Dispose() => Run.Dispose();
}
