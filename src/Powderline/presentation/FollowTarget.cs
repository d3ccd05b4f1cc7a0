using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Presentation;

/// <summary>Keeps its object at its starting displacement from a target (in world axes), looking at it.</summary>
public sealed class FollowTarget : Behaviour
{
    public Transform? target;
    private Vector3 offset;

    /// <summary>Kept for the scenes that set it; the placement does not use it.</summary>
    public float rotationDamping = 3f;

    protected override void OnFirstRun()
    {
        if (target != null)
        {
            offset = Transform.Position - target.Position;
        }
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position);
    }
}
