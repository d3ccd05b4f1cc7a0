namespace Powderline.Engine.Core;

/// <summary>A loaded scene: its name and build index. Objects belong to the scene that was active when they were made.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, bool survivors = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsSurvivorScene = survivors;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the survivors' scene and for the empty start scene.</summary>
    public int BuildIndex { get; }

    internal bool IsSurvivorScene { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
