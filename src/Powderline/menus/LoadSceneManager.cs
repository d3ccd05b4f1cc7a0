using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Menus;

/// <summary>A loading scene's timer: loads <see cref="sceneName"/> <see cref="delay"/> seconds of game time after it first runs.</summary>
public sealed class LoadSceneManager : Behaviour
{
    public float delay = 3f;
    public string sceneName = "MainMenu";

    protected override void OnFirstRun() => Invoke(nameof(LoadScene), delay);

    public void LoadScene() => Scenes.Load(sceneName);
}
