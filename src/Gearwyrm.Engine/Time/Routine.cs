/*
 * Drives an iterator, and those nested in it, from wait to wait. Step runs the body until it
 * yields a wait and records when to go on; IsReady then tells the caller whether that moment has
 * come. The caller must check IsReady before each further Step, since Step itself does not.
 */
using System.Collections;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Time;

/// <summary>A resumable method: yield null for one frame, a <see cref="WaitSeconds"/>, or a nested routine.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost running body is on top; the ones below wait for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal double ResumeAt { get; set; }

    internal bool ResumeOnUnscaled { get; set; }

    internal long ResumeFrame { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs to the next wait; false once finished.</summary>
    internal bool Step(Clock clock)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // A finished nested body hands control back to its parent within the same Step, so
                // no frame is lost.
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    ResumeFrame = clock.FrameCount + 1;
                    ResumeAt = 0;
                    ResumeOnUnscaled = false;
                    return true;
                case WaitSeconds wait:
                    // Even a wait of 0 seconds lasts until the next frame.
                    ResumeFrame = clock.FrameCount + 1;
                    // At game time 10, a wait of 2 seconds gives 12.
                    ResumeAt = clock.GameTimeExact + wait.Seconds;
                    ResumeOnUnscaled = false;
                    return true;
                case WaitRealSeconds wait:
                    ResumeFrame = clock.FrameCount + 1;
                    ResumeAt = clock.UnscaledTimeExact + wait.Seconds;
                    ResumeOnUnscaled = true;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    // The nested body starts at once, in this same Step.
                    continue;
                default:
                    ResumeFrame = clock.FrameCount + 1;
                    ResumeAt = 0;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    internal bool IsReady(Clock clock)
    {
        if (clock.FrameCount < ResumeFrame)
        {
            return false;
        }
        double now = ResumeOnUnscaled ? clock.UnscaledTimeExact : clock.GameTimeExact;
        return now + Clock.Tolerance >= ResumeAt;
    }
}
