using System.Collections;

namespace Gearwyrm.Engine.Core;

/// <summary>
/// A component with lifecycle hooks. The engine calls them in the frame order:
/// created (first activation), first frame, physics step, per frame, late per frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;

    internal bool created;
    internal bool started;
    internal bool pendingStart;
    internal HookMask hooks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!created || IsDestroyed || !Entity.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                Runtime.QueueStart(this);
                OnEnabled();
            }
            else
            {
                OnDisabled();
            }
        }
    }

    /// <summary>True while enabled on an active entity.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Entity.ActiveInHierarchy;

    // The hooks. Names are the engine's; game components override the ones they need.
    protected internal virtual void Created() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void FirstFrame() { }

    protected internal virtual void PhysicsStep() { }

    protected internal virtual void PerFrame() { }

    protected internal virtual void LatePerFrame() { }

    protected internal virtual void Destroyed() { }

    protected internal virtual void ApplicationQuit() { }

    // Shortcuts to the engine services most components use.
    protected Time.Clock Clock => Runtime.Clock;

    protected Input.InputState Input => Runtime.Input;

    protected Diagnostics.Log Log => Runtime.Log;

    /// <summary>Runs this component's operation <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => Runtime.Scheduler.Schedule(this, operation, delay, 0f);

    /// <summary>Runs <paramref name="operation"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) =>
        Runtime.Scheduler.Schedule(this, operation, delay, rate);

    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public void CancelInvoke(string operation) => Runtime.Scheduler.Cancel(this, operation);

    public bool IsInvoking(string operation) => Runtime.Scheduler.IsPending(this, operation);

    public Time.Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Time.Routine routine) => routine.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    internal override void ActivationChanged(bool active)
    {
        if (active)
        {
            if (!created)
            {
                if (Entity.Scene.DeferCreation)
                {
                    return;
                }
                RunCreated();
                return;
            }
            if (enabled)
            {
                Runtime.QueueStart(this);
                OnEnabled();
            }
        }
        else
        {
            Runtime.Routines.StopAll(this);
            if (created && enabled)
            {
                OnDisabled();
            }
        }
    }

    internal void RunCreated()
    {
        created = true;
        Created();
        if (IsDestroyed || !Entity.ActiveInHierarchy)
        {
            return;
        }
        if (enabled)
        {
            Runtime.QueueStart(this);
            OnEnabled();
        }
    }

    internal override void Teardown()
    {
        if (destroyed)
        {
            return;
        }
        bool wasLive = created && enabled && Entity.ActiveInHierarchy;
        Runtime.Routines.StopAll(this);
        Runtime.Scheduler.Cancel(this, null);
        if (wasLive)
        {
            OnDisabled();
        }
        if (created)
        {
            Destroyed();
        }
        base.Teardown();
    }
}
