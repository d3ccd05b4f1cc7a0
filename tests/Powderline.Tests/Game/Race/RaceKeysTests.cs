/*
 * Drives the gameplay scene with scripted keys and pad buttons and checks which input reaches the
 * race and which reaches the UI. Race() builds the host, attaches the scripted device and returns
 * once the race accepts control; Tap() sends one press and runs the frames after it. The caller
 * owns the returned host and disposes it.
 */
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Settings;

namespace Powderline.Tests.Game.Race;

public class RaceKeysTests
{
    private static (HeadlessHost, ScriptedInputDevice) Race()
    {
        var host = new HeadlessHost(frameTime: 0.02);

        // No test ads here: a full-screen ad on pause would take the focus, as it should.
        host.Engine.Sdk.Ads.Configure(host.Engine.Sdk.Ads.Settings with { FillRate = 0 });
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        PlayerSettings.ApplyAtStart(host.Engine);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);
        // Both conditions matter: the controls must be interactable and the countdown's GamePause
        // must be over. The null-conditional chain makes a race that is not built yet count as not
        // ready instead of throwing.
        Assert.True(host.RunUntil(() => GameScript.instance?.ControlCanvasGroup?.Interactable == true && !GameManager.Instance.GamePause, 8));
        return (host, input);
    }

    [Theory]
    [InlineData(KeyCode.P, null)]
    [InlineData(KeyCode.Escape, null)]
    [InlineData(KeyCode.None, GamepadButton.Start)]
    [InlineData(KeyCode.None, GamepadButton.East)]
    public void ThePauseKey_PausesTheRace_AndResumesIt(KeyCode key, GamepadButton? pad)
    {
        var (host, input) = Race();
        using var _ = host;
        var race = GameScript.instance!;
        Tap(host, input, key, pad);
        Assert.True(race.IsPaused);
        Assert.True(race.PausePanel!.ActiveSelf);
        // The same input again must resume, so each key or button works as a toggle.
        Tap(host, input, key, pad);
        Assert.False(race.IsPaused);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void WhileRiding_TheArrowsSteer_AndNeverMoveFocus()
    {
        var (host, input) = Race();
        using var _ = host;
        input.Press(KeyCode.UpArrow).Press(KeyCode.RightArrow);
        host.Step(10);
        // Return is tapped while nothing holds the focus, so it must neither press a button nor
        // pause the race.
        input.Release(KeyCode.UpArrow).Release(KeyCode.RightArrow).Tap(KeyCode.Return);
        host.Step(3);
        Assert.Null(host.Engine.Ui.Focused);
        Assert.False(GameScript.instance!.IsPaused);

        Assert.False(host.Engine.Ui.NavigationEnabled);

        // With the pause panel up, the arrows and Enter work the panel again.
        input.Tap(KeyCode.P);
        host.Step(2);
        Assert.True(host.Engine.Ui.NavigationEnabled);

        // The pause panel opens on RESUME: Enter resumes at once.
        Assert.Equal("RESUME", host.Engine.Ui.Focused?.Name);
        input.Tap(KeyCode.Return);
        host.Step(2);
        Assert.False(GameScript.instance!.IsPaused);
    }

    private static void Tap(HeadlessHost host, ScriptedInputDevice input, KeyCode key, GamepadButton? pad)
    {
        // A null pad selects the keyboard, so the theory rows with a pad button leave the key at
        // None.
        if (pad is { } b)
        {
            // The button is held for one whole frame before it is cleared; set and cleared within
            // the same frame, the press could go unseen.
            input.SetGamepadButton(b, true);
            host.Step();
            input.SetGamepadButton(b, false);
        }
        else
        {
            input.Tap(key);
            host.Step();
        }

        host.Step(2);
    }
}
