using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Platform;

/// <summary>
/// Base of the process-wide helper behaviours. <see cref="Instance"/> returns the registered
/// instance; without one it takes the first T found in the loaded scenes, and without that it
/// creates an object named after T with a T on it. A T marks its object to survive scene loads
/// when created, and a second T destroys its own object. Subclasses that override
/// <see cref="OnCreated"/> call the base first.
/// </summary>
public abstract class GenericSingletonClass<T> : Behaviour
    where T : GenericSingletonClass<T>, new()
{
    private static T? instance;

    static GenericSingletonClass()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    public static T Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                instance = SceneObject.FindFirstOfType<T>();
                if (instance == null)
                {
                    var obj = new SceneObject(typeof(T).Name);
                    instance = obj.AddComponent<T>();
                }
            }

            return instance;
        }
    }

    /// <summary>The registered instance, without creating one.</summary>
    public static T? RegisteredInstance => instance != null && !instance.IsDestroyed ? instance : null;

    protected override void OnCreated()
    {
        SceneObject.MarkSurviveSceneLoads();
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = (T)this;
    }
}
