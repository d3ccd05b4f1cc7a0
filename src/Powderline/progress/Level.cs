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
}
