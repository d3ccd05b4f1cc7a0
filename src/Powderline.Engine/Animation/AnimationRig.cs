using Powderline.Engine.Core;
namespace Powderline.Engine.Animation;

/// <summary>An animation rig layered over a character's pose, blended in by its weight (0..1).</summary>
public sealed class AnimationRig : Component
{
    private float weight = 1f;

    public float Weight
    {
        get => weight;
        set => weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : weight;
    }
}
