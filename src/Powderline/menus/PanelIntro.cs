using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>
/// Brings a menu panel in each time it is shown: it fades in from clear, grows from a little
/// smaller and, when asked, slides in from one side. Runs in real time, so a paused game does not
/// hold it, and leaves the panel exactly at rest when it ends.
/// </summary>
public sealed class PanelIntro : Behaviour
{
    public float Duration = 0.28f;
    public float FromScale = 0.94f;

    /// <summary>Where the panel starts, relative to where it rests (reference units).</summary>
    public Vector2 SlideFrom;

    public Ease Ease = Ease.OutBack;

    private CanvasGroup? group;
    private RectTransform? rect;
    private Vector2 rest;

    protected override void OnCreated()
    {
        group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        rect = RectTransform.Of(SceneObject);
        rest = rect.AnchoredPosition;
    }

    protected override void OnEnabled()
    {
        if (group == null || rect == null)
        {
            return;
        }

        var g = group;
        g.Alpha = 0f;
        Tween.Value(g, 0f, 1f, Duration * 0.8f, a => g.Alpha = a).SetIgnoreTimeScale();
        rect.Scale = new Vector2(FromScale, FromScale);
        Tween.ScaleTo(rect, 1f, Duration).SetEase(Ease).SetIgnoreTimeScale();
        if (SlideFrom != Vector2.Zero)
        {
            rect.AnchoredPosition = rest + SlideFrom;
            Tween.Move(rect, rest, Duration).SetEase(Ease.OutCubic).SetIgnoreTimeScale();
        }
    }

    protected override void OnDisabled()
    {
        if (group == null || rect == null)
        {
            return;
        }

        Tween.KillAll(group);
        Tween.KillAll(rect);
        group.Alpha = 1f;
        rect.Scale = Vector2.One;
        rect.AnchoredPosition = rest;
    }
}
