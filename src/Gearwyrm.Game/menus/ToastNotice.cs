using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.menus;

/// <summary>
/// One toast on screen: a dark rounded box with a line of text at the bottom of the window. It lives
/// through scene changes and goes after <see cref="Duration"/> seconds of real time (a paused game
/// does not freeze it); a newer toast replaces it.
/// </summary>
public sealed class ToastNotice : Behaviour
{
    public const string ObjectName = "toast";
    public const float Duration = 2f;

    private float shown;

    public string Text { get; private set; } = "";

    public static ToastNotice Show(Runtime runtime, string text)
    {
        foreach (var old in runtime.Entities.FindComponents<ToastNotice>(includeInactive: true))
        {
            runtime.DestroyImmediate(old.Entity);
        }
        var scene = runtime.Scenes.Active ?? throw new InvalidOperationException("no active scene for the toast");
        var root = scene.CreateEntity(ObjectName);
        root.AddComponent<UiCanvas>().SortOrder = 1000;
        var box = scene.CreateEntity("toastBox", root);
        float width = Math.Clamp(40f + text.Length * 20f, 240f, 1400f);
        box.AddComponent<UiRect>().Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(width, 84f));
        var image = box.AddComponent<UiImage>();
        image.Color = new Color(30, 30, 34, 225);
        image.CornerRadius = 40f;
        var label = scene.CreateEntity("toastText", box);
        label.AddComponent<UiRect>().Stretch(12f);
        var uiText = label.AddComponent<UiText>();
        uiText.Text = text;
        uiText.FontSize = 36f;
        uiText.Shadow = false;
        root.KeepOnLoad();
        var notice = root.AddComponent<ToastNotice>();
        notice.Text = text;
        return notice;
    }

    protected override void PerFrame()
    {
        shown += Clock.UnscaledDeltaTime;
        if (shown >= Duration - 1e-4f)
        {
            Entity.Destroy();
        }
    }
}
