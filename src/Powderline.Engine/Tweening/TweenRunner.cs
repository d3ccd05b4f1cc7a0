using Powderline.Engine.Clock;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Tweening;

/// <summary>
/// Runs the engine's tweens. The engine calls <see cref="Update"/> once a frame, after the
/// routines. Tweens started during the pass (a completion callback starting the next one) begin
/// moving in the next frame. Allocates nothing per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameClock clock;
    private readonly List<Tween> active = [];

    /// <summary>Tweens on <paramref name="clock"/>; a failing completion goes to <paramref name="faults"/> or <paramref name="logger"/>.</summary>
    public TweenRunner(GameClock clock, Logger logger, ExceptionSink faults)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(faults);
        this.clock = clock;
        Logger = logger;
        Faults = faults;
    }

    internal Logger Logger { get; }

    internal ExceptionSink Faults { get; }

    /// <summary>Running tweens.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++)
            {
                if (active[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Stops every tween of that target without completing; returns how many.</summary>
    public int Kill(object target)
    {
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && ReferenceEquals(active[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every tween (a scene change); none completes.</summary>
    public void KillAll()
    {
        for (var i = 0; i < active.Count; i++)
        {
            active[i].Kill();
        }

        active.Clear();
    }

    internal void Add(Tween tween)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && t.Property == tween.Property && ReferenceEquals(t.Target, tween.Target) && tween.Property != TweenProperty.Value)
            {
                t.Replace();
            }
        }

        active.Add(tween);
    }

    internal void Update()
    {
        var scaled = clock.FrameDeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            active[i].Step(scaled, unscaled);
        }

        // Drop finished tweens in place, keeping the order (and those started during the pass).
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.IsActive)
            {
                active[w++] = t;
            }
        }

        active.RemoveRange(w, active.Count - w);
    }
}
