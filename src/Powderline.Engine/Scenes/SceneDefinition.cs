using Powderline.Engine.Core;

namespace Powderline.Engine.Scenes;

/// <summary>A scene of the build list: its name and the content function that builds it.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
