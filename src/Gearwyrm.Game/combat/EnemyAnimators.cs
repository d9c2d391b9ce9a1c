using Gearwyrm.Engine.Animation;

namespace Gearwyrm.Game.combat;

/// <summary>The state tables that turn the enemies' bool parameters into their models' clips.</summary>
internal static class EnemyAnimators
{
    /// <summary>Patrols (walking its path, or standing without one), runs at the player, aims and fires, crouches, falls.</summary>
    public static AnimatorController Robot(bool patrols) => new AnimatorController(patrols ? "enemy robot" : "enemy robot on guard")
        .Bool("playerDetected").Bool("isClose").Bool("isDead").Bool("isCrouch")
        .State("Patrol", patrols ? "Walk" : "Idle")
        .State("Chase", "Run")
        .State("Aim", "Aim")
        .State("Crouch", "Crouch")
        .State("Die", "Die")
        .Transition(AnimatorController.AnyState, "Die", 0.15f, ("isDead", true))
        .Transition("Patrol", "Aim", 0.2f, ("isClose", true))
        .Transition("Patrol", "Chase", 0.25f, ("playerDetected", true))
        .Transition("Chase", "Crouch", 0.25f, ("isCrouch", true))
        .Transition("Chase", "Aim", 0.2f, ("isClose", true))
        .Transition("Aim", "Crouch", 0.25f, ("isCrouch", true))
        .Transition("Aim", "Chase", 0.2f, ("isClose", false))
        .Transition("Crouch", "Aim", 0.25f, ("isCrouch", false), ("isClose", true))
        .Transition("Crouch", "Chase", 0.25f, ("isCrouch", false));

    /// <summary>Waits, scuttles at the player, strikes when close, flinches on every hit, curls up dead.</summary>
    public static AnimatorController Spider() => new AnimatorController("enemy spider")
        .Bool("playerDetected").Bool("isClose").Bool("isDead").Bool("isAttacked")
        .State("Idle")
        .State("Walk")
        .State("Attack")
        .State("Hit")
        .State("Die")
        .Transition(AnimatorController.AnyState, "Die", 0.15f, ("isDead", true))
        .Transition(AnimatorController.AnyState, "Hit", 0.08f, ("isAttacked", true), ("isDead", false))
        .Transition("Hit", "Attack", 0.15f, ("isAttacked", false), ("isClose", true))
        .Transition("Hit", "Walk", 0.15f, ("isAttacked", false))
        .Transition("Idle", "Attack", 0.15f, ("isClose", true))
        .Transition("Idle", "Walk", 0.2f, ("playerDetected", true))
        .Transition("Walk", "Attack", 0.15f, ("isClose", true))
        .Transition("Attack", "Walk", 0.2f, ("isClose", false));

    /// <summary>Walks (or stands) until the alarm, then runs; falls when killed.</summary>
    public static AnimatorController Runner(bool walking) => new AnimatorController("runner")
        .Bool("isRun").Bool("isDead")
        .State("Wait", walking ? "Walk" : "Idle")
        .State("Run")
        .State("Die")
        .Transition(AnimatorController.AnyState, "Die", 0.15f, ("isDead", true))
        .Transition("Wait", "Run", 0.2f, ("isRun", true));
}
