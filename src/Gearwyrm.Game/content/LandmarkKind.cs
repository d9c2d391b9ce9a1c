namespace Gearwyrm.Game.content;

/// <summary>A landmark or a prop of the city, drawn from a model file when one exists, from simple parts otherwise.</summary>
public enum LandmarkKind
{
    /// <summary>A board on two posts with its text, facing along its heading.</summary>
    Sign,
    Lighthouse,
    Hangar,
    DockCrane,
    Containers,
    Tree,
    Lamp,
    Bench,
    Fountain,
    Statue,
}
