using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>One word out of a list, stepped through with the ‹ and › buttons either side of it.</summary>
public sealed class ChoiceControl
{
    private IReadOnlyList<string> choices;
    private string value = "";

    public ChoiceControl(UiText valueText, ButtonHandle previous, ButtonHandle next, IReadOnlyList<string> choices, Func<string, string>? caption = null)
    {
        ValueText = valueText;
        Previous = previous;
        Next = next;
        this.choices = choices;
        Caption = caption ?? (word => word);
        previous.Button.Clicked += () => Step(-1);
        next.Button.Clicked += () => Step(1);
        Show(choices.Count > 0 ? choices[0] : "");
    }

    public UiText ValueText { get; }

    public ButtonHandle Previous { get; }

    public ButtonHandle Next { get; }

    /// <summary>How a word reads on screen.</summary>
    public Func<string, string> Caption { get; }

    public IReadOnlyList<string> Choices
    {
        get => choices;
        set
        {
            choices = value;
            Show(this.value);
        }
    }

    public event Action<string>? Changed;

    public string Value
    {
        get => value;
        set
        {
            if (value == this.value || !choices.Contains(value))
            {
                return;
            }
            Show(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Shows a value without raising <see cref="Changed"/>; one not in the list still shows, so a setting from the file is never hidden.</summary>
    public void Show(string word)
    {
        value = word;
        ValueText.Text = Caption(word);
    }

    private void Step(int by)
    {
        if (choices.Count == 0)
        {
            return;
        }
        int at = Math.Max(0, IndexOf(value));
        Value = choices[(at + by + choices.Count) % choices.Count];
    }

    private int IndexOf(string word)
    {
        for (int i = 0; i < choices.Count; i++)
        {
            if (choices[i] == word)
            {
                return i;
            }
        }
        return -1;
    }

    public override string ToString() => value;
}
