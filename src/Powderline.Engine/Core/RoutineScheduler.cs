/*
 * Steps iterator routines forward and records on each one what it waits for. Start runs a routine
 * to its first wait through Advance; RunFixedPass and RunFramePass later check the recorded wait
 * and call Advance again when it is over. Finish only marks a routine as ended and lowers its
 * owner's count. The marked ones stay in the shared active list until Compact takes them out at
 * the end of a pass, so indexes hold while a pass walks the list.
 */
using System.Collections;
using System.Diagnostics;
using Powderline.Engine.Clock;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Core;

/// <summary>
/// Runs sequenced routines. A routine runs to its first wait when started; after that it resumes
/// in the frame pass (next frame, scaled or real seconds, conditions, other routines) or after a
/// fixed step. A routine never resumes in the same frame in which it yielded.
/// </summary>
internal sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsFinishedPredicate = static r => r.IsFinished;

    private readonly GameClock clock;
    private readonly ExceptionSink faults;
    private readonly Logger logger;
    private readonly List<Routine> active = [];

    /// <summary>The engine core's measuring tool, told of every routine step.</summary>
    internal IFrameProbe? Probe { get; set; }
    private bool compactPending;

    public RoutineScheduler(GameClock clock, Logger logger, ExceptionSink faults)
    {
        this.clock = clock;
        this.logger = logger;
        this.faults = faults;
    }

    public int ActiveCount => active.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            logger.Error($"Routine {name ?? body.GetType().Name} of {owner.GetType().Name} not started: '{owner.Name}' is inactive or destroyed");
            // Marked by hand and not through Finish, because this routine was never counted in
            // RoutineCount.
            routine.IsFinished = true;
            return routine;
        }

        // Listing and counting come before the first step, since that step may already end the
        // routine and Finish lowers the count. The caller can therefore get back a finished
        // routine.
        active.Add(routine);
        owner.RoutineCount++;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsFinished)
        {
            return;
        }

        Finish(routine);
    }

    public void StopByName(Behaviour owner, string name)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        // Finish leaves the list itself alone, so it can be called inside this foreach.
        foreach (var r in active)
        {
            if (!r.IsFinished && r.Owner == owner && r.Name == name)
            {
                Finish(r);
            }
        }
    }

    public void StopAllOf(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        foreach (var r in active)
        {
            if (!r.IsFinished && r.Owner == owner)
            {
                Finish(r);
            }
        }
    }

    public void StopAllOf(SceneObject obj)
    {
        // By index: a foreach over the read-only list would allocate its enumerator.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                StopAllOf(b);
            }
        }
    }

    /// <summary>Resumes routines that wait for the fixed step that just ran.</summary>
    public void RunFixedPass()
    {
        var step = clock.FixedStepCount;
        // Routines started during the pass are appended past this count; Start has already run
        // them to their first wait.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = active[i];
            // ResumeAt holds the step count at the yield here, not a time: a wait begun at count 7
            // ends in the pass that sees 8. YieldFrame isn't checked, so a routine can resume more
            // than once in a frame that runs several steps.
            if (!r.IsFinished && r.Kind == WaitKind.FixedStep && (long)r.ResumeAt < step)
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>Resumes routines whose frame, time or condition has come.</summary>
    public void RunFramePass()
    {
        var frame = clock.FrameCount;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = active[i];
            // A wait begun in frame 10 is first looked at in frame 11, even if its time is already
            // up.
            if (r.IsFinished || r.YieldFrame >= frame)
            {
                continue;
            }

            // Fixed-step waits fall to the default and are left to RunFixedPass. A routine waiting
            // for another resumes in this same pass if that one has ended by now, but only in the
            // next frame's pass if it ends later in the walk.
            var ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => clock.FrameTime >= r.ResumeAt,
                WaitKind.RealSeconds => clock.RealTime >= r.ResumeAt,
                WaitKind.Condition => CheckCondition(r),
                WaitKind.OtherRoutine => r.Awaited == null || r.Awaited.IsFinished,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Compact();
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.Condition!() == r.ConditionValue;
        }
        catch (Exception e)
        {
            // A condition that throws ends its routine; left active, it would be asked again, and
            // could fail again, in each later frame.
            faults.Report(r.Owner, "routine condition", e);
            Finish(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        // Loops for as long as the routine can go on without waiting: after a nested iterator is
        // pushed or has ended, or when a yielded routine has already finished. The top of the
        // stack is the innermost iterator, the only one stepped.
        while (!r.IsFinished)
        {
            var top = r.Stack[^1];
            bool moved;
            Probe?.Enter("routine", r.Owner, top);
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Probe?.Leave();
                faults.Report(r.Owner, $"routine {r.Name ?? top.GetType().Name}", e);
                Finish(r);
                return;
            }

            Probe?.Leave();

            // Finish has already run in this case, and a second call would lower the owner's count
            // twice.
            if (r.IsFinished)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                // The outer iterator goes on in the same frame; the routine itself ends only once
                // the stack is empty.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                continue;
            }

            r.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case SecondsWait s:
                    r.Kind = WaitKind.ScaledSeconds;
                    r.ResumeAt = clock.Time + s.Duration;
                    return;
                case RealSecondsWait s:
                    r.Kind = WaitKind.RealSeconds;
                    r.ResumeAt = clock.RealTime + s.Duration;
                    return;
                case FixedStepWait:
                    r.Kind = WaitKind.FixedStep;
                    r.ResumeAt = clock.FixedStepCount;
                    return;
                case ConditionWait c:
                    r.Kind = WaitKind.Condition;
                    r.Condition = c.Condition;
                    r.ConditionValue = c.UntilTrue;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Routine other:
                    if (other.IsFinished)
                    {
                        continue;
                    }

                    r.Kind = WaitKind.OtherRoutine;
                    r.Awaited = other;
                    return;
                default:
                    // Anything else waits one frame, as a plain yield would.
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Lowers the owner's count on each call, so it must run just once for a routine.
    /// </summary>
    private void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Condition = null;
        r.Awaited = null;
        Debug.Assert(r.Owner.RoutineCount > 0, "a routine ends that its owner never counted");
        r.Owner.RoutineCount--;
        compactPending = true;
    }

    private void Compact()
    {
        if (compactPending)
        {
            compactPending = false;
            // RemoveAll keeps the rest in order, so routines go on being visited in the order they
            // were started.
            active.RemoveAll(IsFinishedPredicate);
        }
    }
}
