/*
 * Steps the registered animation controllers in two passes per Update. Controllers register and
 * unregister themselves through their engine enable and disable callbacks. The first pass
 * evaluates the graphs; the second calls the inverse-kinematics hooks on each controller's object,
 * then applies the look-at.
 */
using Powderline.Engine.Clock;
using Powderline.Engine.Core;

namespace Powderline.Engine.Animation;

/// <summary>Evaluates every active animation controller once a frame, then runs their inverse-kinematics passes.</summary>
public sealed class AnimationSystem
{
    private readonly GameClock clock;
    private readonly ExceptionSink faults;
    private readonly List<AnimationController> controllers = [];
    private readonly List<Behaviour> ikScratch = [];

    /// <summary>Controllers advance by <paramref name="clock"/>'s scaled frame time; failures go to <paramref name="faults"/>.</summary>
    public AnimationSystem(GameClock clock, ExceptionSink faults)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(faults);
        this.clock = clock;
        this.faults = faults;
    }

    public int Count => controllers.Count;

    internal void Register(AnimationController c)
    {
        // A duplicate entry would advance the controller's StateTime twice a frame.
        if (!controllers.Contains(c))
        {
            controllers.Add(c);
        }
    }

    internal void Unregister(AnimationController c) => controllers.Remove(c);

    internal void Update()
    {
        // The controller multiplies this by its own Speed: 0.02 s at Speed 2 advances its state by
        // 0.04 s.
        var dt = clock.FrameDeltaTime;
        for (var i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            // Caught per controller, so one throwing graph is reported and the others still pose.
            try
            {
                c.Evaluate(dt);
            }
            catch (Exception e)
            {
                faults.Report(c, "animation", e);
            }
        }

        // A separate loop, so hooks run after the whole first pass, not between two controllers'
        // evaluations.
        for (var i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            ikScratch.Clear();
            c.SceneObject.GetComponents(ikScratch);
            foreach (var b in ikScratch)
            {
                if (b.IsActiveAndEnabled && (b.Hooks & HookMask.AnimationIK) != 0)
                {
                    try
                    {
                        b.OnAnimationIK(0);
                    }
                    catch (Exception e)
                    {
                        faults.Report(b, "animation IK", e);
                    }
                }
            }

            // Must follow the hooks, which set the weight and position it reads.
            c.ApplyIK();
        }
    }
}
