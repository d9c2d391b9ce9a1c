using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// The full-screen black fade. Its opacity (the amount) is tweened to a target over a time in game
/// seconds, in step with the scheduled steps that follow a fade; the amount never leaves 0..1.
/// The window draws it above the 3D view and the HUD.
/// </summary>
public sealed class FadeOverlay : Behaviour
{
    private float from;
    private float to;
    private float duration;
    private float elapsed;

    public const string ObjectName = "fadeOverlay";

    public Color Color { get; set; } = Color.Black;

    public float Amount { get; private set; }

    public bool IsTweening => elapsed < duration;

    /// <summary>The overlay of the active scene, made on first use, transparent at first.</summary>
    public static FadeOverlay Ensure(Runtime runtime)
    {
        var existing = runtime.Entities.FindComponent<FadeOverlay>();
        if (existing is not null)
        {
            return existing;
        }
        var scene = runtime.Scenes.Active ?? throw new InvalidOperationException("no active scene for the fade overlay");
        return scene.CreateEntity(ObjectName).AddComponent<FadeOverlay>();
    }

    /// <summary>Tweens the amount to <paramref name="target"/> over <paramref name="seconds"/>; a new tween replaces a running one.</summary>
    public void TweenTo(float target, float seconds)
    {
        from = Amount;
        to = Math.Clamp(float.IsFinite(target) ? target : 0f, 0f, 1f);
        duration = Math.Max(0f, seconds);
        elapsed = 0f;
        if (duration <= 0f)
        {
            Amount = to;
        }
    }

    protected internal override void PerFrame()
    {
        if (!IsTweening)
        {
            return;
        }
        elapsed = Math.Min(duration, elapsed + Clock.DeltaTime);
        Amount = Math.Clamp(from + (to - from) * Easing.OutQuad(elapsed / duration), 0f, 1f);
    }
}
