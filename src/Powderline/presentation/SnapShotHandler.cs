using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Race;

namespace Powderline.Presentation;

/// <summary>
/// Developer captures of the race (K in the gameplay scene): the camera on this object draws one
/// frame into a temporary target of the requested size, then the frames of the next 0.05 seconds
/// (scaled time) into <see cref="SS"/>, and then the screen again. Nothing is written to disk.
/// The temporary target goes back to the pool as soon as its frame is drawn.
/// </summary>
public sealed class SnapShotHandler : Behaviour, ICameraRenderedHandler
{
    public static SnapShotHandler? instance;

    static SnapShotHandler()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    /// <summary>The texture that receives the captured frames.</summary>
    public RenderTexture? SS;

    /// <summary>The camera on this object, taken when the handler is created.</summary>
    public Camera? myCamera;

    private bool takeScreenShotOnNextFrame;
    private int width = 512;
    private int height = 512;
    private RenderTexture? temporaryTarget;

    public bool CapturePending => takeScreenShotOnNextFrame;

    /// <summary>The temporary target of the capture under way, or null.</summary>
    public RenderTexture? TemporaryTarget => temporaryTarget;

    protected override void OnCreated()
    {
        instance = this;
        myCamera = GetComponent<Camera>();
        if (myCamera == null)
        {
            Log.Error($"SnapShotHandler on '{Name}' has no camera on its object; screenshots are off");
        }
    }

    // Slow motion switches the main camera's object off, and its routines stop with it: a capture
    // under way must not leave the camera drawing into a texture once the object is back.
    protected override void OnDisabled()
    {
        takeScreenShotOnNextFrame = false;
        ReleaseTemporaryTarget();
        if (myCamera != null && !myCamera.IsDestroyed && SS != null && myCamera.TargetTexture == SS)
        {
            myCamera.TargetTexture = null;
        }
    }

    protected override void OnDestroyed()
    {
        ReleaseTemporaryTarget();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Captures at the handler's own size (512 × 512).</summary>
    public void TakeScreenShot() => ScreenShot(width, height);

    public void ScreenShot(int width, int height)
    {
        if (myCamera == null || myCamera.IsDestroyed)
        {
            Log.Error("ScreenShot refused: the screenshot handler has no camera");
            return;
        }

        if (SS == null)
        {
            Log.Error("ScreenShot refused: the screenshot handler has no render texture to capture into");
            return;
        }

        if (width is < 1 or > 8192 || height is < 1 or > 8192)
        {
            Log.Error($"ScreenShot refused: {width}x{height} is not a size of 1..8192 on each side");
            return;
        }

        // A second request before the first frame was drawn replaces the first one's target.
        ReleaseTemporaryTarget();
        temporaryTarget = RenderTexture.GetTemporary(width, height, 16);
        myCamera.TargetTexture = temporaryTarget;
        takeScreenShotOnNextFrame = true;
    }

    public void OnCameraRendered(Camera camera)
    {
        if (!takeScreenShotOnNextFrame || camera != myCamera)
        {
            return;
        }

        takeScreenShotOnNextFrame = false;
        camera.TargetTexture = SS;
        ReleaseTemporaryTarget();
        Log.Info("ScreenShot taked and saved");
        StopRoutine(nameof(BackToScreen));
        StartRoutine(nameof(BackToScreen));
        if (GameScript.instance != null)
        {
            GameScript.instance.GetScreenTaken();
        }
    }

    private IEnumerator BackToScreen()
    {
        yield return Wait.Seconds(0.05f);
        if (myCamera != null && !myCamera.IsDestroyed)
        {
            myCamera.TargetTexture = null;
        }
    }

    private void ReleaseTemporaryTarget()
    {
        if (temporaryTarget != null)
        {
            if (myCamera != null && myCamera.TargetTexture == temporaryTarget)
            {
                myCamera.TargetTexture = null;
            }

            RenderTexture.ReleaseTemporary(temporaryTarget);
            temporaryTarget = null;
        }
    }
}
