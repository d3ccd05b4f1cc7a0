/*
 * Simulates devices with different memory sizes and follows the quality level from the main menu
 * into the race camera's far clip and the sun's shadow strength. Device() overrides the reported
 * memory, and RaceAfterTheMenu() loads the menu before the gameplay scene, an order the tests rely
 * on because the pick is made in the menu. A level fixed beforehand and one changed during the
 * race are checked on the same two outputs.
 */
using Powderline.Content;
using Powderline.Content.Levels;
using Powderline.Content.Menus;
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

/// <summary>The quality the main menu picks from the device is what the next race draws with.</summary>
public class RaceQualityTests
{
    private static HeadlessHost Device(int memoryMB) =>
        new(new EngineOptions
        {
            LogToConsole = false,
            LogToFile = false,
            Seed = 1,
            SystemOverrides = new SystemInfoOverrides { SystemMemoryMB = memoryMB },
        }, frameTime: 0.02);

    private static GameScript RaceAfterTheMenu(HeadlessHost host, int level = 0)
    {
        GameContent.Register(host.Engine, new LaunchOptions());
        host.Load(MainMenuScene.Name);
        host.Step(3);
        // Set between the two loads, so that the gameplay scene is built for the requested level.
        GameManager.Instance.CurrentLevel = level;
        host.Load(GameplayScene.Name);
        Assert.True(host.RunUntil(() => GameScript.instance is { } r && !GameManager.Instance.GamePause, 8));
        return GameScript.instance!;
    }

    /// <summary>
    /// Levels 1 and 2 share a far clip of 450 and no shadow, so only the check of the level itself
    /// tells those two rows apart.
    /// </summary>
    [Theory]
    [InlineData(6000, 5, 0.8f, 2500f)]
    [InlineData(5200, 4, 0.4f, 1000f)]
    [InlineData(4500, 3, 0f, 700f)]
    [InlineData(3000, 2, 0f, 450f)]
    [InlineData(1500, 1, 0f, 450f)]
    public void TheMenusPickFromTheDevice_ReachesTheRacesShadowsAndFarClip(int memoryMB, int level, float shadow, float farClip)
    {
        using var host = Device(memoryMB);
        var race = RaceAfterTheMenu(host);

        Assert.Equal(level, host.Engine.Quality.Level);
        Assert.Equal(farClip, race.playerCamera!.FarClip);
        Assert.Equal(shadow, race.Sun!.ShadowStrength, 3);
    }

    [Fact]
    public void AGreySky_TakesItsShareOfTheQualitysShadow_AndNeverAddsShadowsWhereTheQualityHasNone()
    {
        var whiteout = TestLevels.All.ToList().IndexOf(TestLevels.WhiteoutGully);
        using (var strong = Device(6000))
        {
            var race = RaceAfterTheMenu(strong, whiteout);
            // The theme scales the quality's value: 6000 MB gives level 5 with 0.8, which is
            // multiplied by the theme's own strength.
            Assert.Equal(0.8f * Themes.Snowstorm.ShadowStrength, race.Sun!.ShadowStrength, 3);
        }

        using var weak = Device(4500);
        // 4500 MB gives level 3 with shadow strength 0, so the product stays 0 whatever the
        // theme's share is.
        Assert.Equal(0f, RaceAfterTheMenu(weak, whiteout).Sun!.ShadowStrength);
    }

    [Fact]
    public void ALevelThePlayerFixed_WinsOverTheDevicesPick()
    {
        using var host = Device(6000);
        // Set before the menu loads. With 6000 MB the menu would pick level 5, so the 1 read below
        // can only come from this setting.
        host.Engine.Graphics.Quality = 1;
        var race = RaceAfterTheMenu(host);

        Assert.Equal(1, host.Engine.Quality.Level);
        Assert.Equal(450f, race.playerCamera!.FarClip);
        Assert.Equal(0f, race.Sun!.ShadowStrength);
    }

    [Fact]
    public void AChangeOfLevelDuringTheRace_ReachesTheRaceAtOnce()
    {
        using var host = Device(6000);
        var race = RaceAfterTheMenu(host);

        // Going from level 5 to 3 must take the far clip from 2500 to 700 and the shadow from 0.8
        // to 0 within one frame.
        host.Engine.Quality.Level = 3;
        host.Step();

        Assert.Equal(700f, race.playerCamera!.FarClip);
        Assert.Equal(0f, race.Sun!.ShadowStrength);
    }
}
