using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Presentation;

namespace Powderline.Race;

public sealed partial class GameScript
{
    /// <summary>The developer's key that captures camera frames (K is the back stunt's key).</summary>
    public const KeyCode CaptureKey = KeyCode.F9;

    /// <summary>The race's keys (pause, focus) and the capture key, which captures camera frames through the scene's screenshot handler; the race goes on.</summary>
    protected override void OnFrame()
    {
        UpdateRaceInput();
        if (Input.GetKeyDown(CaptureKey))
        {
            if (SnapShotHandler.instance is { IsDestroyed: false } handler)
            {
                handler.TakeScreenShot();
            }
            else
            {
                Log.Warning("Screenshot key pressed, but this scene has no screenshot handler");
            }
        }
    }
}
