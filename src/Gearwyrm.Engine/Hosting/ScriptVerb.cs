namespace Gearwyrm.Engine.Hosting;

public enum ScriptVerb
{
    Key,
    Axis,
    Pointer,
    Click,
    Call,
    Set,
    Print,
    PrintScene,
    Quit,
}
