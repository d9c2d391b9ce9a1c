using System.Collections;
using System.Globalization;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Time;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>The mission countdown: a time limit per level, counted in game time; at 1 s left the level is lost.</summary>
public sealed class Timer : Behaviour
{
    public float timeLeft = 300f;
    public bool stop = false;
    public GamePlayManager? gpm;
    public float minutes = 0f;
    public float seconds = 0f;
    public UiText? text;
    private int shownSeconds = -1;
    private static readonly WaitSeconds tick = new(0.2f);
    // Every clock face a level can show, made once; a new string each second was the running level's only garbage.
    private static readonly string[] clockTexts = new string[100 * 60];

    /// <summary>Seconds allowed in levels 1 to 10; every other level has 300.</summary>
    private static readonly float[] timeLimits = { 420f, 440f, 500f, 560f, 600f, 630f, 700f, 720f, 360f, 500f };

    public static float timeLimitOf(int level) =>
        level >= 1 && level <= timeLimits.Length ? timeLimits[level - 1] : 300f;

    protected override void FirstFrame() => startTimer(timeLimitOf(GameConstants.activeLevel));

    public void startTimer(float from)
    {
        for (int s = (int)MathF.Min(from, clockTexts.Length - 1); s >= 0; s--)
        {
            clockText(s);
        }
        timeLeft = from;
        stop = false;
        step();
        StartRoutine(display());
    }

    protected override void PerFrame() => step();

    private void step()
    {
        if (stop)
        {
            return;
        }
        timeLeft -= Clock.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(timeLeft % 60f, 59f);
        if (minutes < 0f)
        {
            stop = true;
            minutes = 0f;
            seconds = 0f;
        }
        // The level is lost with a second still counted; the clock then says what happened: no time left.
        if (timeLeft <= 1f)
        {
            minutes = 0f;
            seconds = 0f;
        }
        show();
        if (timeLeft <= 1f)
        {
            gpm?.failBecause(FailCause.TimeUp);
        }
    }

    private static string clockText(int totalSeconds)
    {
        int i = Math.Clamp(totalSeconds, 0, clockTexts.Length - 1);
        return clockTexts[i] ??= string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", i / 60, i % 60);
    }

    private IEnumerator display()
    {
        while (!stop)
        {
            show();
            yield return tick;
        }
    }

    private void show()
    {
        // The clock's text changes once a second; building it every frame was garbage.
        int shown = (int)minutes * 60 + (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (text is not null && (shown != shownSeconds || text.Text.Length == 0))
        {
            shownSeconds = shown;
            text.Text = clockText(shown);
        }
    }
}
