/*
 * Exercises the screenshot handler, which borrows the main camera: a request puts a pooled
 * temporary target on it, the next drawn frame swaps that for the handler's own `SS` texture, and
 * a little later the camera gets a null target, meaning the screen. `Scene` builds a headless
 * engine with camera and handler on one object, and `Frame` moves it on. The tests follow a
 * capture through `camera.TargetTexture`, the pool's `InUseCount`, the `RenderedFrame` stamps and
 * the log. The two key tests run inside a `RaceFixture` instead, with scripted input.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Presentation;
using Powderline.Race;
using Powderline.Tests.Game.Race;

namespace Powderline.Tests.Game.Presentation;

public class ScreenshotTests
{
    /// <summary>One frame as the window runs it: the frame's steps, then every camera draws.</summary>
    private static void Frame(HeadlessHost host, int frames = 1)
    {
        // The step comes before the draw in each round, because a capture moves on both by drawing
        // and by elapsed time; stepping without drawing would leave the first target undrawn.
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            host.Engine.Rendering.SimulateRender();
        }
    }

    /// <summary>
    /// Runs one frame before returning, so the handler has already registered itself as `instance`
    /// and found its camera. The caller owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, SnapShotHandler Handler, Camera Camera) Scene()
    {
        // At 0.01 s a frame, the 0.05 s for which the camera draws into the texture lasts about
        // five frames, so the waits of six and ten frames below outlast it.
        var host = new HeadlessHost(frameTime: 0.01);
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = o.AddComponent<Camera>();
        var handler = o.AddComponent<SnapShotHandler>(h => h.SS = new RenderTexture(640, 360, 24, "Screenshot"));
        Frame(host);
        return (host, handler, camera);
    }

    [Fact]
    public void Capture_DrawsOneFrameIntoATemporaryTarget_ThenFramesIntoTheTexture_ThenTheScreenAgain()
    {
        var (host, handler, camera) = Scene();
        using (host)
        {
            Assert.Same(handler, SnapShotHandler.instance);
            Assert.Same(camera, handler.myCamera);
            var pool = host.Engine.Rendering.Textures;

            handler.TakeScreenShot();
            // The target is swapped inside the request itself, so it can be read here before a
            // frame has run.
            var temporary = camera.TargetTexture!;
            Assert.True(temporary.IsTemporary);
            // This size differs from the 640 by 360 by 24 of `SS`, which proves the camera holds a
            // separate target at this stage.
            Assert.Equal((512, 512, 16), (temporary.Width, temporary.Height, temporary.DepthBits));
            Assert.Equal(1, pool.InUseCount);

            Frame(host);
            Assert.NotEqual(0, temporary.RenderedFrame);
            Assert.Same(handler.SS, camera.TargetTexture);
            Assert.Equal(1, host.LogCapture.Count("ScreenShot taked and saved"));
            Assert.Equal(0, pool.InUseCount); // the temporary target went back to the pool

            Frame(host);
            var captured = handler.SS!.RenderedFrame;
            // Equality with the current frame count shows that the texture was drawn in this very
            // frame, not left over from an earlier one.
            Assert.Equal(host.Engine.Clock.FrameCount, captured);

            // 0.05 s of scaled time later the camera draws to the screen again.
            Frame(host, 6);
            Assert.Null(camera.TargetTexture);
            // The stamp is remembered so that three more frames can show it standing still, which
            // proves the camera has let go of the texture and does not just report a null target.
            var last = handler.SS.RenderedFrame;
            Frame(host, 3);
            Assert.Equal(last, handler.SS.RenderedFrame);
            Assert.Equal(1, host.LogCapture.Count("ScreenShot taked and saved"));
        }
    }

    [Fact]
    public void ScreenShot_OfAGivenSize_AndASecondRequestBeforeTheFrame_UsesOneTarget()
    {
        var (host, handler, camera) = Scene();
        using (host)
        {
            handler.ScreenShot(320, 200);
            // No frame runs between the two requests, so the second has to replace a target that
            // was not drawn yet. The size must be the later one, and a count of one in use shows
            // the first target is not left lent out.
            handler.ScreenShot(1280, 720);
            Assert.Equal((1280, 720), (camera.TargetTexture!.Width, camera.TargetTexture.Height));
            Assert.Equal(1, host.Engine.Rendering.Textures.InUseCount);
            Frame(host);
            Assert.Equal(0, host.Engine.Rendering.Textures.InUseCount);
            Assert.Equal(1, host.LogCapture.Count("ScreenShot taked and saved"));
        }
    }

    [Fact]
    public void Handler_DestroyedWithACaptureUnderWay_GivesItsTargetBack()
    {
        var (host, handler, camera) = Scene();
        using (host)
        {
            handler.TakeScreenShot();
            SceneObject.Destroy(handler.SceneObject);
            // The handler shares its object with the camera, so both go. The step lets the
            // destruction take effect before the pool and the static `instance` are checked.
            host.Step();
            Assert.Equal(0, host.Engine.Rendering.Textures.InUseCount);
            Assert.Null(SnapShotHandler.instance);
            _ = camera;
        }
    }

    [Theory]
    [InlineData(false)] // switched off before the first frame was drawn
    [InlineData(true)] // switched off while frames go to the texture
    public void CameraObjectSwitchedOffMidCapture_DrawsToTheScreenWhenItComesBack(bool afterFirstFrame)
    {
        // Camera and handler sit on the same object, so switching it off stops both halfway. In
        // the `false` case the pooled target is still on the camera; in the `true` case it is
        // already back and `SS` is in its place. Both must end with a null target and an empty
        // pool.
        var (host, handler, camera) = Scene();
        using (host)
        {
            handler.TakeScreenShot();
            if (afterFirstFrame)
            {
                Frame(host);
                Assert.Same(handler.SS, camera.TargetTexture);
            }

            // As slow motion does with the main camera.
            camera.SceneObject.SetActive(false);
            // Ten frames are 0.1 s, twice the time a capture holds the texture, so the period runs
            // out while the object is off.
            Frame(host, 10);
            camera.SceneObject.SetActive(true);
            Frame(host, 10);
            Assert.Null(camera.TargetTexture);
            Assert.Equal(0, host.Engine.Rendering.Textures.InUseCount);
        }
    }

    [Fact]
    public void Handler_WithoutATexture_RefusesAndLeavesTheCameraOnTheScreen()
    {
        var (host, handler, camera) = Scene();
        using (host)
        {
            handler.SS = null;
            handler.TakeScreenShot();
            Frame(host, 3);
            Assert.Null(camera.TargetTexture);
            Assert.False(host.LogCapture.Contains("ScreenShot taked and saved"));
            Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("ScreenShot refused", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void KeyK_InARace_CapturesIntoTheTexture_WithoutPausingTheRace()
    {
        using var f = new RaceFixture();
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        var cameraObject = SceneObject.FindWithTag("MainCamera")!;
        var ss = new RenderTexture(256, 256, 24, "Screenshot");
        // The race scene has no handler of its own, so the test adds one to its camera; the test
        // below leaves it out and gets the log message instead.
        cameraObject.AddComponent<SnapShotHandler>(h => h.SS = ss);
        f.Host.RunSeconds(6); // past the countdown
        Assert.False(f.Progress.GamePause);

        input.Tap(GameScript.CaptureKey);
        Frame(f.Host, 3);
        Assert.True(f.Host.LogCapture.Contains("ScreenShot taked and saved"));
        Assert.NotEqual(0, ss.RenderedFrame);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Race.IsPaused);
        // The rider still starts coasting on its own, 5 s after the release.
        var z = f.Rider!.Transform.Position;
        // `z` holds the whole position taken before these frames, so movement along any axis
        // counts as the race going on.
        Frame(f.Host, 300);
        Assert.NotEqual(z, f.Rider.Transform.Position);
    }

    [Fact]
    public void KeyK_WithoutAHandler_IsReported_AndTheRaceGoesOn()
    {
        using var f = new RaceFixture();
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        f.Host.RunSeconds(6);
        input.Tap(GameScript.CaptureKey);
        Frame(f.Host, 3);
        Assert.True(f.Host.LogCapture.Contains("Screenshot key pressed, but this scene has no screenshot handler"));
        Assert.False(f.Race.IsPaused);
        Assert.Equal(1f, Time.Scale);
    }
}
