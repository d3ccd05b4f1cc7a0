using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Menus;

/// <summary>Shows the splash scene for 5 seconds of game time, then loads the main menu.</summary>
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

    protected override void OnEnabled() => StartRoutine(LoadNextScene(SplashSeconds));

    public IEnumerator LoadNextScene(float sec)
    {
        yield return Wait.Seconds(sec);
        Scenes.Load(sceneName);
    }
}
