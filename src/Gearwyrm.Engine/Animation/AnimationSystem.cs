/*
 * Collects clip players and animators as they are added to the runtime, so it must be constructed
 * before them, and evaluates the active ones on each AnimationPass, players first.
 */
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Animation;

/// <summary>Runs every live clip player and animator in the frame's animation pass, in game time.</summary>
internal sealed class AnimationSystem
{
    private readonly Runtime runtime;
    private readonly List<ClipPlayer> players = new();
    private readonly List<Animator> animators = new();

    public AnimationSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.ComponentAdded += c =>
        {
            if (c is Animator a) animators.Add(a);
            else if (c is ClipPlayer p) players.Add(p);
        };
        runtime.AnimationPass += Run;
    }

    private void Run()
    {
        float dt = runtime.Clock.DeltaTime;
        // Destroyed components are dropped only here, before either loop runs.
        players.RemoveAll(static p => p.IsDestroyed);
        animators.RemoveAll(static a => a.IsDestroyed);
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i].IsActiveAndEnabled) players[i].Evaluate(dt);
        }
        // Indexed, not foreach: an IK receiver may add an animator during Evaluate, which would
        // invalidate an enumerator.
        for (int i = 0; i < animators.Count; i++)
        {
            if (animators[i].IsActiveAndEnabled) animators[i].Evaluate(dt);
        }
    }
}
