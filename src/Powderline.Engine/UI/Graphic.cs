using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
namespace Powderline.Engine.UI;

/// <summary>Something a canvas draws in an element's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>Colour multiplied into what is drawn (alpha 0 is invisible).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (and so the element it sits on and its parents).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The colour with a new opacity, keeping red, green and blue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    internal override void OnEngineAwake() => _ = RectTransform;
}
