/*
 * Decides when a behaviour joins the per-frame lists. `Activate` queues one that has never run,
 * and `RunStarts` gives it its first run and then adds it to the passes its hook mask names; one
 * that has already run rejoins them directly. The lists hold additions back until their next
 * `BeginPass`.
 */
namespace Powderline.Engine.Core;

/// <summary>The behaviours that take part in each per-frame pass, and those waiting for their first run.</summary>
internal sealed class BehaviourRegistry
{
    /// <summary>
    /// Each number is an index into `Behaviour.ListSlots`, so it must be unique and below that
    /// array's length.
    /// </summary>
    public readonly BehaviourList Frame = new(0);
    public readonly BehaviourList Fixed = new(1);
    public readonly BehaviourList AfterFrame = new(2);
    public readonly BehaviourList AppPaused = new(3);

    private readonly List<Behaviour> startQueue = [];
    private readonly List<Behaviour> starting = [];

    public void Activate(Behaviour b)
    {
        var hooks = b.Hooks;
        if (!b.HasRun && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }

        if (b.HasRun)
        {
            AddToPasses(b, hooks);
        }

        // App-paused messages do not wait for the first run.
        if ((hooks & HookMask.AppPaused) != 0)
        {
            AppPaused.Add(b);
        }
    }

    /// <summary>
    /// The start queue is left alone; `RunStarts` skips an entry that is inactive when its turn
    /// comes.
    /// </summary>
    public void Deactivate(Behaviour b)
    {
        Frame.Remove(b);
        Fixed.Remove(b);
        AfterFrame.Remove(b);
        AppPaused.Remove(b);
    }

    /// <summary>Runs first-run hooks of every behaviour queued so far (and of those queued while doing so).</summary>
    public void RunStarts(EngineCore engine)
    {
        while (startQueue.Count > 0)
        {
            // Hooks may activate other behaviours, which would break a loop over `startQueue`
            // itself; the outer loop picks those up.
            starting.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in starting)
            {
                b.StartQueued = false;
                if (!b.IsActiveAndEnabled || b.HasRun)
                {
                    continue;
                }

                // Set before the hook, so that being disabled and enabled inside it cannot queue a
                // second first run.
                b.HasRun = true;
                var hooks = b.Hooks;
                if ((hooks & HookMask.FirstRun) != 0)
                {
                    var probe = engine.Probe;
                    probe?.Enter("first run", b, null);
                    engine.Guard(b, "first run", static x => ((Behaviour)x).OnFirstRun());
                    probe?.Leave();
                }

                // The hook may have disabled or destroyed its own behaviour.
                if (b.IsActiveAndEnabled)
                {
                    AddToPasses(b, hooks);
                }
            }

            starting.Clear();
        }
    }

    private void AddToPasses(Behaviour b, HookMask hooks)
    {
        if ((hooks & HookMask.Frame) != 0)
        {
            Frame.Add(b);
        }

        if ((hooks & HookMask.FixedStep) != 0)
        {
            Fixed.Add(b);
        }

        if ((hooks & HookMask.AfterFrame) != 0)
        {
            AfterFrame.Add(b);
        }
    }
}
