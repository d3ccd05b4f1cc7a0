using Powderline.Engine.Animation;
using Powderline.Engine.Core;

namespace Powderline.Rider;

/// <summary>The rider's head look-at during the animation's inverse-kinematics pass: ahead (<see cref="Target1"/>) or back (<see cref="Target2"/>).</summary>
public sealed class HeadIKLookForWard : Behaviour
{
    /// <summary>Look-at switched on.</summary>
    public bool isAtive = true;

    /// <summary>Look at <see cref="Target1"/> when true, at <see cref="Target2"/> when false.</summary>
    public bool Forward = true;

    public SceneObject? Target1;
    public SceneObject? Target2;

    /// <summary>Look-at weight, 0..1.</summary>
    public float IKWeight;

    /// <summary>The character's animation controller (on this object: its inverse-kinematics pass calls this behaviour).</summary>
    public AnimationController? _animator;

    protected override void OnAnimationIK(int layer)
    {
        if (!isAtive || _animator == null || (Target1 == null && Target2 == null))
        {
            return;
        }

        _animator.SetLookAtWeight(IKWeight);
        var target = Forward ? Target1 : Target2;
        if (target != null && !target.IsDestroyed)
        {
            _animator.SetLookAtPosition(target.Transform.Position);
        }
    }
}
