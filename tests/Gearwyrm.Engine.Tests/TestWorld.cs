using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Engine.Tests;

/// <summary>A runtime with one scene built by the test, stepped at 1/60 s like the headless host.</summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(Action<Scene> build, string name = "Test")
    {
        Runtime = new Runtime(new Log { WriteToConsole = false });
        Runtime.Log.Listen(Lines.Add);
        Runtime.Scenes.Catalog.Add(name, build);
        Runtime.Scenes.Start(name);
    }

    public Runtime Runtime { get; }

    public List<string> Lines { get; } = new();

    public Scene Scene => Runtime.Scenes.Active!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
        }
    }
}
