using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.Tests.Forms;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class GuidanceArrowTests
{
    // An arrow level with the view's eye reads as a blob when it points away; one inside the form is hidden.
    [Theory]
    [InlineData(17, 1)]
    [InlineData(17, 2)]
    [InlineData(17, 3)]
    [InlineData(18, 3)] // the car form is the dump truck here, much taller than a car
    public void The_arrow_floats_clear_over_the_form_and_under_the_view(int level, int form)
    {
        using var forms = new FormsRun(level);
        if (form != 1)
        {
            forms.TransformTo(form);
        }
        forms.Run.Host.RunFor(1.0);
        var gpm = forms.Gpm;
        var (body, camera) = form switch
        {
            1 => (gpm.playerRobot!, gpm.mainCam!),
            2 => (gpm.playerHorse!, gpm.horseCam!),
            _ => (gpm.playerCar!, gpm.carCam!),
        };
        var arrow = gpm.arrow[form - 1];
        Assert.True(arrow.ActiveInHierarchy);
        float top = body.GetComponents<Collider>().Where(c => !c.IsTrigger).Max(c => c.Bounds.Max.Y);
        float at = arrow.Transform.Position.Y;
        Assert.True(at > top + 1f, $"the arrow at {at:0.0} m should clear the form's top at {top:0.0} m");
        Assert.True(at < camera.Transform.Position.Y - 0.5f, $"the arrow at {at:0.0} m should be under the view at {camera.Transform.Position.Y:0.0} m");
    }
}
