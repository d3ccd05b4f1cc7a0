using Powderline.Content.Menus;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Tests.Game.Ads;

namespace Powderline.Tests.Game.Menus;

/// <summary>
/// The main menu scene on a headless engine with the simulated ad network (instant loads, always
/// online), seven level cards, and the addresses the menu opens written down instead of opened.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public static readonly string[] SevenLevels = ["One", "Two", "Three", "Four", "Five", "Six", "Seven"];

    public MenuFixture(Action<HeadlessHost>? beforeLoad = null, bool withGameplay = false)
    {
        Rig = new AdRig();
        var scenes = Host.Engine.Scenes;
        scenes.Register(MainMenuScene.Name, s => MainMenuScene.Build(s, SevenLevels));
        if (withGameplay)
        {
            scenes.Register(MainMenu.GameplaySceneName, _ => new SceneObject("Race stand-in"));
        }

        Host.Engine.App.Opener = Opened.Add;
        Host.Engine.App.HasSchemeHandler = s => s is "http" or "https" || (s == "market" && StoreProgram);
        beforeLoad?.Invoke(Host);
        Host.Load(MainMenuScene.Name);
        Host.Step(3);
    }

    public AdRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public LogCapture Log => Rig.Log;

    public List<string> Opened { get; } = [];

    /// <summary>Whether this desktop has a program for "market://" addresses (most have none).</summary>
    public bool StoreProgram { get; set; }

    public MainMenu Menu => MainMenu.instance ?? throw new InvalidOperationException("no menu");

    public static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>Clicks the active button of that name under <paramref name="root"/> (the whole menu canvas by default).</summary>
    public void Click(string name, SceneObject? root = null)
    {
        var scope = root ?? SceneObject.Find("Menu canvas") ?? throw new InvalidOperationException("no menu canvas");
        var button = scope.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"no active button '{name}'");
        Assert.True(button.Click(), $"button '{name}' did not take the click");
        Host.Step();
    }

    /// <summary>Main screen to the level list, closing the interstitial it asks for.</summary>
    public void OpenLevelList()
    {
        Menu.GoToSnowBoardSelection();
        Menu.GoToCharacterSelection();
        Menu.GoToLevelSelection();
        Host.Step();
        if (Rig.Network.Showing != null)
        {
            Rig.CloseShowing();
        }
    }

    public void Reload()
    {
        Host.Engine.Scenes.Load(MainMenuScene.Name);
        Host.Step(3);
    }

    public void Dispose() => Rig.Dispose();
}
