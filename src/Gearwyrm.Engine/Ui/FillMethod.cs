/*
 * Selects how UiImage.FillAmount uncovers an image; a UiImage starts at None.
 */
namespace Gearwyrm.Engine.Ui;

public enum FillMethod
{
    None,
    Horizontal,
    Radial360,
}
