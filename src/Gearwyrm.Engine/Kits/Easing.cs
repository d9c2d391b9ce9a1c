namespace Gearwyrm.Engine.Kits;

/// <summary>The tween easing: a gentle ease-out, the usual default of tweening libraries.</summary>
public static class Easing
{
    public static float OutQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }
}
