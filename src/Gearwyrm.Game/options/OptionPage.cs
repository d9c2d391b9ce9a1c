/*
 * Names the pages by which OptionCatalog.On filters its rows.
 */
namespace Gearwyrm.Game.options;

public enum OptionPage
{
    Audio,
    Display,
    Controls,
    Interface,
    Game,
}
