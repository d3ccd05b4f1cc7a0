using Powderline.Engine.Logging;

namespace Powderline.Engine.Core;

/// <summary>
/// Where the engine reports an exception thrown by a component's step (a behaviour hook, a
/// routine, a delayed call, a tween completion): logged once with the object, the step and the
/// stack, and the frame goes on.
/// </summary>
public sealed class ExceptionSink
{
    private readonly Logger logger;

    public ExceptionSink(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        this.logger = logger;
    }

    /// <summary>Logs an exception thrown by <paramref name="target"/>'s step named <paramref name="hook"/>.</summary>
    public void Report(Component target, string hook, Exception e)
    {
        var objName = target.SceneObject.Name;
        logger.Error($"Exception in {target.GetType().Name}.{hook} on '{objName}': {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>Runs an engine-side step of a component, logging any exception instead of letting it escape.</summary>
    public void Guard(Component target, string hook, Action<Component> step)
    {
        try
        {
            step(target);
        }
        catch (Exception e)
        {
            Report(target, hook, e);
        }
    }
}
