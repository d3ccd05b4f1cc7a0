namespace Powderline.Engine.Animation;

/// <summary>
/// Turns an animation controller's parameters into a pose, once a frame. Content derives from it
/// (the rider's poses, the board's stunts); the engine knows nothing of what the parameters mean.
/// </summary>
public abstract class AnimationGraph
{
    /// <summary>Poses the rig for this frame; <paramref name="dt"/> is scaled seconds times the controller's speed.</summary>
    public abstract void Evaluate(AnimationController controller, float dt);

    /// <summary>A state was played by name.</summary>
    public virtual void OnStatePlayed(AnimationController controller, string state)
    {
    }

    /// <summary>Applies the look-at set during the inverse-kinematics pass.</summary>
    public virtual void ApplyLookAt(AnimationController controller)
    {
    }
}
