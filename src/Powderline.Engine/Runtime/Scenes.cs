/*
 * Forwards to the current engine's SceneManager, where a load only queues a scene.
 */
namespace Powderline.Engine.Runtime;

/// <summary>Scene loading of the running engine, for game code.</summary>
public static class Scenes
{
    public static string ActiveName => GameEngine.Current.Scenes.Active.Name;

    public static int ActiveIndex => GameEngine.Current.Scenes.Active.BuildIndex;

    public static int Count => GameEngine.Current.Scenes.Count;

    /// <summary>
    /// True means queued, not loaded: ActiveName keeps the old scene until the frame's end, and a
    /// second successful request before then replaces the first.
    /// </summary>
    public static bool Load(string name) => GameEngine.Current.Scenes.Load(name);

    public static bool Load(int buildIndex) => GameEngine.Current.Scenes.Load(buildIndex);

    public static bool Reload() => GameEngine.Current.Scenes.Reload();
}
