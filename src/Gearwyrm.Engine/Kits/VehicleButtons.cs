using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Kits;

/// <summary>The on-screen driving buttons of a <see cref="VehicleController"/>; each acts while held.</summary>
public sealed class VehicleButtons
{
    public UiButton? Gas { get; set; }

    public UiButton? Brake { get; set; }

    public UiButton? Left { get; set; }

    public UiButton? Right { get; set; }
}
