/*
 * Builds a small physics world for tests. The constructor starts a runtime whose log writes into
 * Lines instead of the console, then starts an empty scene and keeps it in Scene. Make, StaticBox,
 * Ground and Ball place entities in that scene, and Run ticks the runtime so that bodies and
 * queries can be checked afterwards.
 */
using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

/// <summary>A runtime with one empty scene, ticked at 60 frames a second.</summary>
internal sealed class SceneHarness
{
    public SceneHarness()
    {
        Log = new Log { WriteToConsole = false };
        // Property initialisers run before the constructor body, so Lines already exists here.
        Log.Listen(Lines.Add);
        Runtime = new Runtime(Log);
        Runtime.Scenes.Catalog.Add("test", _ => { });
        Runtime.Scenes.Start("test");
        Scene = Runtime.Scenes.Active!;
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public Log Log { get; }

    public List<string> Lines { get; } = new();

    public PhysicsWorld Physics => Runtime.Physics;

    public void Run(float seconds)
    {
        // Rounds to whole frames: 0.05 s gives 3 ticks, and anything under half a frame gives
        // none.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(1f / 60f);
        }
    }

    public Entity Make(string name, Vector3 position, Entity? parent = null)
    {
        var e = Scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        return e;
    }

    public Entity StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var e = Make(name, position);
        e.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return e;
    }

    /// <summary>
    /// The centre lies half the height below zero, which puts the top face at y = 0.
    /// </summary>
    public Entity Ground() => StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public Entity Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var e = Make(name, position);
        e.AddComponent<SphereCollider>(c => c.Radius = radius);
        e.AddComponent<Rigidbody>(b => b.UseGravity = gravity);
        return e;
    }
}
