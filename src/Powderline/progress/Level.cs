using System.Numerics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Scenes;

namespace Powderline.Progress;

/// <summary>One playable level as the designers author it.</summary>
public sealed class Level
{
    /// <summary>The level's content, instantiated at the world origin at race start.</summary>
    public ObjectTemplate? levelTemplate;

    public Quaternion _rotation = Quaternion.Identity;

    /// <summary>The level's sky; when empty the gameplay controller's default sky is used.</summary>
    public Material? _Skybox;

    public float Max_levelTime;

    /// <summary>When true, race start activates the level's computer opponents.</summary>
    public bool haveOpponents;

    public int MaxOpponents;

    /// <summary>The level's bronze, silver and gold targets; null for a level without medals.</summary>
    public MedalTargets? medals;

    /// <summary>Where the split times are taken, as shares of the course from start to finish, in rising order.</summary>
    public float[] splitMarks = [0.25f, 0.5f, 0.75f];
}
