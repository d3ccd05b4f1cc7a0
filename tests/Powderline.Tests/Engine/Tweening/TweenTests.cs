/*
 * Runs tweens on a headless engine and reads back what they wrote to the target. A test makes its
 * host first, builds a target, starts a tween through a static Tween method and then moves time on
 * with RunSeconds or Step. Values on the way are compared loosely, because they depend on where a
 * step falls, while end values are mostly compared exactly, because a finished tween must land on
 * its end. Other tests cover how a tween ends early: killed, replaced or left without its target.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Rendering;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.Tweening;

public class TweenTests
{
    /// <summary>
    /// Puts the element under a canvas of its own, so two elements made in one test share no
    /// parent. Call it after the host exists, as the tests here do.
    /// </summary>
    private static RectTransform Element(string name = "Button")
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject(name, canvas.Transform);
        return RectTransform.Of(o);
    }

    [Fact]
    public void ARealTimeTween_RunsAtTimeScaleZero_AndAScaledOneWaits()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.Scale = 0f;
        var real = Element("Real");
        var scaled = Element("Scaled");
        Tween.MoveX(real, 300f, 1f).SetIgnoreTimeScale();
        Tween.MoveX(scaled, 300f, 1f);

        // Without an ease the way is linear, so half of the second gives half of 300. The scaled
        // twin gets no time at all.
        host.RunSeconds(0.5);
        Assert.Equal(150f, real.AnchoredX, 0);
        Assert.Equal(0f, scaled.AnchoredX);
        host.RunSeconds(0.6);
        Assert.Equal(300f, real.AnchoredX);
        Assert.Equal(0f, scaled.AnchoredX);
    }

    [Fact]
    public void AScaledTween_StretchesUnderSlowMotion()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.Scale = 0.5f;
        var e = Element();
        var done = false;
        Tween.MoveY(e, 100f, 1f).OnComplete(() => done = true);
        // At half speed 1.5 seconds count as 0.75 of the tween's one second. The next 0.6 bring it
        // to 1.05, just past the end.
        host.RunSeconds(1.5);
        Assert.False(done);
        host.RunSeconds(0.6);
        Assert.True(done);
        Assert.Equal(100f, e.AnchoredY);
    }

    [Fact]
    public void Easing_ShapesTheWay()
    {
        using var host = new HeadlessHost();
        var e = Element();
        e.AnchoredPosition = new Vector2(0, 0);
        Tween.Move(e, new Vector2(100, 200), 1f).SetEase(Ease.InQuad);
        host.RunSeconds(0.5);
        // InQuad at one half gives 0.25, so both axes have gone a quarter of their way: 25 of 100
        // and 50 of 200.
        Assert.Equal(25f, e.AnchoredX, 0);
        Assert.Equal(50f, e.AnchoredY, 0);
    }

    [Fact]
    public void TheCompletionCallback_RunsOnce_AtTheEnd_AndMayStartTheNextTween()
    {
        using var host = new HeadlessHost();
        var image = Element().SceneObject.AddComponent<Image>();
        image.SetAlpha(0f);
        var calls = 0;

        // A fade: in over half a second, then out over the next half.
        Tween.Alpha(image, 1f, 0.5f).SetIgnoreTimeScale().OnComplete(() =>
        {
            calls++;
            // Starts a tween of the same property from inside the callback of the one just ending,
            // so the ending tween must not take the new one down with it.
            Tween.Alpha(image, 0f, 0.5f);
        });

        host.RunSeconds(0.5);
        Assert.Equal(1, calls);
        Assert.Equal(1f, image.Color.A, 2);
        host.RunSeconds(0.6);
        // The way back carries no callback, so a second call could only come from the first tween
        // firing again.
        Assert.Equal(1, calls);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1f, image.Color.R); // red, green and blue are kept
    }

    [Fact]
    public void Kill_StopsWhereItIs_WithoutTheCallback_UnlessAskedToComplete()
    {
        using var host = new HeadlessHost();
        var a = Element("A");
        var b = Element("B");
        var completed = new List<string>();
        var ta = Tween.MoveX(a, 100f, 1f).OnComplete(() => completed.Add("A"));
        var tb = Tween.MoveX(b, 100f, 1f).OnComplete(() => completed.Add("B"));
        host.RunSeconds(0.5);
        // Both are halfway here. A plain kill leaves A near 50 and silent, while complete: true
        // moves B to 100 and runs its callback.
        ta.Kill();
        tb.Kill(complete: true);
        host.RunSeconds(1);

        Assert.InRange(a.AnchoredX, 40f, 60f);
        Assert.Equal(100f, b.AnchoredX);
        Assert.Equal(["B"], completed);
        Assert.False(ta.IsActive);
        // Killed and finished tweens must both leave the engine's list, or it would grow as the
        // game runs.
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void ANewerTweenOfTheSameProperty_ReplacesTheOlder()
    {
        using var host = new HeadlessHost();
        var e = Element();
        var olderDone = false;
        var older = Tween.MoveX(e, 500f, 1f).OnComplete(() => olderDone = true);
        host.RunSeconds(0.5);
        // Takes over at about 250. The following second would have been enough for the older tween
        // to reach 500 and report, so both checks below would catch it if it lived on.
        Tween.MoveX(e, 0f, 0.5f);
        host.RunSeconds(1);

        Assert.False(older.IsActive);
        Assert.False(olderDone);
        Assert.Equal(0f, e.AnchoredX);
    }

    [Fact]
    public void ScaleAndColourTweens_ReachTheirEnds_AndAPopReturnsToItsStart()
    {
        using var host = new HeadlessHost();
        var rt = Element();
        var text = rt.SceneObject.AddComponent<Text>();
        text.Color = new Color(1, 1, 1, 0);
        rt.Transform.LocalScale = Vector3.Zero;
        Tween.ColorTo(text, new Color(1, 0.5f, 0, 1), 1f).SetIgnoreTimeScale();
        Tween.ScaleTo(rt, 1f, 0.25f).SetEase(Ease.InOutBounce).SetIgnoreTimeScale()
            .OnComplete(() => Tween.ScaleTo(rt, 0f, 0.25f).SetIgnoreTimeScale());

        // The pop is over at 0.25 and its callback has started the way down. Some 0.02 of 0.25
        // seconds later the linear shrink stands near 0.92, hence the wide range.
        host.RunSeconds(0.27);
        Assert.InRange(rt.Transform.LocalScale.X, 0.8f, 1.01f);
        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, rt.Transform.LocalScale);
        Assert.Equal(new Color(1, 0.5f, 0, 1), text.Color);
    }

    [Fact]
    public void ADelay_HoldsTheStartValue_AndTheStartIsReadWhenTheTweenBegins()
    {
        using var host = new HeadlessHost();
        var e = Element();
        Tween.MoveX(e, 100f, 1f).SetDelay(0.5f);
        host.RunSeconds(0.25);
        e.AnchoredX = 50f; // moved while the tween still waits
        // One second has passed in all, half of it waiting, so the tween is halfway from 50 to
        // 100, at 75. Had the start been read at creation, it would be halfway from 0, at 50.
        host.RunSeconds(0.75);
        Assert.Equal(75f, e.AnchoredX, 0);
    }

    [Fact]
    public void DestroyingTheTarget_StopsItsTweensQuietly()
    {
        using var host = new HeadlessHost();
        var e = Element();
        var done = false;
        Tween.MoveX(e, 100f, 1f).OnComplete(() => done = true);
        // One step gets the tween going, so the target goes away under a running tween and not
        // under one still to begin.
        host.Step();
        SceneObject.Destroy(e.SceneObject);
        host.RunSeconds(2);
        Assert.False(done);
        Assert.Equal(0, host.Engine.Tweens.Count);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AFailingCallback_IsLogged_AndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        var e = Element();
        // The exception must stay inside the engine: if it came out of RunSeconds, the test would
        // stop before its assertion.
        Tween.MoveX(e, 10f, 0.1f).OnComplete(() => throw new InvalidOperationException("bad callback"));
        host.RunSeconds(0.5);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad callback", StringComparison.Ordinal));
    }

    [Fact]
    public void AValueTween_HandsOutEachValue()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Counter").AddComponent<RectTransform>();
        // Starts outside the range of 0 to 10, so a tween that never called back could not pass
        // for one that did.
        var last = -1f;
        Tween.Value(owner, 0f, 10f, 1f, v => last = v);
        host.RunSeconds(0.5);
        Assert.Equal(5f, last, 0);
        host.RunSeconds(1);
        Assert.Equal(10f, last);
    }
}
