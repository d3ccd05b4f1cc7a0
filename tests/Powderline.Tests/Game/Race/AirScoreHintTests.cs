/*
 * Checks the hint given to a player who holds a stunt in the air without steering. Each test
 * builds the HUD on a RaceFixture, waits for the race to start, lifts the rider off the snow, sets
 * the stunt flag and lets time run. That the hint was seen is kept in the stored settings, which
 * is why a second HUD in the same host stays quiet.
 */
using System.Numerics;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

public class AirScoreHintTests
{
    /// <summary>
    /// Inactive objects are included because the hint is looked up while it is still hidden.
    /// </summary>
    private static SceneObject Hint(RaceHud hud) =>
        hud.Root.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == "Air score hint").SceneObject;

    [Fact]
    public void HoldingAStuntWithoutSteering_ShowsTheHintOnce_AndNeverAgain()
    {
        using var f = new RaceFixture();
        var hint = Hint(RaceHud.Build());
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        var rider = f.Rider!;
        f.Body!.Position += new Vector3(0f, 40f, 0f);
        f.Host.Step(3);

        rider.inAirAnims = true;
        // The extra 0.1 s carries the run just past the hold time.
        f.Host.RunSeconds(AirScoreHint.HoldSeconds + 0.1);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt(AirScoreHint.SeenKey, 0));
        f.Host.RunSeconds(AirScoreHint.ShowSeconds);
        Assert.False(hint.ActiveSelf);

        // The next race does not say it again.
        var second = Hint(RaceHud.Build());
        f.Host.RunSeconds(1);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void SteeringWithTheStunt_ShowsNoHint()
    {
        using var f = new RaceFixture();
        var hint = Hint(RaceHud.Build());
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        f.Body!.Position += new Vector3(0f, 40f, 0f);
        f.Host.Step(3);
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, 1f);
        f.Rider!.inAirAnims = true;
        f.Host.RunSeconds(1);
        Assert.False(hint.ActiveSelf);
        // The axis is set through a static call, so it is put back to zero to keep steering from
        // staying held after this test.
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, 0f);
    }
}
