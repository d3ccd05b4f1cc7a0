using Powderline.Content.Demo;
using Powderline.Content.Menus;
using Powderline.Content.Props;
using Powderline.Content.Scenes;
using Powderline.Content.Ui;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Settings;

namespace Powderline.Content;

/// <summary>The game's scenes, in build order.</summary>
public static class GameContent
{
    public static void Register(GameEngine engine, LaunchOptions options)
    {
        // The player's settings (bindings, volumes, dead zone) before the first scene.
        PlayerSettings.ApplyAtStart(engine);
        engine.Scenes.Register(StartupScene.Name, StartupScene.Build);

        // The consent flow loads the next scene in this list: the splash, which leads to the menu.
        engine.Scenes.Register(SplashScene.Name, SplashScene.Build);
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Register(GameplayScene.Name, scene => GameplayScene.Build(scene, options));
        engine.Scenes.Register(AdHarnessScene.Name, AdHarnessScene.Build);

        // The render demo and benchmark scene; open it with --scene Demo.
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);

        // The track art, riders and scenery in one view; open it with --scene ArtShowcase.
        engine.Scenes.Register(ArtShowcaseScene.Name, ArtShowcaseScene.Build);

        // Every UI element and icon on one canvas; open it with --scene UiGallery.
        engine.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);

        // The settings screen on its own; open it with --scene Settings.
        engine.Scenes.Register(SettingsPreviewScene.Name, SettingsPreviewScene.Build);

        // The device figures and the quality level they give; open it with --scene DeviceCheck.
        engine.Scenes.Register(DeviceCheckScene.Name, DeviceCheckScene.Build);

        // "Progress cannot be saved: ..." on every screen while the disk refuses saves.
        SaveProblemBanner.Create();
    }
}
