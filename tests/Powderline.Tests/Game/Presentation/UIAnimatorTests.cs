/*
 * Tests the animator that moves, fades and scales UI elements when it is enabled. `Element` builds
 * a canvas with one image and an animator that is configured but switched off, so each test can
 * prepare its state and then start the animation by setting `Enabled`. The host runs at 0.02 s a
 * frame, and positions, colours and scales are sampled at chosen moments. Two clocks matter: the
 * movement itself runs in real time, while the delay before it follows `Time.Scale`.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;
using Powderline.Presentation;

namespace Powderline.Tests.Game.Presentation;

public class UIAnimatorTests
{
    [Fact]
    public void MoveInXOnly_JumpsToStart_AndSlidesInRealTime_EvenWhilePaused()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var (element, animator) = Element(a =>
        {
            a.MoveInX = true;
            a.StartX = -300f;
            a.EndX = 40f;
            a.time = 0.5f;
        });
        var rect = RectTransform.Of(element);
        // An odd value on the unused axis shows that a move in X alone leaves Y untouched.
        rect.AnchoredY = 12f;
        Time.Scale = 0f;

        animator.Enabled = true;
        host.Step();
        // One step of 0.02 s out of 0.5 s has passed, so the element has jumped to its start and
        // hardly left it.
        Assert.InRange(rect.AnchoredX, -300f, -250f);
        Assert.Equal(12f, rect.AnchoredY);

        host.RunSeconds(0.25);
        // About 0.27 s of 0.5 s are over, a little more than half of the 340 units; an even pace
        // would give roughly -116.
        Assert.InRange(rect.AnchoredX, -160f, -100f);
        host.RunSeconds(0.3);
        Assert.Equal(40f, rect.AnchoredX, 3);
        Assert.Equal(12f, rect.AnchoredY);
    }

    [Fact]
    public void BothAxes_MoveTogether_WithTheYEasing()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var (element, animator) = Element(a =>
        {
            a.MoveInX = true;
            a.MoveInY = true;
            a.StartX = 0f;
            a.EndX = 100f;
            a.StartY = 0f;
            a.EndY = 100f;
            a.XEasy = Ease.Linear;
            a.YEasy = Ease.InQuad;
            a.time = 1f;
        });
        var rect = RectTransform.Of(element);
        animator.Enabled = true;
        host.RunSeconds(0.5);

        // Half-way through an in-quad ease both axes stand near a quarter, not at a half.
        Assert.InRange(rect.AnchoredX, 20f, 32f);
        // In-quad at half time gives 0.5 × 0.5 = 0.25, so about 25 of 100. A linear X would stand
        // near 50, which shows that `XEasy` is not used when both axes move.
        Assert.Equal(rect.AnchoredX, rect.AnchoredY, 3);
    }

    [Fact]
    public void Fade_InOverHalfTheTime_ThenOutAgain_EndsTransparent()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var (element, animator) = Element(a =>
        {
            a.DoFade = true;
            a.StartAlpha = 0f;
            a.time = 1f;
        });
        var image = element.GetComponent<Image>()!;
        animator.Enabled = true;
        // With a `time` of 1 s the fade in takes 0.5 s and the fade out another 0.5 s, so this
        // samples just after the peak and the next check comes after the end at about 1.12 s.
        host.RunSeconds(0.52);
        Assert.InRange(image.Color.A, 0.9f, 1f);
        host.RunSeconds(0.6);
        Assert.Equal(0f, image.Color.A, 3);
        // The red value set in `Element` survives, so the fade changes only the alpha.
        Assert.Equal(0.2f, image.Color.R, 3);
    }

    [Fact]
    public void Pop_ScalesUpAndBack_EndingAtTheStartScale()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var (element, animator) = Element(a =>
        {
            a.ScaleXY = true;
            a.PopingEffect = true;
            a.StartScale = 0.5f;
            a.EndScale = 1.5f;
            a.ScaleTime = 0.4f;
            a.ScaleEase = Ease.Linear;
        });
        animator.Enabled = true;
        // `ScaleTime` covers both ways: up in 0.2 s, back in 0.2 s. At 0.21 s the scale has just
        // turned and is near 1.45; a climb lasting the full 0.4 s would have reached only about
        // 1.03.
        host.RunSeconds(0.21);
        Assert.InRange(element.Transform.LocalScale.X, 1.3f, 1.5f);
        host.RunSeconds(0.3);
        Assert.Equal(new Vector3(0.5f), element.Transform.LocalScale);
    }

    [Fact]
    public void WithADelay_AnElementEnabledWhilePaused_WaitsInItsStartState()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var (element, animator) = Element(a =>
        {
            a.MoveInX = true;
            a.StartX = -200f;
            a.EndX = 0f;
            a.time = 0.2f;
            a.delay = 0.3f;
        });
        var rect = RectTransform.Of(element);
        Time.Scale = 0f;
        animator.Enabled = true;
        // One second exceeds delay and movement together, 0.5 s, yet the element stays at its
        // start because the delay does not count down at a time scale of 0. Once time runs again,
        // 0.6 s are enough for both.
        host.RunSeconds(1.0);
        Assert.Equal(-200f, rect.AnchoredX);

        Time.Scale = 1f;
        host.RunSeconds(0.6);
        Assert.Equal(0f, rect.AnchoredX, 3);
    }

    [Fact]
    public void Disabling_StopsTheWaitingAnimation_AndTheRepetition()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var (element, animator) = Element(a =>
        {
            a.MoveInX = true;
            a.StartX = -200f;
            a.EndX = 0f;
            a.time = 0.2f;
            a.delay = 0.5f;
            a.Repeating = true;
            a.RepeatingTime = 1f;
        });
        var rect = RectTransform.Of(element);
        animator.Enabled = true;
        host.Step();
        // Only 0.02 s of the 0.5 s delay have passed, so nothing has moved yet. The 2 s that
        // follow would cover the delay, the movement and a repetition if any of them were still
        // pending.
        animator.Enabled = false;
        host.RunSeconds(2.0);
        Assert.Equal(-200f, rect.AnchoredX);
        Assert.False(animator.IsInvoking(nameof(UIAnimator.RepeatMethod)));
    }

    private static (SceneObject Element, UIAnimator Animator) Element(Action<UIAnimator> setup)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = new SceneObject("Button", canvas.Transform);
        RectTransform.Of(element).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        element.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f));
        var animator = element.AddComponent<UIAnimator>(a =>
        {
            setup(a);
            // Switched off after `setup`, inside the callback, so that no setup can leave the
            // animator on and start it before the test is ready.
            a.Enabled = false;
        });
        return (element, animator);
    }
}
