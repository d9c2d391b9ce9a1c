namespace Gearwyrm.Game.content;

/// <summary>A boom barrier that keeps swinging; its boom is a hazard. As a pole it lifts for good when the player comes.</summary>
public sealed record BarrierData : PlacedMissionData
{
    /// <summary>Heading in degrees about the vertical axis.</summary>
    public float Yaw { get; init; }

    public bool Pole { get; init; }

    /// <summary>Seconds of each half of the swing.</summary>
    public float Time { get; set; } = 4f;

    /// <summary>Size factor of the model (the boom is 6 units long at 1).</summary>
    public float Scale { get; set; } = 1f;
}
