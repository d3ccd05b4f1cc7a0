using Powderline.Engine.Core;
namespace Powderline.Engine.UI;

/// <summary>
/// The root of a user interface drawn over the 3D view. Its elements are laid out in reference
/// units (1920 × 1080 by default) and scaled to the screen by matching its height (or width, or a
/// blend: <see cref="MatchWidthOrHeight"/> 0 = width, 1 = height). Canvases draw in ascending
/// <see cref="SortOrder"/>; the highest one is hit first by pointers.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rectTransform;
    private int sortOrder;

    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public float MatchWidthOrHeight { get; set; } = 1f;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Engine.Services.Get<UiSystem>().MarkCanvasOrderDirty();
            }
        }
    }

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>Screen pixels per reference unit, from the current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(Engine.Services.Get<UiSystem>().ScreenWidth, Engine.Services.Get<UiSystem>().ScreenHeight);

    /// <summary>True when no canvas sits above this one; only root canvases are drawn (nested ones are plain elements).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal long Registration { get; set; }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        var rw = ReferenceResolution.X;
        var rh = ReferenceResolution.Y;
        if (screenWidth <= 0 || screenHeight <= 0 || !(rw > 0) || !(rh > 0))
        {
            return 1f;
        }

        // Blend in log space so that matching half width, half height treats growth in both evenly.
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(screenWidth / rw);
        var logH = MathF.Log2(screenHeight / rh);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    internal override void OnEngineAwake() => _ = RectTransform;

    internal override void OnEngineEnable() => Engine.Services.Get<UiSystem>().AddCanvas(this);

    internal override void OnEngineDisable() => Engine.Services.Get<UiSystem>().RemoveCanvas(this);
}
