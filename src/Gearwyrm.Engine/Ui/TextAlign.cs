/*
 * Sets UiText's horizontal placement, apart from its VerticalAlign; UiText starts at Center.
 */
namespace Gearwyrm.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
