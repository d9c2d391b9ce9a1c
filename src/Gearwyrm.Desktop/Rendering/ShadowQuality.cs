namespace Gearwyrm.Desktop.Rendering;

/// <summary>How the sun's shadows are drawn; written in lower case in options and on the command line.</summary>
public enum ShadowQuality
{
    /// <summary>No sun shadows; the city keeps its ambient occlusion.</summary>
    Off,

    /// <summary>The city's shadows baked into its vertices, movers' shadows flattened onto the ground.</summary>
    Low,

    /// <summary>A real shadow map around the camera on the ground and streets.</summary>
    High,
}
