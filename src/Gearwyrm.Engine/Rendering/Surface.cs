namespace Gearwyrm.Engine.Rendering;

/// <summary>How a surface takes the light; model files name these in camelCase ("paintedMetal").</summary>
public enum Surface
{
    Matte,
    PaintedMetal,
    DarkMetal,
    Glass,
    Emissive,
    Rubber,
    Concrete,
    Asphalt,
    Grass,
    Water,
}
