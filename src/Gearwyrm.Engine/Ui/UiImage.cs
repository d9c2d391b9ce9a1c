using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>A coloured or textured rectangle; panels and icons are images.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of a procedural texture or icon the host draws, or null for a flat colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Pixels made at run time (a map), stretched over the whole rectangle; drawn in place of <see cref="Texture"/>.</summary>
    public Rendering.TextureImage? Pixels { get; set; }

    /// <summary>Rounded corners in reference units.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    private float fillAmount = 1f;

    /// <summary>How much of the image shows, 0 to 1; horizontal fills from the left, radial clockwise from the top.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Pointer clicks pass through images unless they block (panels block what lies under them).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>A modal panel: hot keys reach only what is drawn above it (its own buttons), and while it
    /// shows the game's controls read no input (<see cref="Input.InputState.ModalOpen"/>).</summary>
    public bool Modal { get; set; }
}
