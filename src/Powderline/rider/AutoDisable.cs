using System.Collections;
using Powderline.Engine.Core;

namespace Powderline.Rider;

/// <summary>A one-off effect that switches itself off (or removes itself) a while after it first runs.</summary>
public sealed class AutoDisable : Behaviour
{
    /// <summary>Seconds of scaled time before acting.</summary>
    public float delay = 1f;

    /// <summary>Destroy the object instead of deactivating it.</summary>
    public bool DoDestroy;

    protected override void OnFirstRun() => StartRoutine(Disable());

    private IEnumerator Disable()
    {
        yield return Wait.Seconds(delay);
        if (DoDestroy)
        {
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
