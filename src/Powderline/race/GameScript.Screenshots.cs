using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Presentation;

namespace Powderline.Race;

public sealed partial class GameScript
{
    /// <summary>K captures camera frames through the scene's screenshot handler; the race goes on.</summary>
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(KeyCode.K))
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
