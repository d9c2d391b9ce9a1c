using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.audio;

/// <summary>
/// Sits on the one music object that lives through every scene and picks its track: the intro's
/// theme, the menus' groove, or play's calm layer with the tense layer in step over it, brought up
/// while any enemy has spotted the player (or the alarm is raised) and let down again after.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    /// <summary>How much of the tense layer is heard, 0 to 1.</summary>
    public float tension;

    private AudioSource main = null!;
    private AudioSource tense = null!;
    private bool alerted;
    private double lookedAt = double.NegativeInfinity;
    // Looked over four times a second all game long: one kept list, emptied after each look.
    private readonly List<EnemyAI> enemies = new();

    protected override void Created()
    {
        // A later scene's music object is removed at once by the one that lives on.
        if (IsDestroyed)
        {
            return;
        }
        main = GetComponent<AudioSource>()!;
        tense = Entity.AddComponent<AudioSource>(s => { s.Clip = GameSounds.MusicTense; s.Loop = true; s.Volume = 0f; });
    }

    protected override void PerFrame()
    {
        var scene = Runtime.Scenes.ActiveName;
        string track = scene switch
        {
            SceneNames.CutScene => GameSounds.MusicIntro,
            SceneNames.GamePlay => GameSounds.MusicCalm,
            _ => GameSounds.MusicMenus,
        };
        if (main.Clip != track || !main.IsPlaying)
        {
            main.Clip = track;
            main.Play();
            // Started together, the two layers stay in step for as long as they loop.
            tense.Stop();
            if (track == GameSounds.MusicCalm)
            {
                tense.Play();
            }
        }
        if (track != GameSounds.MusicCalm)
        {
            tension = 0f;
            return;
        }
        // Looked up a few times a second: the search allocates, and music needs no faster answer.
        if (Clock.UnscaledTimeExact - lookedAt >= 0.25)
        {
            lookedAt = Clock.UnscaledTimeExact;
            alerted = Alerted();
        }
        float target = alerted ? 1f : 0f;
        // Up in about a second, down over four, in real time: a pause does not hold it.
        float dt = Clock.UnscaledDeltaTime;
        tension = target > tension ? Math.Min(target, tension + dt) : Math.Max(target, tension - dt * 0.25f);
        tense.Volume = main.Volume * tension;
    }

    private bool Alerted()
    {
        if (GameConstants.isAlert)
        {
            return true;
        }
        Runtime.Entities.FindComponents(enemies);
        bool any = false;
        foreach (var enemy in enemies)
        {
            if (enemy.playerDetected && !enemy.isDead && enemy.IsActiveAndEnabled)
            {
                any = true;
                break;
            }
        }
        enemies.Clear();
        return any;
    }
}
