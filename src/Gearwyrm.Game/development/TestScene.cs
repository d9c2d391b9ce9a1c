/*
 * Builds a scene with two roots: an entity carrying TestProbe, and a canvas whose button calls
 * that probe's ping when clicked, so a click and a script's call raise the same counter.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.development;

/// <summary>A bare scene for the host's own tests: a probe to call from scripts and one button.</summary>
public static class TestScene
{
    public const string Name = "TestScene";

    public static void Build(Scene scene)
    {
        var probe = scene.CreateEntity("probe");
        probe.AddComponent<TestProbe>();
        var canvas = scene.CreateEntity("mainCanvas");
        canvas.AddComponent<UiCanvas>();
        var button = scene.CreateEntity("ping", canvas);
        button.AddComponent<UiRect>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 100));
        button.AddComponent<UiImage>().Color = new Color(40, 110, 200);
        var click = button.AddComponent<UiButton>();
        // The probe component is looked up at each click, not when the scene is built; the !
        // relies on the TestProbe added above still being there.
        click.Clicked += () => probe.GetComponent<TestProbe>()!.ping();
        var label = scene.CreateEntity("pingLabel", button);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "Ping";
    }
}
