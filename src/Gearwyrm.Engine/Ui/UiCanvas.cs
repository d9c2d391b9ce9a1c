using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>
/// The root of a UI tree. Laid out against a 1920×1080 reference, scaled uniformly to fit the
/// window; the spare width or height widens the reference rectangle so corner anchors reach the corners.
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public static Vector4 DefaultReferenceRect => new(0f, 0f, ReferenceResolution.X, ReferenceResolution.Y);

    /// <summary>Higher orders draw above lower ones and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>False: laid out, pressed and answering hot keys as ever, but not drawn (touch controls a desktop player has not touched).</summary>
    public bool Drawn { get; set; } = true;

    /// <summary>The window size the canvas was last laid out for, in pixels.</summary>
    public Vector2 WindowSize { get; private set; } = ReferenceResolution;

    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas area in reference units for the current window.</summary>
    public Vector4 ReferenceRect { get; private set; } = DefaultReferenceRect;

    /// <summary>
    /// Lays the canvas out for a window; <paramref name="topInset"/> and <paramref name="bottomInset"/> are
    /// window pixels held by something drawn over the UI (an ad strip), which edge-anchored elements keep clear of.
    /// <paramref name="uiScale"/> is the player's interface scale: at 1.5 the reference area is 1280×720 units.
    /// </summary>
    public void Layout(Vector2 windowPixels, float topInset = 0f, float bottomInset = 0f, float uiScale = 1f)
    {
        if (windowPixels.X <= 0 || windowPixels.Y <= 0)
        {
            return;
        }
        WindowSize = windowPixels;
        Scale = MathF.Min(windowPixels.X / ReferenceResolution.X, windowPixels.Y / ReferenceResolution.Y) * Math.Clamp(uiScale, 0.5f, 2f);
        float top = Math.Clamp(topInset, 0f, windowPixels.Y * 0.25f) / Scale;
        float bottom = Math.Clamp(bottomInset, 0f, windowPixels.Y * 0.25f) / Scale;
        ReferenceRect = new Vector4(0f, top, windowPixels.X / Scale, windowPixels.Y / Scale - top - bottom);
    }

    public Vector2 ToWindow(Vector2 reference) => reference * Scale;

    public Vector2 ToReference(Vector2 window) => window / Scale;
}
