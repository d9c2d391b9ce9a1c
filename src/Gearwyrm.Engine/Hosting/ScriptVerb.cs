/*
 * Lists the kinds of action that Script.ParseLine gives a script line.
 */
namespace Gearwyrm.Engine.Hosting;

public enum ScriptVerb
{
    Key,
    Axis,
    Pointer,
    Focus,
    Click,
    Call,
    Set,
    Print,
    PrintScene,
    Quit,
}
