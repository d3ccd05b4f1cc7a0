using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>A gentle breathing of the element's scale, to draw the eye to the main action (real time).</summary>
public sealed class Pulse : Behaviour
{
    public float Amount = 0.035f;
    public float Speed = 2.4f;

    private float phase;

    // Taken once: while the object is torn down its rect transform may already be gone, and
    // looking it up again then would add a new one to an object being destroyed.
    private RectTransform? rect;

    protected override void OnCreated() => rect = RectTransform.Of(SceneObject);

    protected override void OnFrame()
    {
        phase += Time.UnscaledDeltaTime * Speed;
        var s = 1f + Amount * MathF.Sin(phase);
        if (rect != null)
        {
            rect.Scale = new Vector2(s, s);
        }
    }

    protected override void OnDisabled()
    {
        if (rect != null && !SceneObject.IsDestroyed)
        {
            rect.Scale = Vector2.One;
        }
    }
}
