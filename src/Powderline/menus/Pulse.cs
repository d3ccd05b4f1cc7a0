using Powderline.Engine;

namespace Powderline.Menus;

/// <summary>A gentle breathing of the element's scale, to draw the eye to the main action (real time).</summary>
public sealed class Pulse : Behaviour
{
    public float Amount = 0.035f;
    public float Speed = 2.4f;

    private float phase;

    protected override void OnFrame()
    {
        phase += Time.UnscaledDeltaTime * Speed;
        var s = 1f + Amount * MathF.Sin(phase);
        RectTransform.Of(SceneObject).Scale = new System.Numerics.Vector2(s, s);
    }

    protected override void OnDisabled() => RectTransform.Of(SceneObject).Scale = System.Numerics.Vector2.One;
}
