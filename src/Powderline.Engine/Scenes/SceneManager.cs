using Powderline.Engine.Core;

namespace Powderline.Engine.Scenes;

/// <summary>
/// The build list of scenes (by name and index) and scene loading. A load replaces every object
/// that does not survive scene loads; it happens at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineCore core;
    private readonly List<SceneDefinition> build = [];
    private readonly List<SceneObject> scratch = [];
    private SceneDefinition? pending;

    /// <summary>Scene loading over the core's objects; the scene new objects join is kept in the core.</summary>
    public SceneManager(EngineCore core)
    {
        ArgumentNullException.ThrowIfNull(core);
        this.core = core;
    }

    /// <summary>The scene whose objects the game sees; its name and build index.</summary>
    public Scene Active
    {
        get => core.ActiveScene;
        private set => core.ActiveScene = value;
    }

    public Scene Survivors => core.Survivors;

    public int Count => build.Count;

    public IReadOnlyList<SceneDefinition> BuildList => build;

    /// <summary>True from a load request until the new scene has been built.</summary>
    public bool IsLoadPending => pending != null;

    /// <summary>Called after a scene has been built.</summary>
    public event Action<Scene>? Loaded;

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
            core.Logger.Error($"Scene '{name}' is not in the build list; the current scene '{Active.Name}' stays");
            return false;
        }

        pending = build[i];
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= build.Count)
        {
            core.Logger.Error($"No scene with build index {buildIndex} (the build list has {build.Count}); the current scene '{Active.Name}' stays");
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
        core.Objects.CopyTo(scratch);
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
        core.Logger.Info($"Scene loaded: {def.Name}");
        using (core.Building())
        {
            try
            {
                def.Build(Active);
            }
            catch (Exception e)
            {
                core.Logger.Error($"Building scene '{def.Name}' failed: {e}");
            }
        }

        Loaded?.Invoke(Active);
    }
}
