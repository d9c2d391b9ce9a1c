using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.gameplay;

/// <summary>One thing the player can do, with its keys and its gamepad binding (a button, or a stick told in words).</summary>
public sealed record ControlAction(string Label, Key[] Keys, Key Pad, string PadText = "", string KeyText = "")
{
    public ControlAction(string label, Key key, Key pad) : this(label, new[] { key }, pad)
    {
    }

    public Key Key => Keys.Length > 0 ? Keys[0] : Key.None;

    public string KeysLabel => KeyText.Length > 0 ? KeyText : string.Join(" ", Keys.Select(KeyNames.Label));

    public string PadLabel => Pad != Key.None ? KeyNames.Label(Pad) : PadText;

    /// <summary>The binding of the device the player last used.</summary>
    public string LabelFor(bool gamepad) => gamepad ? PadLabel : KeysLabel;
}
