using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Engine.Tweening;

/// <summary>
/// One running change of a UI value over time: an element's anchored position, a graphic's
/// opacity or colour, a uniform scale, or a plain number. Start one with the static helpers
/// (<see cref="MoveX"/>, <see cref="Alpha"/>, <see cref="ScaleTo"/> …), then set it up with the
/// chained setters. It runs on scaled game time unless <see cref="SetIgnoreTimeScale"/> asks for
/// real time (so it also runs while the game is paused). The start value is read when the tween
/// begins moving (after its delay). A newer tween of the same property of the same target replaces
/// the older one, which stops where it is without completing. When the target is destroyed the
/// tween stops quietly.
/// </summary>
public sealed class Tween
{
    private Action? onComplete;
    private Action<float>? onValue;
    private Vector4 from;
    private Vector4 to;
    private bool begun;

    internal Tween(TweenRunner runner, object target, TweenProperty property, Vector4 to, float duration)
    {
        Runner = runner;
        Target = target;
        Property = property;
        this.to = to;
        Duration = Math.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Ease = Tween.DefaultEase;
    }

    /// <summary>The easing of tweens that set none.</summary>
    public const Ease DefaultEase = Ease.Linear;

    public object Target { get; }

    public TweenProperty Property { get; }

    /// <summary>Seconds from start to end (after the delay).</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; }

    public bool IgnoreTimeScale { get; private set; }

    public float Delay { get; private set; }

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Still running: neither complete nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Linear progress 0..1 through the duration (before easing).</summary>
    public float Progress => Duration <= 0f ? (IsComplete ? 1f : 0f) : Math.Clamp((Elapsed - Delay) / Duration, 0f, 1f);

    internal TweenRunner Runner { get; }

    // ----- Starting -----

    /// <summary>Tweens the element's anchored x to <paramref name="x"/>.</summary>
    public static Tween MoveX(RectTransform element, float x, float duration) =>
        Start(element, TweenProperty.AnchoredX, new Vector4(x, 0, 0, 0), duration);

    /// <summary>Tweens the element's anchored y to <paramref name="y"/>.</summary>
    public static Tween MoveY(RectTransform element, float y, float duration) =>
        Start(element, TweenProperty.AnchoredY, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Tweens the element's anchored position (both axes, one easing) to <paramref name="position"/>.</summary>
    public static Tween Move(RectTransform element, Vector2 position, float duration) =>
        Start(element, TweenProperty.AnchoredPosition, new Vector4(position.X, position.Y, 0, 0), duration);

    /// <summary>Tweens the graphic's opacity to <paramref name="alpha"/> (0..1), keeping red, green and blue.</summary>
    public static Tween Alpha(Graphic graphic, float alpha, float duration) =>
        Start(graphic, TweenProperty.Alpha, new Vector4(Math.Clamp(alpha, 0f, 1f), 0, 0, 0), duration);

    /// <summary>Tweens the graphic's colour (an image's or a text label's) to <paramref name="color"/>.</summary>
    public static Tween ColorTo(Graphic graphic, Color color, float duration) =>
        Start(graphic, TweenProperty.Color, new Vector4(color.R, color.G, color.B, color.A), duration);

    /// <summary>Tweens the object's local scale to <paramref name="scale"/> on all three axes.</summary>
    public static Tween ScaleTo(Component element, float scale, float duration) =>
        Start(element, TweenProperty.Scale, new Vector4(scale, scale, scale, 0), duration);

    /// <summary>Tweens a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween Value(object owner, float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Start(owner, TweenProperty.Value, new Vector4(to, 0, 0, 0), duration);
        t.from = new Vector4(from, 0, 0, 0);
        t.onValue = onValue;
        return t;
    }

    /// <summary>Stops every tween of that target (none completes).</summary>
    public static int KillAll(object target) => EngineCore.Current.Services.Get<TweenRunner>().Kill(target);

    /// <summary>Whether the target has a running tween.</summary>
    public static bool IsTweening(object target) => EngineCore.Current.Services.Get<TweenRunner>().IsTweening(target);

    // ----- Setting up -----

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>True: runs in real time, unaffected by the time scale (pause, slow motion).</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before moving.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed or replaced).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it jumps to the end and runs the completion callback first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && Alive())
        {
            Begin();
            Apply(1f);
            Finish();
            return;
        }

        IsActive = false;
    }

    public override string ToString() => $"{Property} tween of {Target} ({Progress:P0})";

    // ----- Running -----

    /// <summary>Moves on by this frame's time; false once the tween is over.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!Alive())
        {
            IsActive = false;
            return false;
        }

        Elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (Elapsed < Delay)
        {
            return true;
        }

        Begin();
        var linear = Duration <= 0f ? 1f : Math.Clamp((Elapsed - Delay) / Duration, 0f, 1f);
        Apply(Easing.Evaluate(Ease, linear));
        if (linear >= 1f)
        {
            Finish();
            return false;
        }

        return true;
    }

    internal void Replace() => IsActive = false;

    private static Tween Start(object target, TweenProperty property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var runner = EngineCore.Current.Services.Get<TweenRunner>();
        var t = new Tween(runner, target, property, to, duration);
        runner.Add(t);
        return t;
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var callback = onComplete;
        onComplete = null;
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            if (callback.Target is Behaviour b)
            {
                Runner.Faults.Report(b, "tween completion", e);
            }
            else
            {
                Runner.Logger.Error($"Exception in the completion of a {Property} tween of {Target}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
    }

    private bool Alive() => Target is not Component c || !c.IsDestroyed;

    private void Begin()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        if (Property == TweenProperty.Value)
        {
            return;
        }

        from = Read();
    }

    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.AnchoredX:
                return new Vector4(((RectTransform)Target).AnchoredX, 0, 0, 0);
            case TweenProperty.AnchoredY:
                return new Vector4(((RectTransform)Target).AnchoredY, 0, 0, 0);
            case TweenProperty.AnchoredPosition:
                {
                    var p = ((RectTransform)Target).AnchoredPosition;
                    return new Vector4(p.X, p.Y, 0, 0);
                }

            case TweenProperty.Alpha:
                return new Vector4(((Graphic)Target).Color.A, 0, 0, 0);
            case TweenProperty.Color:
                {
                    var c = ((Graphic)Target).Color;
                    return new Vector4(c.R, c.G, c.B, c.A);
                }

            case TweenProperty.Scale:
                {
                    var s = ((Component)Target).Transform.LocalScale;
                    return new Vector4(s.X, s.Y, s.Z, 0);
                }

            default:
                return from;
        }
    }

    private void Apply(float e)
    {
        // Back and elastic curves overshoot on purpose, so the value is not clamped to the ends.
        var v = from + (to - from) * e;
        switch (Property)
        {
            case TweenProperty.AnchoredX:
                ((RectTransform)Target).AnchoredX = v.X;
                break;
            case TweenProperty.AnchoredY:
                ((RectTransform)Target).AnchoredY = v.X;
                break;
            case TweenProperty.AnchoredPosition:
                ((RectTransform)Target).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Alpha:
                ((Graphic)Target).SetAlpha(v.X);
                break;
            case TweenProperty.Color:
                ((Graphic)Target).Color = new Color(Clamp01(v.X), Clamp01(v.Y), Clamp01(v.Z), Clamp01(v.W));
                break;
            case TweenProperty.Scale:
                ((Component)Target).Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Value:
                onValue?.Invoke(v.X);
                break;
        }
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
