using Powderline.Engine.Core;

namespace Powderline.Presentation;

/// <summary>Keeps its object looking at a target (the jump ramps' stunt cameras).</summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform? target;

    protected override void OnFrame()
    {
        if (target != null && !target.IsDestroyed)
        {
            Transform.LookAt(target.Position);
        }
    }
}
