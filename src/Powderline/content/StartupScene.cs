using GpAppTrackingg;
using Powderline.Engine.Core;

namespace Powderline.Content;

/// <summary>The first scene of the build: the consent flow, which then loads the next scene of the list.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        _ = scene;
        var root = new SceneObject("Startup");
        root.AddComponent<GoogleAppTracking>();
    }
}
