using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;

namespace Powderline.Content.Ui;

/// <summary>Pops its element up and back down every two seconds of real time (a gallery demo of tweens).</summary>
public sealed class Popper : Behaviour
{
    private float next;

    protected override void OnFrame()
    {
        next -= Time.UnscaledDeltaTime;
        if (next <= 0f)
        {
            next = 2f;
            Pop();
        }
    }

    // Kept apart from OnFrame: the callback's closure would otherwise be allocated on every frame.
    private void Pop()
    {
        var rt = RectTransform.Of(SceneObject);
        Tween.ScaleTo(rt, 1.3f, 0.25f).SetEase(Ease.OutBack).SetIgnoreTimeScale()
            .OnComplete(() => Tween.ScaleTo(rt, 1f, 0.25f).SetIgnoreTimeScale());
    }
}
