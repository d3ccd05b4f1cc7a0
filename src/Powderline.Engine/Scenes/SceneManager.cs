using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
namespace Powderline.Engine.Scenes;

/// <summary>
/// The build list of scenes (by name and index) and scene loading. A load replaces every object
/// that does not survive scene loads; it happens at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<SceneDefinition> build = [];
    private readonly List<SceneObject> scratch = [];
    private SceneDefinition? pending;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Survivors = new Scene("DontDestroyOnLoad", -1, survivors: true);
        Active = new Scene("Empty", -1);
    }

    /// <summary>The scene whose objects the game sees; its name and build index.</summary>
    public Scene Active { get; private set; }

    public Scene Survivors { get; }

    public int Count => build.Count;

    public IReadOnlyList<SceneDefinition> BuildList => build;

    /// <summary>True from a load request until the new scene has been built.</summary>
    public bool IsLoadPending => pending != null;

    /// <summary>Called after a scene has been built.</summary>
    public event Action<Scene>? Loaded;

    internal Scene ActiveSceneForNewObjects => Active;

    /// <summary>Adds a scene to the end of the build list.</summary>
    public void Register(string name, Action<Scene> buildScene)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buildScene);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"a scene named '{name}' is already in the build list", nameof(name));
        }

        build.Add(new SceneDefinition(name, buildScene));
    }

    public int IndexOf(string name) => build.FindIndex(d => d.Name == name);

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Asks for the scene of that name to replace the current one at the end of this frame. An unknown name is logged and nothing changes.</summary>
    public bool Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list; the current scene '{Active.Name}' stays");
            return false;
        }

        pending = build[i];
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= build.Count)
        {
            Log.Error($"No scene with build index {buildIndex} (the build list has {build.Count}); the current scene '{Active.Name}' stays");
            return false;
        }

        pending = build[buildIndex];
        return true;
    }

    /// <summary>Reloads the active scene, building it afresh.</summary>
    public bool Reload() => Active.BuildIndex >= 0 ? Load(Active.BuildIndex) : Load(Active.Name);

    /// <summary>Builds a scene at once (used by hosts at start-up, outside any frame).</summary>
    public void LoadNow(string name)
    {
        if (Load(name))
        {
            ApplyPending();
        }
    }

    internal void MoveToSurvivors(SceneObject root)
    {
        SetSceneRecursive(root, Survivors);
    }

    internal void ApplyPending()
    {
        if (pending == null)
        {
            return;
        }

        var def = pending;
        pending = null;

        // Tear down everything that does not survive: deepest objects go with their roots.
        scratch.Clear();
        engine.Objects.CopyTo(scratch);
        foreach (var o in scratch)
        {
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.Scene.IsSurvivorScene)
            {
                o.DestroyNow();
            }
        }

        scratch.Clear();
        Active.IsLoaded = false;
        Active = new Scene(def.Name, build.IndexOf(def));
        engine.Logger.Info($"Scene loaded: {def.Name}");
        using (engine.Building())
        {
            try
            {
                def.Build(Active);
            }
            catch (Exception e)
            {
                engine.Logger.Error($"Building scene '{def.Name}' failed: {e}");
            }
        }

        Loaded?.Invoke(Active);
    }

    private static void SetSceneRecursive(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.Children)
        {
            SetSceneRecursive(c.SceneObject, scene);
        }
    }
}
