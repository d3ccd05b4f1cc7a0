using Powderline.Engine.Core;
namespace Powderline.Engine.Runtime;

public sealed partial class GameEngine
{
    private bool hostPaused;
    private bool coveredByAd;
    private bool appPausedReported;
    private const double MaxReleaseWaitSeconds = 5;

    /// <summary>
    /// Real seconds after a load's release when the C heap is trimmed once more: by then the race
    /// has started and drawn most of what it will (the graphics driver's shader variants, the
    /// countdown's font atlas), and what those left free is handed back.
    /// </summary>
    private const double SettleTrimSeconds = 12;

    private double settleTrimAt = double.NaN;

    private int framesUntilRelease;
    private int framesUntilHeadroom;
    private double loadedAt;

    /// <summary>True while the window is unfocused or minimised, or a full-screen ad covers the game.</summary>
    public bool IsAppPaused => hostPaused || coveredByAd;

    /// <summary>Sees (and in a replay, replaces) each frame's real duration; null for none.</summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>True while a full-screen ad covers the game (scaled time stands still).</summary>
    public bool IsCoveredByAd => coveredByAd;

    /// <summary>Number of fixed steps the last frame ran.</summary>
    public int LastFrameFixedSteps { get; private set; }

    /// <summary>
    /// Hosts report focus and minimised changes here; behaviours hear of them at the start of the
    /// next frame. <paramref name="minimised"/> says whether the window is minimised now (a pause
    /// for a lost focus alone is not one), so a return can tell a restore from a click elsewhere.
    /// </summary>
    public void SetAppPaused(bool paused, bool minimised = false)
    {
        if (paused && !hostPaused)
        {
            MinimisedDuringPause = false;
        }

        hostPaused = paused;
        MinimisedDuringPause |= paused && minimised;
    }

    /// <summary>Hosts report every frame whether the window is minimised (it may be minimised after it lost focus).</summary>
    public void SetMinimised(bool minimised) => MinimisedDuringPause |= hostPaused && minimised;

    /// <summary>Whether the window was minimised at some point of the current (or last) pause.</summary>
    public bool MinimisedDuringPause { get; private set; }

    /// <summary>
    /// The simulated ad network reports a full-screen ad covering the game: scaled time stops from
    /// the next frame on, and the game's sound holds. Kept apart from the host's focus state so that the game stays paused
    /// under an ad even when the window regains focus meanwhile, and resumes once both are over.
    /// </summary>
    internal void SetCoveredByFullScreenAd(bool covered)
    {
        coveredByAd = covered;
        Clock.Suspended = covered;
        Audio.Held = covered;
    }

    /// <summary>One whole frame without drawing: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Frame(double realDeltaSeconds)
    {
        Update(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>
    /// Runs everything of a frame up to drawing. The order is part of the engine's contract and is
    /// pinned by tests; see <see cref="Behaviour"/> for the list. Fragile: fixed steps use the
    /// scaled frame time measured at the start of the frame, so a time scale set during the frame
    /// takes effect from the next one.
    /// </summary>
    public void Update(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var held = coveredByAd;
        FrameTap?.BeginFrame(ref realDeltaSeconds, ref held);
        Clock.Suspended = held;
        Clock.BeginFrame(realDeltaSeconds);
        var probe = Core.Probe;
        probe?.Stage("input");
        Input.BeginFrame();
        probe?.Stage("publisher services");
        Sdk.DeliverPending();
        DispatchAppPaused();
        probe?.Stage("first runs");
        Behaviours.RunStarts(Core);
        RunFixedSteps();
        probe?.Stage("first runs");
        Behaviours.RunStarts(Core);
        probe?.Stage("UI input");
        Ui.ProcessInput();
        RunPass(Behaviours.Frame, static b => b.OnFrame(), "frame step");
        probe?.Stage("delayed calls");
        Calls.RunDue();
        probe?.Stage("routines");
        Routines.RunFramePass();
        probe?.Stage("tweens");
        Tweens.Update();
        probe?.Stage("animation");
        Animation.Update();
        probe?.Stage("rendering");
        Rendering.Update();
        RunPass(Behaviours.AfterFrame, static b => b.OnAfterFrame(), "after-frame step");
        probe?.Stage("audio");
        Audio.Update();
        Input.EndFrame();
        probe?.Stage("settings auto-save");
        Settings.AutoSave(Clock.RealTime);
        probe?.Stage("frame end");
    }

    /// <summary>Ends the frame: destroys what was asked for and applies a pending scene load.</summary>
    public void EndFrame()
    {
        var probe = Core.Probe;
        probe?.Stage("destroys");
        Core.ProcessDestroys();
        probe?.Stage("scene loads");
        Scenes.ApplyPending();
        probe?.Stage("frame end");

        // A scene's first frame builds its level: the render lists get their room for what the
        // race switches on once that is done.
        if (framesUntilHeadroom > 0 && --framesUntilHeadroom == 0)
        {
            Rendering.ReserveHeadroom();
        }

        // The third frame after a load: the scene's first frame has built its level by then. Music
        // the scene started is made on a worker and leaves its mixing buffers as garbage, so the
        // release waits for it too, for a few seconds at most.
        if (framesUntilRelease > 0 && --framesUntilRelease == 0)
        {
            if (Audio.WaitingForClips && Clock.RealTime - loadedAt < MaxReleaseWaitSeconds)
            {
                framesUntilRelease = 1;
            }
            else
            {
                Memory.ReleaseUnused();
                settleTrimAt = Clock.RealTime + SettleTrimSeconds;
            }
        }

        if (Clock.RealTime >= settleTrimAt)
        {
            settleTrimAt = double.NaN;
            Memory.TrimNativeHeap();
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        Rendering.ReserveHeadroom();
        framesUntilHeadroom = 3;
        if (Options.ReleaseMemoryAfterLoads)
        {
            framesUntilRelease = 3;
            loadedAt = Clock.RealTime;
            settleTrimAt = double.NaN;
        }
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        Clock.Accumulator += Clock.FrameDeltaTime;
        var steps = 0;

        // A hair of tolerance so that 50 steps of 0.02 s make exactly one second.
        while (Clock.Accumulator >= step - 1e-7)
        {
            if (steps == Clock.MaxFixedStepsPerFrame)
            {
                // A slow frame: drop the backlog rather than spiral.
                Clock.Accumulator = 0;
                break;
            }

            Clock.BeginFixedStep();
            try
            {
                RunPass(Behaviours.Fixed, static b => b.OnFixedStep(), "fixed step");
                Core.Probe?.Stage("physics");
                Physics.Step(step);
                Core.Probe?.Stage("fixed-step routines");
                Routines.RunFixedPass();
            }
            finally
            {
                Clock.EndFixedStep();
            }

            Clock.Accumulator -= step;
            steps++;
        }

        if (Clock.Accumulator < 0)
        {
            Clock.Accumulator = 0;
        }

        LastFrameFixedSteps = steps;
        Clock.FixedAlpha = (float)Math.Clamp(Clock.Accumulator / step, 0, 1);
    }

    private void RunPass(BehaviourList list, Action<Behaviour> hook, string hookName)
    {
        var probe = Core.Probe;
        probe?.Stage(hookName);
        list.BeginPass();
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null)
            {
                continue;
            }

            probe?.Enter(hookName, b, null);
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                ReportException(b, hookName, e);
            }

            probe?.Leave();
        }
    }

    private void DispatchAppPaused()
    {
        var appPaused = IsAppPaused;
        if (appPaused == appPausedReported)
        {
            return;
        }

        appPausedReported = appPaused;
        var list = Behaviours.AppPaused;
        list.BeginPass();
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null)
            {
                continue;
            }

            try
            {
                b.OnAppPaused(appPaused);
            }
            catch (Exception e)
            {
                ReportException(b, "app paused", e);
            }
        }
    }
}
