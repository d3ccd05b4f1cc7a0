using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>A chevron sign: the highlight runs along its arrows, one step every <see cref="_repeatRate"/> seconds.</summary>
public sealed class AnimatedDirectionalArrows : Behaviour
{
    /// <summary>The sign's arrows in hierarchy order (found when the sign first runs).</summary>
    public SpriteRenderer[] _Arows = [];

    public Rgba32 _defaultColor;
    public Rgba32 _SpecialColor;

    /// <summary>Seconds of scaled time between highlight steps.</summary>
    public float _repeatRate = 0.3f;

    private int count;

    public int Highlighted => count;

    protected override void OnFirstRun()
    {
        _Arows = SceneObject.GetComponentsInChildren<SpriteRenderer>();
        if (_Arows.Length == 0)
        {
            Log.Warning($"Chevron sign '{Name}' has no arrows to light");
            return;
        }

        _Arows[0].Color = _SpecialColor.ToColor();
        InvokeRepeating(nameof(HighlightStep), 0f, _repeatRate);
    }

    public void HighlightStep()
    {
        if (_Arows.Length == 0)
        {
            return;
        }

        var normal = _defaultColor.ToColor();
        foreach (var arrow in _Arows)
        {
            arrow.Color = normal;
        }

        count++;
        if (count >= _Arows.Length)
        {
            count = 0;
        }

        _Arows[count].Color = _SpecialColor.ToColor();
    }
}
