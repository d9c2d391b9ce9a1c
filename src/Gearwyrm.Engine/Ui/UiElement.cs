using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>A visible UI element laid out for this frame: its rectangle in canvas reference units and its parts.</summary>
public sealed class UiElement
{
    public UiElement(Entity entity, UiCanvas canvas, Vector4 rect)
    {
        Entity = entity;
        Canvas = canvas;
        Rect = rect;
        Image = entity.GetComponent<UiImage>();
        Text = entity.GetComponent<UiText>();
        Slider = entity.GetComponent<UiSlider>();
        Button = entity.GetComponent<UiButton>();
    }

    public Entity Entity { get; }

    public UiCanvas Canvas { get; }

    /// <summary>x, y, width, height in reference units.</summary>
    public Vector4 Rect { get; }

    public UiImage? Image { get; }

    public UiText? Text { get; }

    public UiSlider? Slider { get; }

    public UiButton? Button { get; }

    internal bool Takes => Button is not null || Slider is { Interactable: true };

    internal bool Blocks => Image is { BlocksPointer: true };
}
