/*
 * Tests ClipPlayer, which plays a model's clips by name without a controller. Dragon builds a
 * one-part model whose X offset tells both the clip and its time; the tests call Play, advance the
 * harness and compare that offset or the current clip's name.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Tests.Physics;

namespace Gearwyrm.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>"Walk" slides the part from x 0 to x 1 over a second, looping; "Idle" holds it at 3.</summary>
    private static (SceneHarness, ClipPlayer, Pose) Dragon()
    {
        var h = new SceneHarness();
        var goat = h.Make("goat", Vector3.Zero);
        // In Walk, X equals the clip time in seconds; Idle's 3 is a value Walk never reaches.
        var model = new ModelAsset
        {
            Name = "dragon",
            Parts = new[] { new ModelPart { Name = "body" } },
            Clips = new Dictionary<string, ModelClip>
            {
                ["Walk"] = new() { Name = "Walk", Length = 1f, Tracks = { [0] = new[] { new ClipKey(0f, Vector3.Zero, Vector3.Zero), new ClipKey(1f, Vector3.UnitX, Vector3.Zero) } } },
                ["Idle"] = new() { Name = "Idle", Length = 1f, Tracks = { [0] = new[] { new ClipKey(0f, new Vector3(3f, 0f, 0f), Vector3.Zero) } } },
            },
        };
        var renderer = goat.AddComponent<ModelRenderer>(r => r.Model = model);
        var player = goat.AddComponent<ClipPlayer>();
        return (h, player, renderer.Pose);
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-1f, 0.75f)]
    public void A_clip_plays_at_its_own_speed_and_backwards_when_negative(float speed, float expected)
    {
        var (h, player, pose) = Dragon();
        player["Walk"].Speed = speed;
        player.Play("Walk");

        // After 0.25 s, speed 1 gives 0.25 and speed 2 gives 0.5; speed -1 runs back past the
        // start and wraps to 0.75.
        h.Run(0.25f);

        Assert.Equal(expected, pose.Offset(0).X, 0.02f);
    }

    [Fact]
    public void Playing_the_current_clip_again_every_frame_does_not_rewind_it()
    {
        var (h, player, pose) = Dragon();
        // Thirty frames of 1/60 s make 0.5 s. If Play rewound the clip, X would stay near 0.017.
        for (int i = 0; i < 30; i++)
        {
            player.Play("Walk");
            h.Run(1f / 60f);
        }
        Assert.Equal(0.5f, pose.Offset(0).X, 0.02f);

        player.Play("Idle");
        // One frame must give exactly 3, so the change of clip is a cut and not a blend.
        h.Run(1f / 60f);
        Assert.Equal(3f, pose.Offset(0).X);
        Assert.True(player.IsPlaying("Idle"));
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_the_current_one_plays_on()
    {
        var (h, player, _) = Dragon();
        player.Play("Idle");
        // No frame is run after this, so Play itself must write the log line and keep Idle.
        player.Play("My_Fly");
        Assert.Contains("ClipPlayer on goat: model dragon has no clip My_Fly", h.Lines);
        Assert.Equal("Idle", player.CurrentClip);
    }
}
