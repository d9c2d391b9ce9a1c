namespace Gearwyrm.Engine.Hosting;

public enum ScriptVerb
{
    Key,
    Click,
    Call,
    Set,
    Print,
    PrintScene,
    Quit,
}
