using System.Collections;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;

namespace Powderline.Presentation;

/// <summary>
/// The entry animation of one UI element: when the element is enabled it jumps to its start state
/// (position, opacity, colour, scale), waits <see cref="delay"/> and tweens to its end state.
/// Designers combine the effects by switches. The race's control buttons carry one each and slide
/// in when the countdown ends; tweens run in real time by default, so they also play while paused.
/// </summary>
public sealed class UIAnimator : Behaviour
{
    public bool MoveInX;
    public float StartX;
    public float EndX;
    public Ease XEasy = Ease.Linear;

    public bool MoveInY;
    public float StartY;
    public float EndY;
    public Ease YEasy = Ease.Linear;

    public bool ScaleXY;
    public bool PopingEffect;
    public float StartScale;
    public float EndScale = 1f;
    public Ease ScaleEase = Ease.InOutBounce;
    public float ScaleTime = 0.5f;

    public bool DoFade;
    public float StartAlpha;
    public Ease AlphaEase = Ease.Linear;

    public bool isImage = true;
    public bool isText;

    public bool DoColorTween;
    public Color StartColor = Color.White.WithAlpha(0f);
    public Color EndColor = Color.White;
    public float DoColorTime = 1f;
    public Ease ColorEase = Ease.Linear;

    /// <summary>Duration of the position tweens, in seconds; the fade in and out take half each.</summary>
    public float time = 1f;

    /// <summary>Wait between the start state and the tweens, in seconds of scaled game time.</summary>
    public float delay;

    public bool IgnoreTimescale = true;
    public bool StartOnEnable = true;
    public bool Repeating;
    public float RepeatingTime = 5f;
    public bool DisableOnComplete;
    public SceneObject? DisableObject;

    private RectTransform? _thisRect;
    private Image? _image;
    private Text? _text;

    protected override void OnEnabled()
    {
        if (isImage)
        {
            _image = GetComponent<Image>();
        }

        if (isText)
        {
            _text = GetComponent<Text>();
        }

        _thisRect = RectTransform.Of(SceneObject);
        if (StartOnEnable)
        {
            StartRoutine(DoAnimate());
        }

        if (Repeating)
        {
            InvokeRepeating(nameof(RepeatMethod), RepeatingTime, RepeatingTime);
        }
    }

    protected override void OnDisabled()
    {
        // Tweens already started are left to finish.
        StopAllRoutines();
        CancelInvoke();
    }

    public void RepeatMethod() => StartRoutine(DoAnimate());

    public IEnumerator DoAnimate()
    {
        var rect = _thisRect ??= RectTransform.Of(SceneObject);

        if (MoveInX && MoveInY)
        {
            rect.AnchoredPosition = new Vector2(StartX, StartY);
        }
        else if (MoveInX)
        {
            rect.AnchoredX = StartX;
        }
        else if (MoveInY)
        {
            rect.AnchoredY = StartY;
        }

        if (DoFade && _image != null)
        {
            _image.SetAlpha(StartAlpha);
        }

        if (DoColorTween)
        {
            if (isImage && _image != null)
            {
                _image.Color = StartColor;
            }

            if (isText && _text != null)
            {
                _text.Color = StartColor;
            }
        }

        if (ScaleXY)
        {
            Transform.LocalScale = new Vector3(StartScale);
        }

        yield return Wait.Seconds(delay);

        if (MoveInX && MoveInY)
        {
            Tween.Move(rect, new Vector2(EndX, EndY), time).SetEase(YEasy).SetIgnoreTimeScale(IgnoreTimescale);
        }
        else if (MoveInX)
        {
            Tween.MoveX(rect, EndX, time).SetEase(XEasy).SetIgnoreTimeScale(IgnoreTimescale);
        }
        else if (MoveInY)
        {
            Tween.MoveY(rect, EndY, time).SetEase(YEasy).SetIgnoreTimeScale(IgnoreTimescale);
        }

        if (DoFade && _image != null)
        {
            Tween.Alpha(_image, 1f, time / 2f).SetEase(AlphaEase).SetIgnoreTimeScale(IgnoreTimescale).OnComplete(OnCompleteFade);
        }

        if (DoColorTween)
        {
            if (isImage && _image != null)
            {
                Tween.ColorTo(_image, EndColor, DoColorTime).SetEase(ColorEase).SetIgnoreTimeScale(IgnoreTimescale);
            }

            if (isText && _text != null)
            {
                Tween.ColorTo(_text, EndColor, DoColorTime).SetEase(ColorEase).SetIgnoreTimeScale(IgnoreTimescale);
            }
        }

        if (ScaleXY)
        {
            if (PopingEffect)
            {
                Tween.ScaleTo(Transform, EndScale, ScaleTime / 2f).SetEase(ScaleEase).SetIgnoreTimeScale(IgnoreTimescale).OnComplete(popingEffect);
            }
            else
            {
                Tween.ScaleTo(Transform, EndScale, ScaleTime).SetEase(ScaleEase).SetIgnoreTimeScale(IgnoreTimescale);
            }
        }
    }

    /// <summary>For bindings: slides in from <see cref="StartX"/> to <see cref="EndX"/> (true) or back out (false).</summary>
    public void MoveXInOut(bool status)
    {
        var rect = _thisRect ??= RectTransform.Of(SceneObject);
        rect.AnchoredX = status ? StartX : EndX;
        Tween.MoveX(rect, status ? EndX : StartX, time).SetIgnoreTimeScale(IgnoreTimescale);
    }

    /// <summary>For bindings: deactivates <see cref="DisableObject"/> when <see cref="DisableOnComplete"/> is set.</summary>
    public void OnCompleteDisable()
    {
        if (DisableOnComplete)
        {
            DisableObject?.SetActive(false);
        }
    }

    /// <summary>Second half of the pop: back down to the start scale.</summary>
    public void popingEffect() => Tween.ScaleTo(Transform, StartScale, ScaleTime / 2f).SetIgnoreTimeScale(IgnoreTimescale);

    /// <summary>Second half of the fade: out again, in scaled game time.</summary>
    public void OnCompleteFade()
    {
        if (_image != null)
        {
            Tween.Alpha(_image, 0f, time / 2f);
        }
    }
}
