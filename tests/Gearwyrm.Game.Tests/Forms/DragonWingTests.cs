/*
 * Measures how far the dragon's wings stretch, to tell a folded pose from a beating one. Reach
 * works on the pose the renderer holds at that moment, so each test lets the animation advance and
 * measures again, several times over. On the ground the reach must stay close to the body whether
 * the dragon stands, walks or runs; in flight it must stay wide while its height changes.
 */
using System.Numerics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class DragonWingTests
{
    /// <summary>
    /// These must match part names in both the land model and the flying model, since Reach looks
    /// each one up in whichever it is given.
    /// </summary>
    private static readonly string[] WingParts =
    {
        "wingArmL", "membraneL", "wingHandL", "membraneTipL", "wingArmR", "membraneR", "wingHandR", "membraneTipR",
    };

    // The wings' reach in the model's own frame: the widest corner of any wing part off the centre line, and the highest.
    private static (float Side, float Top) Reach(ModelRenderer renderer)
    {
        var model = renderer.Model!;
        float side = 0f, top = 0f;
        foreach (var name in WingParts)
        {
            int index = model.PartIndex(name);
            var half = model.Parts[index].Size / 2f;
            var placed = model.PartMatrix(renderer.Pose, index);
            // The three low bits of the counter choose the sign on each axis, so 0 to 7 visit the
            // eight corners of the part's box. Corner 5 (binary 101) is +X, -Y, +Z. Taking the
            // corners after the pose is applied catches a part that is turned.
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var at = Vector3.Transform(local, placed);
                side = MathF.Max(side, MathF.Abs(at.X));
                top = MathF.Max(top, at.Y);
            }
        }
        return (side, top);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    public void On_the_ground_the_wings_lie_folded_against_the_flanks(float drive, bool running)
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        var loader = forms.Gpm.playerHorse!.GetComponent<AnimationLoader>()!;
        forms.Run.Host.Input.SetAxis("Vertical", drive);
        forms.Run.Host.StepFrames(2);
        if (running)
        {
            loader.run();
        }
        var land = loader.landDragon!.GetComponent<ModelRenderer>()!;
        // Six samples a quarter second apart cover different moments of the clip, so one good
        // frame cannot hide a wing that swings out later.
        for (int i = 0; i < 6; i++)
        {
            forms.Run.Host.RunFor(0.25);
            var (side, top) = Reach(land);
            // The body is 1.8 wide and 2.8 high at its back: a folded wing lies along it, never out to the side or up in the air.
            Assert.InRange(side, 0.9f, 1.9f);
            Assert.InRange(top, 2.5f, 3.8f);
        }
    }

    [Fact]
    public void In_flight_the_wings_beat_open_wide()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        var loader = forms.Gpm.playerHorse!.GetComponent<AnimationLoader>()!;
        loader.gotoHeli();
        var wings = loader.flyingDragon!.GetComponentInChildren<ModelRenderer>()!;
        var tops = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            forms.Run.Host.StepFrames(3);
            var (side, top) = Reach(wings);
            Assert.True(side > 4f, $"the wings reach {side:0.00} m to the side in flight");
            tops.Add(top);
        }
        // A wide but frozen wing would pass the check on the side reach; the highest point has to
        // vary by more than 1 over the 48 frames.
        Assert.True(tops.Max() - tops.Min() > 1f, "the wings beat up and down");
    }
}
