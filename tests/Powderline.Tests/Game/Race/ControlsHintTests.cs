/*
 * Checks the hint that names the controls at the start of a player's first race. Both tests load
 * the Gameplay scene and wait until the controls accept input and the race is no longer paused, as
 * the hint shows only then. One follows it through fading and into a second race, the other pauses
 * the race while it is up.
 */
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.UI;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Settings;

namespace Powderline.Tests.Game.Race;

public class ControlsHintTests
{
    [Fact]
    public void TheFirstRace_NamesTheControls_ThenTheHintGoesAwayByItself_AndNotAgain()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        PlayerSettings.ApplyAtStart(host.Engine);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);
        var hint = SceneObject.FindFirstOfType<ControlsHint>()!;
        Assert.False(hint.Showing);
        Assert.True(host.RunUntil(() => GameScript.instance?.ControlCanvasGroup?.Interactable == true && !GameManager.Instance.GamePause, 8));
        // Gives the hint a couple of frames to notice that the race has started.
        host.Step(2);
        Assert.True(hint.Showing);
        Assert.Contains("JUMP SPACE", hint.Keys!.Content);
        Assert.Contains("STUNTS J K L", hint.Keys.Content);
        Assert.Contains("STUNTS X Y RB", hint.Pad!.Content);
        // The seen flag is already stored while the hint is still up, so leaving the race early
        // does not bring it back.
        Assert.Equal(1, host.Engine.Settings.GetInt(PlayerSettings.ControlsOverlaySeenKey));

        // Full display time plus the fade, with 0.2 s to spare.
        host.RunSeconds(ControlsHint.ShowSeconds + ControlsHint.FadeSeconds + 0.2);
        Assert.False(hint.SceneObject.ActiveSelf);

        // The next race shows none.
        host.Load(GameplayScene.Name);
        var again = SceneObject.FindFirstOfType<ControlsHint>()!;
        Assert.True(host.RunUntil(() => GameScript.instance?.ControlCanvasGroup?.Interactable == true, 8));
        host.Step(2);
        Assert.False(again.Showing);
    }

    [Fact]
    public void APauseRightAfterTheStart_HidesTheHint_AndItsTimeWaitsForTheRace()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        PlayerSettings.ApplyAtStart(host.Engine);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);
        var hint = SceneObject.FindFirstOfType<ControlsHint>()!;
        Assert.True(host.RunUntil(() => GameScript.instance?.ControlCanvasGroup?.Interactable == true && !GameManager.Instance.GamePause, 8));
        host.RunSeconds(1);
        var group = hint.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);

        GameScript.instance!.PauseGame();
        // Longer than the whole display time, so a hint whose clock ran on during the pause would
        // be finished by now.
        host.RunSeconds(ControlsHint.ShowSeconds + 5);
        Assert.Equal(0f, group.Alpha);
        // Transparent but still active means hidden for the pause; a finished hint is deactivated,
        // as the first test shows.
        Assert.True(hint.SceneObject.ActiveSelf);

        GameScript.instance.ResumeGame();
        host.RunSeconds(1);
        Assert.True(hint.Showing);
        // Only about two seconds of racing have counted, so the hint is back at full strength and
        // not yet fading.
        Assert.Equal(1f, group.Alpha);
    }
}
