using Powderline.Engine.Core;
namespace Powderline.Engine.UI;

/// <summary>
/// Fades and gates a UI element and everything under it. <see cref="Alpha"/> multiplies the
/// opacity of every graphic below; with <see cref="Interactable"/> off, nothing below takes
/// pointer presses, clicks or focus (a press there is swallowed, not passed to what lies behind);
/// with <see cref="BlocksRaycasts"/> off, pointers pass through to what lies behind. Releases of a
/// press that began before the group was switched off are still delivered, so no button stays held.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one do not apply to it or below.</summary>
    public bool IgnoreParentGroups { get; set; }
}
