using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
namespace Powderline.Engine.Animation;

/// <summary>Evaluates every active animation controller once a frame, then runs their inverse-kinematics passes.</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine engine;
    private readonly List<AnimationController> controllers = [];
    private readonly List<Behaviour> ikScratch = [];

    internal AnimationSystem(GameEngine engine)
    {
        this.engine = engine;
    }

    public int Count => controllers.Count;

    internal void Register(AnimationController c)
    {
        if (!controllers.Contains(c))
        {
            controllers.Add(c);
        }
    }

    internal void Unregister(AnimationController c) => controllers.Remove(c);

    internal void Update()
    {
        var dt = engine.Clock.FrameDeltaTime;
        for (var i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            try
            {
                c.Evaluate(dt);
            }
            catch (Exception e)
            {
                engine.ReportException(c, "animation", e);
            }
        }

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
                        engine.ReportException(b, "animation IK", e);
                    }
                }
            }

            c.ApplyIK();
        }
    }
}
