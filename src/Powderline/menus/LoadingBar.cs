using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>Fills the loading screen's bar over the load's duration (game time), from empty each time the screen shows.</summary>
public sealed class LoadingBar : Behaviour
{
    public float Duration = 10f;
    public Image? Fill;
    public Text? Percent;

    private float elapsed;

    public float Progress => Duration > 0f ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        elapsed += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        // Ease out so the bar moves briskly at first and settles as the load ends.
        var p = Easing.Evaluate(Ease.OutQuad, Progress);
        if (Fill != null)
        {
            Fill.FillAmount = p;
        }

        if (Percent != null)
        {
            Percent.Content = ((int)(p * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }
}
