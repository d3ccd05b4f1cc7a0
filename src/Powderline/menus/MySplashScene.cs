using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;

namespace Powderline.Menus;

/// <summary>Shows the splash scene for 5 seconds of game time, then loads the main menu; Escape, Enter, a click or the pad's south button skips it.</summary>
public sealed class MySplashScene : Behaviour
{
    public const float SplashSeconds = 5f;

    private string sceneName = "MainMenu";

    /// <summary>The scene loaded when the splash time is over.</summary>
    public string SceneName
    {
        get => sceneName;
        set => sceneName = value ?? "MainMenu";
    }

    private bool skipped;

    protected override void OnEnabled() => StartRoutine(LoadNextScene(SplashSeconds));

    /// <summary>Escape, Enter, a click (or a touch) or the pad's south button skips the wait.</summary>
    protected override void OnFrame()
    {
        if (skipped || !SkipPressed())
        {
            return;
        }

        // Only once the next scene can load: a name that is not in the build keeps the wait.
        if (Scenes.Load(sceneName))
        {
            skipped = true;
            StopAllRoutines();
            Log.Info("Splash skipped");
        }
    }

    private static bool SkipPressed()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)
            || Input.GetMouseButtonDown(MouseButton.Left) || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            return true;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    public IEnumerator LoadNextScene(float sec)
    {
        yield return Wait.Seconds(sec);
        Scenes.Load(sceneName);
    }
}
