/*
 * Checks when a change of window state pauses or resumes the game. Update is called with the
 * current state and answers only on a change: true to pause, false to resume, null when nothing is
 * to be done. The last test passes those answers to a headless engine and records what a behaviour
 * hears.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Raylib.Window;

namespace Powderline.Tests.Raylib.Window;

public class FocusTrackerTests
{
    [Fact]
    public void LosingFocusOrMinimising_PausesOnce_AndRegainingResumesOnce()
    {
        var f = new FocusTracker();
        Assert.Null(f.Update(focused: true, minimised: false));
        Assert.True(f.Update(focused: false, minimised: false));
        // Minimising a window that is already paused for lost focus gives null, not a second
        // pause.
        Assert.Null(f.Update(focused: false, minimised: true));
        Assert.False(f.Update(focused: true, minimised: false));
        Assert.True(f.Update(focused: true, minimised: true));
        Assert.False(f.Update(focused: true, minimised: false));
    }

    [Fact]
    public void AWindowThatNeverHadFocus_IsNotPausedForIt_ButMinimisingStillPauses()
    {
        var f = new FocusTracker();
        // Focus must have been held once before its absence counts, so a window that opens in the
        // background keeps running.
        Assert.Null(f.Update(focused: false, minimised: false));
        Assert.False(f.Paused);
        Assert.True(f.Update(focused: false, minimised: true));
    }

    [Fact]
    public void TheEngineTellsBehaviours_OncePerChange()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("P").AddComponent<PauseProbe>();
        var f = new FocusTracker();
        // The four states answer null, true, null and false, so the probe hears two calls over
        // four steps.
        foreach (var (focused, minimised) in new[] { (true, false), (false, false), (false, true), (true, false) })
        {
            if (f.Update(focused, minimised) is { } paused)
            {
                host.Engine.SetAppPaused(paused);
            }

            host.Step();
        }

        Assert.Equal([true, false], probe.Calls);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Calls { get; } = [];

        protected internal override void OnAppPaused(bool paused) => Calls.Add(paused);
    }
}
