using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>A built modal panel: the shade that takes every click (the object the game shows and hides), its card, title and body.</summary>
public sealed class PanelHandle(Entity root, Entity card, UiText title, UiText body)
{
    public Entity Root { get; } = root;

    /// <summary>Where the panel's own buttons go.</summary>
    public Entity Card { get; } = card;

    public UiText Title { get; } = title;

    public UiText Body { get; } = body;

    public void Deconstruct(out Entity root, out Entity card)
    {
        root = Root;
        card = Card;
    }

    public static implicit operator Entity(PanelHandle handle) => handle.Root;
}
